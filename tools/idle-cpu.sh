#!/usr/bin/env bash
# CPU use of an idle screen under Xvfb with software GL: the first screen a player past the tutorial
# sees (level 1 waiting for input), or with "home" the home screen. 15 s to settle, then 10 s measured
# from /proc: the whole process, its main thread (the game) and Mesa's software rasteriser threads.
#   tools/idle-cpu.sh [EXE] [home]      EXE defaults to the Release build; vblank_mode=0 turns vsync off
# Figures are percent of one core; they move with the machine's load, so compare runs made side by side.
set -uo pipefail
exe=${1:-$(dirname "$0")/../src/Rollaway/bin/Release/net10.0/rollaway}
data=$(mktemp -d)
# A profile past the tutorial (map level 0 done), in the preference file's own format.
python3 - "$data/preferences.txt" <<'PY'
import hashlib, sys
body = b"rollaway-preferences 1\ni\tmap-level\t0\n"
open(sys.argv[1], "wb").write(body + ("end\t1\t%s\n" % hashlib.sha256(body).hexdigest()).encode())
PY
[ "${2:-}" = home ] && echo '{"FORCE_PLAY_BEGIN": false}' > "$data/remote-config.json"
export ROLLAWAY_DATA_DIR=$data LIBGL_ALWAYS_SOFTWARE=1
xvfb-run -a -s "-screen 0 1920x1080x24" "$exe" >/dev/null 2>&1 &
job=$!
sleep 15
pid=""
for p in $(pgrep -x rollaway); do grep -qz "ROLLAWAY_DATA_DIR=$data" "/proc/$p/environ" 2>/dev/null && pid=$p; done
[ -z "$pid" ] && { echo "idle-cpu: the game did not start"; kill $job 2>/dev/null; exit 1; }
snap() { for t in /proc/$pid/task/*; do echo "$(basename "$t") $(awk '{print $14+$15}' "$t/stat") $(cat "$t/comm")"; done 2>/dev/null | sort; }
before=$(snap); sleep 10; after=$(snap)
join <(echo "$before") <(echo "$after") | awk -v pid="$pid" -v hz="$(getconf CLK_TCK)" '
  { d = $4 - $2; t += d; if ($1 == pid) m = d; if ($3 ~ /llvmpipe/) l += d }
  END { printf "process %.0f%%, main thread %.0f%%, software rasteriser %.0f%% (of one core, 10 s)\n", t*10/hz, m*10/hz, l*10/hz }'
kill "$pid"; wait $job; rm -rf "$data"
