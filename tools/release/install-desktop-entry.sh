#!/bin/sh
# Puts Glyphfire in this user's desktop menu, pointing at this folder: the entry and the icon
# go under ~/.local/share. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/share/icons/hicolor/256x256/apps/org.glyphfire.Glyphfire.png" "$data/icons/hicolor/256x256/apps/"
sed "s|^Exec=.*|Exec=\"$here/Glyphfire\"|" "$here/share/applications/org.glyphfire.Glyphfire.desktop" \
    > "$data/applications/org.glyphfire.Glyphfire.desktop"
echo "Glyphfire is in your menu now (from $here)."
