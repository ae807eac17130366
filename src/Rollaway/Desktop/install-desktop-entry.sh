#!/bin/sh
# Adds Rollaway to the desktop's application menu for the current user, pointing at this folder.
# Run it from the unpacked build: ./install-desktop-entry.sh   (remove with: ./install-desktop-entry.sh --remove)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/rollaway.desktop" "$icons/256x256/apps/rollaway.png" "$icons/scalable/apps/rollaway.svg"
  echo "removed the Rollaway menu entry"
  exit 0
fi
mkdir -p "$apps" "$icons/256x256/apps" "$icons/scalable/apps"
cp "$here/rollaway.png" "$icons/256x256/apps/rollaway.png"
cp "$here/rollaway.svg" "$icons/scalable/apps/rollaway.svg"
sed "s|^Exec=.*|Exec=\"$here/rollaway\"|" "$here/rollaway.desktop" > "$apps/rollaway.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "added Rollaway to the application menu ($apps/rollaway.desktop)"
