#!/usr/bin/env bash
# Bounded load run of the leaderboard server on this machine (loopback only, a few minutes at most).
#   server/bench/run.sh [PLAYERS=10000000] [SECONDS=20]
#   BENCH_SYNC=Normal server/bench/run.sh ...   measures with Server:SqliteSynchronous=Normal
# Seeds PLAYERS synthetic players once (kept in $BENCH_DATA), starts the Release server pinned to
# cores 0-3, drives it with wrk pinned to the other cores, and prints one RESULT line per run plus
# start-up time, resident memory and the in-memory rank lookup time.
set -euo pipefail
players=${1:-10000000}
seconds=${2:-20}
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
data=${BENCH_DATA:-/tmp/rollaway-bench/$players}
port=${BENCH_PORT:-5081}
cores=$(nproc)
[ "$cores" -ge 6 ] || { echo "need at least 6 cores (4 for the server, the rest for wrk)"; exit 1; }
load_cores="4-$((cores - 1))"
threads=$(( cores - 4 > 8 ? 8 : cores - 4 ))
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk"; exit 1; }

source "$here/common.sh"

start=$(date +%s%N)
serve "$data/server.log" --Server:SqliteSynchronous="${BENCH_SYNC:-Full}" --Server:MaxLevel=10000000 --Server:MaxLevelGain=10000000
echo "players: $players; ranks served $(( ($(date +%s%N) - start) / 1000000 )) ms after the server started"

url="http://127.0.0.1:$port"
export BENCH_DIR="$here" IDS="$data/ids.txt" THREADS=$threads
wrk_once() { # connections, script, pause in ms, duration
  # Uploads raise each level by the seconds since seeding (plus one per pass), so every run
  # starts above what earlier runs left behind.
  LEVEL_OFFSET=$(( $(date +%s) - $(stat -c %Y "$data/seeded") )) PAUSE_MS=$3 taskset -c "$load_cores" wrk -t"$threads" -c"$1" -d"$4" --timeout 5s -s "$here/$2" "$url" | grep RESULT
}
run() { # name, connections, script, [requests/s]
  local name=$1 connections=$2 script=$3 rate=${4:-0} pause=0
  echo "== $name"
  if [ "$rate" -gt 0 ]; then
    # wrk paces by a pause after each answer: measure the answer time once, then pause the rest.
    pause=$(( connections * 1000 / rate ))
    local got
    got=$(wrk_once "$connections" "$script" "$pause" 3s | sed -n 's/.*requests\/s=\([0-9]*\).*/\1/p')
    pause=$(awk -v c="$connections" -v r="$rate" -v got="$got" -v p="$pause" 'BEGIN { l = c * 1000 / got - p; p = c * 1000 / r - l; print (p < 0 ? 0 : p) }')
    sleep 4
  fi
  wrk_once "$connections" "$script" "$pause" "${seconds}s"
}
run "warm-up (list)" 64 list.lua > /dev/null
run "GET /leaderboard/list, as fast as it goes" 128 list.lua
run "GET /leaderboard/list, paced at 5000 requests/s" 48 list.lua 5000
run "POST /leaderboard/update, paced at 5000 requests/s" 64 update.lua 5000
run "POST /leaderboard/update, as fast as it goes" 128 update.lua
echo "server memory: $(grep -E 'VmRSS|VmHWM' /proc/$pid/status | tr -s ' \n' ' ')"
echo "== in-memory rank lookup"
dotnet "$dll" bench-ranks "$players"
