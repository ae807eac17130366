#!/usr/bin/env bash
# Builds the game for players: one self-contained folder and archive per platform under dist/.
#   tools/publish.sh                      linux-x64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64            only the platforms named
# Each build carries its own .NET runtime, only its platform's native libraries and the packed
# resources (no content sources). Linux builds add a desktop entry and icon: ./install-desktop-entry.sh
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
mkdir -p dist
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*|win-*|osx-*) ;;
    *) echo "publish.sh: unknown platform '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
  esac
  out="dist/rollaway-$rid"
  rm -rf "$out"
  # ReadyToRun: the first picture and the first level run precompiled code instead of waiting for the
  # JIT (measured with rollaway bench start / bench level 5); tiered compilation stays on, so hot code
  # is compiled again, optimised, in the background.
  dotnet publish src/Rollaway -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$out" -v quiet -nologo
  if [[ "$rid" == win-* ]]; then
    (cd dist && rm -f "rollaway-$rid.zip" && python3 -m zipfile -c "rollaway-$rid.zip" "rollaway-$rid")
    archive="dist/rollaway-$rid.zip"
  else
    tar -C dist -czf "dist/rollaway-$rid.tar.gz" "rollaway-$rid"
    archive="dist/rollaway-$rid.tar.gz"
  fi
  echo "$rid: $(du -sh "$out" | cut -f1) in $out, $(du -sh "$archive" | cut -f1) as $archive"
done
