# Sourced by the load and fault runs: one leaderboard instance on PostgreSQL + Redis, started the
# same way for every run, and the board's database as a URL for psql.
# Needs LEADERBOARD_BENCH_POSTGRES (an Npgsql connection string) and LEADERBOARD_BENCH_REDIS (host:port).

# Host=..;Port=..;Username=..;Database=.. as a libpq URL for psql.
pg_url() {
  local host port user db
  host=$(tr ';' '\n' <<<"$LEADERBOARD_BENCH_POSTGRES" | sed -n 's/^Host=//Ip' | head -n1)
  port=$(tr ';' '\n' <<<"$LEADERBOARD_BENCH_POSTGRES" | sed -n 's/^Port=//Ip' | head -n1)
  user=$(tr ';' '\n' <<<"$LEADERBOARD_BENCH_POSTGRES" | sed -n 's/^Username=//Ip' | head -n1)
  db=$(tr ';' '\n' <<<"$LEADERBOARD_BENCH_POSTGRES" | sed -n 's/^Database=//Ip' | head -n1)
  echo "postgresql://$user@${host:-127.0.0.1}:${port:-5432}/${db:-postgres}"
}

# The words to put before a command to run it on the given cores (none for an empty list).
# taskset execs the command, so the pid of a background job is the command's own.
pin() { [ -n "$1" ] && echo "taskset -c $1"; true; }

# start_instance SERVER_DIR PORT SCHEMA LOG [CPUS] [LOG_LEVEL]
# Starts the built server in SERVER_DIR on 127.0.0.1:PORT for the board in SCHEMA (its Redis keys
# under the same prefix), with the limits a load run must not meet (one address sends everything,
# and its rises come far faster than play) lifted, pinned to CPUS when given. Sets instance_pid to
# the server's own process (taskset execs it), and returns at once; wait_healthy waits for it.
start_instance() {
  local dir=$1 port=$2 schema=$3 log=$4 cpus=${5:-} level=${6:-Warning}
  Urls="http://127.0.0.1:$port" \
  Logging__LogLevel__Default="$level" \
  Leaderboard__Store=postgres \
  Leaderboard__PostgresConnection="$LEADERBOARD_BENCH_POSTGRES;Search Path=$schema" \
  Leaderboard__RankIndex=redis \
  Leaderboard__RedisConnection="$LEADERBOARD_BENCH_REDIS" \
  Leaderboard__RedisPrefix="$schema" \
  Leaderboard__KnownProxies__0=127.0.0.1 \
  Leaderboard__Requests__PermitLimit=1000000000 \
  Leaderboard__Registrations__PermitLimit=1000000000 \
  Leaderboard__Plausibility__Enabled=false \
  $(pin "$cpus") dotnet "$dir/DigitDash.Leaderboard.Server.dll" --contentRoot "$dir" >"$log" 2>&1 &
  instance_pid=$!
}

# wait_healthy PORT LOG: waits up to 60 s for the instance's health endpoint; fails with the tail of its log.
wait_healthy() {
  local port=$1 log=$2
  for _ in $(seq 600); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && return 0; sleep 0.1; done
  echo "the instance on port $port is not healthy:"
  tail -n 5 "$log"
  return 1
}
