#!/bin/sh
# Adds SideBrawl to the desktop's application menu for this user, pointing at this folder (run it again after
# moving the folder). Nothing is written outside ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/sidebrawl.png" "$data/icons/hicolor/256x256/apps/sidebrawl.png"
sed "s|^Exec=.*|Exec=\"$here/SideBrawl\"|" "$here/sidebrawl.desktop" > "$data/applications/sidebrawl.desktop"
chmod +x "$data/applications/sidebrawl.desktop"
echo "SideBrawl is in the application menu (launcher: $data/applications/sidebrawl.desktop)"
