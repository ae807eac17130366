#!/usr/bin/env bash
# Contact sheets of the shipped levels: one screenshot of each level in play, joined into labelled sheets.
#   tools/contact-sheet.sh OUT_DIR [LEVEL[:FRAME]...]
# Without LEVEL names it takes every map in content/levels (*.tmj, bosses too), in the game's order
# (numbers first, then the boss arenas). Each level is first played headless from its own script to learn
# how long the script runs; the picture is then taken in a 1280x720 window under Xvfb with software GL at
# about the middle of that run (FRACTION, default 0.5), so it shows the level at work rather than the start
# or the goal; LEVEL:FRAME takes that frame instead (when the middle falls on a popup, say). Several levels
# run at once (JOBS, default 6).
# Writes OUT_DIR/tiles/LEVEL.png, OUT_DIR/sheet-NN.png (4x3 tiles a sheet, each labelled with the level
# and the frame) and OUT_DIR/scripts.txt (each script's outcome headless, then the careless player's row).
# Needs a Release build of src/Rollaway (built here unless NO_BUILD=1), xvfb-run and ImageMagick's montage
# (apt-get install -y xvfb xauth libgl1-mesa-dri imagemagick).
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:?usage: tools/contact-sheet.sh OUT_DIR [LEVEL[:FRAME]...]}
shift
exe=$root/src/Rollaway/bin/Release/net10.0/rollaway
jobs=${JOBS:-6}
fraction=${FRACTION:-0.5}
command -v montage >/dev/null || { echo "contact-sheet: montage is missing (apt-get install -y imagemagick)" >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "contact-sheet: xvfb-run is missing (apt-get install -y xvfb xauth)" >&2; exit 1; }
if [ "${NO_BUILD:-0}" != 1 ]; then
  dotnet build "$root/src/Rollaway" -c Release -v q -nologo >/dev/null || { echo "contact-sheet: the build failed" >&2; exit 1; }
fi
mkdir -p "$out/tiles"
out=$(cd "$out" && pwd)
work=$(mktemp -d /tmp/contact-sheet.XXXXXX)
trap 'rm -rf "$work"' EXIT

if [ $# -eq 0 ]; then
  set -- $( (cd "$root/content/levels" && ls *.tmj) | sed 's/\.tmj$//' | sort -V )
fi
levels=(); declare -A frame_of
for a in "$@"; do levels+=("${a%%:*}"); [[ $a == *:* ]] && frame_of[${a%%:*}]=${a#*:}; done

# One level: its script's length headless, then the picture in a window. Prints one line of outcome.
shoot() {
  local level=$1 wanted=${2:--} data frames outcome
  data=$(mktemp -d "$work/data.XXXXXX")
  local report
  report=$(ROLLAWAY_DATA_DIR=$data "$exe" play --headless --level "$level" --report json 2>/dev/null)
  frames=$(printf '%s' "$report" | python3 -c 'import json,sys; print(json.load(sys.stdin)["frames"])' 2>/dev/null || echo 1200)
  outcome=$(printf '%s' "$report" | python3 -c 'import json,sys; r=json.load(sys.stdin); print(r["outcome"], "%.1f s" % r["simulatedSeconds"], "deaths", r["deaths"], "script", r["script"]["state"], r["script"]["message"])' 2>/dev/null || echo "no report")
  local at
  [ "$wanted" = - ] && wanted=""
  at=${wanted:-$(python3 -c "print(max(120, int($frames * $fraction)))")}
  rm -rf "$data"; data=$(mktemp -d "$work/data.XXXXXX")
  ROLLAWAY_DATA_DIR=$data LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1920x1080x24" \
    "$exe" play --level "$level" --size 1280x720 --screenshot "$out/tiles/$level.png" --frames "$at" >/dev/null 2>&1
  [ -s "$out/tiles/$level.png" ] || outcome="$outcome; NO SCREENSHOT"
  echo "$at" > "$work/$level.frame"
  rm -rf "$data"
  printf '%-6s %s\n' "$level" "$outcome"
}
export -f shoot
export exe work out fraction
for l in "${levels[@]}"; do printf '%s %s\n' "$l" "${frame_of[$l]:--}"; done |
  xargs -P "$jobs" -L1 bash -c 'shoot "$@"' _ > "$work/scripts.txt"

{
  echo "# scripts played headless (outcome, simulated time, deaths, script state)"
  for l in "${levels[@]}"; do grep -E "^$l +" "$work/scripts.txt"; done
  echo
  echo "# the careless player (holds right, jumps only when blocked)"
  ROLLAWAY_DATA_DIR=$(mktemp -d "$work/data.XXXXXX") "$exe" careless --levels "$(IFS=,; echo "${levels[*]}")" 2>/dev/null
} > "$out/scripts.txt"

# Sheets of 4x3 tiles, in level order, each tile labelled "level N (frame F)".
rm -f "$out"/sheet-*.png
args=()
n=0; sheet=1
flush() {
  [ ${#args[@]} -eq 0 ] && return
  montage "${args[@]}" -tile 4x3 -geometry 640x360+6+6 -pointsize 22 -background '#333333' -fill white \
    "$(printf '%s/sheet-%02d.png' "$out" "$sheet")"
  args=(); n=0; sheet=$((sheet + 1))
}
for l in "${levels[@]}"; do
  f=$out/tiles/$l.png
  [ -s "$f" ] || continue
  args+=(-label "level $l (frame $(cat "$work/$l.frame" 2>/dev/null))" "$f")
  n=$((n + 1))
  [ $n -eq 12 ] && flush
done
flush
ls "$out"/sheet-*.png
