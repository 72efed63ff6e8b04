#!/bin/sh
# Adds Reapwell to this user's application menu: the icon, and a menu entry that starts the game from
# wherever this folder is. Run it again after moving the folder; remove the two files it names to undo it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/reapwell.png" "$data/icons/hicolor/256x256/apps/reapwell.png"
sed -e "s|^Exec=.*|Exec=\"$here/Reapwell\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/reapwell.png|" \
  "$here/reapwell.desktop" >"$data/applications/reapwell.desktop"
chmod +x "$data/applications/reapwell.desktop"
echo "Added $data/applications/reapwell.desktop and $data/icons/hicolor/256x256/apps/reapwell.png"
