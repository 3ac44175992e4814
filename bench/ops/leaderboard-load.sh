#!/usr/bin/env bash
# The leaderboard's load matrix: wrk on loopback against an in-process server, every submission a
# real rise, on SQLite, PostgreSQL and PostgreSQL + Redis, 1 and 1,000,000 players, with
# redis-benchmark's ZADD run before each as the machine's anchor.
#   LEADERBOARD_BENCH_POSTGRES=... LEADERBOARD_BENCH_REDIS=host:port bench/ops/leaderboard-load.sh [BENCH_DLL] [ROUNDS]
# BENCH_DLL defaults to the Release build of bench/DigitDash.Leaderboard.Bench.
set -euo pipefail
cd "$(dirname "$0")/../.."
bench=${1:-bench/DigitDash.Leaderboard.Bench/bin/Release/net10.0/DigitDash.Leaderboard.Bench.dll}
rounds=${2:-1}
stores=${STORES:-sqlite postgres postgres-redis}
counts=${PLAYERS:-1 1000000}
redis_host=${LEADERBOARD_BENCH_REDIS%:*}
redis_port=${LEADERBOARD_BENCH_REDIS##*:}

echo "cores: $(nproc); $(uptime)"
for round in $(seq "$rounds"); do
  for store in $stores; do
    for players in $counts; do
      echo "== round $round, $store, $players players"
      redis-benchmark -h "$redis_host" -p "$redis_port" -t zadd -r 1000000 -n 500000 -c 64 -q | tr '\r' '\n' | grep -E 'ZADD' | tail -n 1
      dotnet "$bench" load --store "$store" --players "$players" --seconds "${SECONDS_PER_RUN:-10}" ${EXTRA:-}
    done
  done
done
echo "$(uptime)"
