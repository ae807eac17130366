#!/usr/bin/env bash
# The SQLite write-ahead log's size under sustained uploads at full speed, with PLAYERS seeded players.
#   server/bench/wal.sh [PLAYERS=1000000] [SECONDS=60]
# Prints the update rate and the WAL file's size every 10 s and at the end. Server pinned to
# cores 0-3, wrk to the others.
set -euo pipefail
players=${1:-1000000}
seconds=${2:-60}
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
data=${BENCH_DATA:-/tmp/rollaway-bench/$players}
port=${BENCH_PORT:-5084}
cores=$(nproc)
load_cores="4-$((cores - 1))"
threads=$(( cores - 4 > 8 ? 8 : cores - 4 ))
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk"; exit 1; }
source "$here/common.sh"
serve "$data/wal.log" --Server:SqliteSynchronous="${BENCH_SYNC:-Full}" --Server:MaxLevel=10000000 --Server:MaxLevelGain=10000000
wal="$data/leaderboard.db-wal"
size() { stat -c %s "$wal" 2>/dev/null || echo 0; }
echo "database $(stat -c %s "$data/leaderboard.db") bytes; WAL at start $(size) bytes"
export BENCH_DIR="$here" IDS="$data/ids.txt" THREADS=$threads
LEVEL_OFFSET=$(( $(date +%s) - $(stat -c %Y "$data/seeded") )) PAUSE_MS=0 taskset -c "$load_cores" \
  wrk -t"$threads" -c128 -d"${seconds}s" --timeout 5s -s "$here/update.lua" "http://127.0.0.1:$port" | grep RESULT &
load=$!
peak=0
for ((t = 1; t <= seconds; t++)); do
  sleep 1
  s=$(size); [ "$s" -gt "$peak" ] && peak=$s
  [ $((t % 10)) -eq 0 ] && echo "after ${t} s: WAL $s bytes"
done
wait $load
echo "WAL at the end $(size) bytes, largest seen $peak bytes"
