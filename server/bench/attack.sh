#!/usr/bin/env bash
# What a burst of hostile uploads does to everyone else's answer times, with PLAYERS seeded players.
#   server/bench/attack.sh [PLAYERS=1000000] [ACCOUNTS=1000]
# ACCOUNTS new accounts each upload ATTACK_COIN coins (default 10000000, above every seeded and
# benchmarked player; Server:MaxCoinGain is raised to let it through), pushing as many players
# out of the coin board's top, and then all upload 0 and fall out again (2 x ACCOUNTS uploads),
# leaving the top with nobody the server knows for certain. Board lists paced at
# 2000 requests/s run for 20 s beside it; the same lists without the attack run first. The server
# is pinned to cores 0-3, wrk and the attackers to the others; the rate limit is off.
set -euo pipefail
players=${1:-1000000}
accounts=${2:-1000}
coin=${ATTACK_COIN:-10000000}
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
data=${BENCH_DATA:-/tmp/rollaway-bench/$players}
port=${BENCH_PORT:-5083}
cores=$(nproc)
load_cores="4-$((cores - 1))"
threads=$(( cores - 4 > 8 ? 8 : cores - 4 ))
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk"; exit 1; }
source "$here/common.sh"
serve "$data/attack.log" --Server:MaxCoinGain="$coin"
url="http://127.0.0.1:$port"
q="package_name=dev.rollaway.game"
export BENCH_DIR="$here" IDS="$data/ids.txt" THREADS=$threads
lists() { # seconds: 48 connections paced to about 2000 requests/s in all
  PAUSE_MS=24 taskset -c "$load_cores" wrk -t"$threads" -c48 -d"$1"s --timeout 30s -s "$here/list.lua" "$url" | grep RESULT
}
upload() { # id coins
  curl -s -o /dev/null -X POST "$url/leaderboard/update?$q" -d "{\"user_id\":\"$1\",\"total_criteria\":{\"level\":0,\"point\":0,\"skin\":0,\"coin\":$2}}"
}
rush_in() {
  local id
  id=$(curl -s -X POST "$url/user/login?$q" -d '{"user_id":""}' | sed -n 's/.*"user_id":"\([0-9a-f]*\)".*/\1/p')
  upload "$id" "$coin"
  echo "$id"
}
export -f upload rush_in
export url q coin
lists 5 > /dev/null
echo "== board lists, no attack ($players players)"
lists 20
echo "== board lists while $accounts new accounts upload $coin coins and then 0"
lists 20 &
lister=$!
sleep 2
started=$(date +%s%N)
seq "$accounts" | taskset -c "$load_cores" xargs -P 16 -I{} bash -c rush_in > "$data/attackers.txt"
taskset -c "$load_cores" xargs -P 16 -I{} bash -c 'upload {} 0' < "$data/attackers.txt"
echo "attack: $accounts logins and $((2 * accounts)) uploads in $(( ($(date +%s%N) - started) / 1000000 )) ms"
wait $lister
id=$(head -n 1 "$data/ids.txt" | cut -d' ' -f1)
echo "coin board after the attack: $(curl -s -o /dev/null -w '%{http_code} in %{time_total} s' "$url/leaderboard/list?$q&user_id=$id&order_by=coin")"
