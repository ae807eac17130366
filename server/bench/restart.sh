#!/usr/bin/env bash
# How soon after a restart the server answers a board request, with PLAYERS seeded players.
#   server/bench/restart.sh [PLAYERS=1000000]
set -euo pipefail
players=${1:-1000000}
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
data=${BENCH_DATA:-/tmp/rollaway-bench/$players}
port=${BENCH_PORT:-5082}
source "$here/common.sh"
id=$(head -n 1 "$data/ids.txt" | cut -d' ' -f1)
for attempt in 1 2 3; do
  start=$(date +%s%N)
  taskset -c 0-3 dotnet "$dll" --Server:DataFolder="$data" --Server:HttpEndpoint=127.0.0.1:$port \
    --Server:RequestsPerSecond=0 --Logging:LogLevel:Default=Warning > "$data/restart.log" 2>&1 &
  pid=$!
  until curl -sf "http://127.0.0.1:$port/leaderboard/list?package_name=dev.rollaway.game&user_id=$id&order_by=coin" >/dev/null; do
    kill -0 $pid 2>/dev/null || { echo "server exited:"; cat "$data/restart.log"; exit 1; }
    sleep 0.02
  done
  echo "restart $attempt: $players players, first board served $(( ($(date +%s%N) - start) / 1000000 )) ms after the server started"
  kill -9 $pid; wait $pid 2>/dev/null || true
done
