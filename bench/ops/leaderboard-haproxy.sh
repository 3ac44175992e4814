#!/usr/bin/env bash
# Submissions, table and rank reads through HAProxy (server/ops/haproxy.cfg) to 1, 2 and 4
# leaderboard instances on one PostgreSQL + Redis, 1,000,000 players, every submission a real rise.
#   LEADERBOARD_BENCH_POSTGRES=... LEADERBOARD_BENCH_REDIS=host:port bench/ops/leaderboard-haproxy.sh [INSTANCES...]
# Builds the server and the load tool in Release, seeds a fresh schema, and removes it after.
# The load generator's own CPU is printed beside each figure (wrk cpu).
# On one machine the parts compete for the same cores, so that more instances can come out
# slower; to see how the service scales, give each part cores of its own (taskset lists):
#   WRK_CPUS=0-1 HAPROXY_CPUS=2 INSTANCE_CPUS="7-8 9-10 11-12 13-14" ...
# pins the load tool (and its wrk), HAProxy, and instance i to the i-th list; pin PostgreSQL and
# Redis yourself, PostgreSQL's server process and every child it has (new ones inherit it):
#   pm=$(head -n1 "$PGDATA/postmaster.pid"); for p in $pm $(ps -o pid= --ppid $pm); do taskset -a -p -c 4-8 $p; done
#   taskset -a -p -c 9 "$(pidof redis-server)"
# Unset, nothing is pinned. Give wrk two threads on two cores (EXTRA="--threads 2").
set -euo pipefail
cd "$(dirname "$0")/../.."
instances=${*:-1 2 4}
players=${PLAYERS:-1000000}
seconds=${SECONDS_PER_RUN:-10}
port=${BALANCER_PORT:-18080}
first=${FIRST_INSTANCE_PORT:-18081}
work=$(mktemp -d)
schema=bench_lb_$$
server_pids=()
haproxy_pid=
read -r -a instance_cpus <<<"${INSTANCE_CPUS:-}"

. bench/ops/leaderboard-instance.sh

stop_servers() {
  for pid in "${server_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${server_pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  server_pids=()
  if [ -n "$haproxy_pid" ]; then kill "$haproxy_pid" 2>/dev/null || true; wait "$haproxy_pid" 2>/dev/null || true; haproxy_pid=; fi
}
cleanup() {
  stop_servers
  psql "$(pg_url)" -qc "DROP SCHEMA IF EXISTS $schema CASCADE" >/dev/null 2>&1 || true
  redis-cli -h "${LEADERBOARD_BENCH_REDIS%:*}" -p "${LEADERBOARD_BENCH_REDIS##*:}" --scan --pattern "{$schema}*" | xargs -r redis-cli -h "${LEADERBOARD_BENCH_REDIS%:*}" -p "${LEADERBOARD_BENCH_REDIS##*:}" del >/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release server/host -o "$work/server" >/dev/null
dotnet build -c Release bench/DigitDash.Leaderboard.Bench -o "$work/bench" >/dev/null
psql "$(pg_url)" -qc "CREATE SCHEMA $schema" >/dev/null
dotnet "$work/bench/DigitDash.Leaderboard.Bench.dll" seed --store postgres --schema "$schema" --players "$players"

echo "cores: $(nproc); $(uptime)"
echo "pinning: load tool ${WRK_CPUS:-none}, HAProxy ${HAPROXY_CPUS:-none}, instances ${INSTANCE_CPUS:-none}"
for count in $instances; do
  for i in $(seq "$count"); do
    start_instance "$work/server" $((first + i - 1)) "$schema" "$work/server-$i.log" "${instance_cpus[$((i - 1))]:-}"
    server_pids+=("$instance_pid")
  done
  sed -e "s/bind 0.0.0.0:8080/bind 127.0.0.1:$port/" \
      -e "/server instance/d" server/ops/haproxy.cfg >"$work/haproxy.cfg"
  for i in $(seq "$count"); do echo "    server instance$i 127.0.0.1:$((first + i - 1)) check" >>"$work/haproxy.cfg"; done
  for i in $(seq "$count"); do wait_healthy $((first + i - 1)) "$work/server-$i.log" || exit 1; done
  $(pin "${HAPROXY_CPUS:-}") haproxy -f "$work/haproxy.cfg" >"$work/haproxy.log" 2>&1 &
  haproxy_pid=$!
  wait_healthy "$port" "$work/haproxy.log" || exit 1
  echo "== $count instance(s) behind HAProxy"
  $(pin "${WRK_CPUS:-}") dotnet "$work/bench/DigitDash.Leaderboard.Bench.dll" load --target "http://127.0.0.1:$port/" --store postgres --schema "$schema" \
    --players "$players" --seconds "$seconds" ${EXTRA:-}
  if [ -n "${METRICS_OUT:-}" ]; then curl -s "http://127.0.0.1:$first/metrics" >"$METRICS_OUT.$count" || true; fi
  stop_servers
done
echo "$(uptime)"
