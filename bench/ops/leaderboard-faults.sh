#!/usr/bin/env bash
# PostgreSQL and Redis unreachable under load (as root: nftables drops the packets on their
# loopback ports), measured against one leaderboard instance on them:
#   LEADERBOARD_BENCH_POSTGRES=... LEADERBOARD_BENCH_REDIS=host:port bench/ops/leaderboard-faults.sh
# Two runs: both dropped for 30 s, then Redis alone (the store takes rises the index misses).
# Use servers of your own: every connection to those ports on this machine loses its packets.
set -euo pipefail
cd "$(dirname "$0")/../.."
players=${PLAYERS:-10000}
server_port=${SERVER_PORT:-18091}
work=$(mktemp -d)
schema=bench_fault_$$
pg_port=$(tr ';' '\n' <<<"$LEADERBOARD_BENCH_POSTGRES" | sed -n 's/^Port=//Ip' | head -n1)
pg_port=${pg_port:-5432}
redis_port=${LEADERBOARD_BENCH_REDIS##*:}
server_pid=
. bench/ops/leaderboard-instance.sh
pg_url=$(pg_url)

cleanup() {
  nft delete table inet digitdash_fault 2>/dev/null || true
  [ -n "$server_pid" ] && { kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; }
  psql "$pg_url" -qc "DROP SCHEMA IF EXISTS $schema CASCADE" >/dev/null 2>&1 || true
  redis-cli -p "$redis_port" --scan --pattern "{$schema}*" | xargs -r redis-cli -p "$redis_port" del >/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release server/host -o "$work/server" >/dev/null
dotnet build -c Release bench/DigitDash.Leaderboard.Bench -o "$work/bench" >/dev/null
psql "$pg_url" -qc "CREATE SCHEMA $schema" >/dev/null
dotnet "$work/bench/DigitDash.Leaderboard.Bench.dll" seed --store postgres --schema "$schema" --players "$players"

start_instance "$work/server" "$server_port" "$schema" "$work/server.log" "" Error
server_pid=$instance_pid
wait_healthy "$server_port" "$work/server.log"

echo "== PostgreSQL and Redis dropped for 30 s ($(uptime))"
dotnet "$work/bench/DigitDash.Leaderboard.Bench.dll" faults --target "http://127.0.0.1:$server_port/" --schema "$schema" \
  --players "$players" --ports "$pg_port, $redis_port" --drop-at 10 --drop-for 30 || true
echo "== Redis alone dropped for 30 s ($(uptime))"
dotnet "$work/bench/DigitDash.Leaderboard.Bench.dll" faults --target "http://127.0.0.1:$server_port/" --schema "$schema" \
  --players "$players" --ports "$redis_port" --drop-at 10 --drop-for 30 || true
