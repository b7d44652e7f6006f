#!/bin/sh
# Adds Gapline to the desktop's application menu for this user, pointing at this folder. Run it again
# after moving the folder; remove the two files it names to undo it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/gapline.png" "$data/icons/hicolor/256x256/apps/gapline.png"
sed -e "s|^Exec=.*|Exec=\"$here/Gapline\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/gapline.png|" \
  "$here/gapline.desktop" > "$data/applications/gapline.desktop"
echo "added $data/applications/gapline.desktop and $data/icons/hicolor/256x256/apps/gapline.png"
