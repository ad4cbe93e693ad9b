#!/bin/sh
# Adds SideBrawl to the desktop's application menu for this user, pointing at this folder (run it again after
# moving the folder). Nothing is written outside $XDG_DATA_HOME (~/.local/share), and nothing at all when a check
# fails: every check comes before the first write.
set -eu
me=install-desktop-entry.sh
fail() { echo "$me: $*" >&2; exit 1; }

here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
    *'
'*) fail "the folder's path holds a line break, which a desktop entry cannot carry: move the game to another folder" ;;
esac
if printf '%s' "$here" | LC_ALL=C grep -q '[[:cntrl:]]'; then
    fail "the folder's path holds a control character, which a desktop entry cannot carry: move the game to another folder"
fi
for f in SideBrawl sidebrawl.png sidebrawl.desktop; do
    [ -f "$here/$f" ] || fail "$here/$f is missing; run this script from the game's folder as published"
done

# Relative XDG paths are to be ignored, as the base-directory rules say.
data=${XDG_DATA_HOME:-}
case "$data" in
    /*) ;;
    *) [ -n "${HOME:-}" ] || fail "neither XDG_DATA_HOME nor HOME is set"; data="$HOME/.local/share" ;;
esac
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"

# Exec= by the Desktop Entry rules: the program's path in double quotes, where " ` $ and \ take a backslash, then
# every backslash doubled again for the string escapes of the file, and % written as %%. The path only ever goes
# to sed as input, never into an expression.
quoted=$(printf '%s/SideBrawl' "$here" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
SIDEBRAWL_EXEC="Exec=\"$quoted\""
export SIDEBRAWL_EXEC

mkdir -p "$apps" "$icons"
entry_tmp="$apps/.sidebrawl.desktop.$$"
icon_tmp="$icons/.sidebrawl.png.$$"
trap 'rm -f "$entry_tmp" "$icon_tmp"' EXIT
# awk reads the line from the environment, where no escape is interpreted.
awk '/^Exec=/ { print ENVIRON["SIDEBRAWL_EXEC"]; next } { print }' "$here/sidebrawl.desktop" > "$entry_tmp"
chmod +x "$entry_tmp"
cp "$here/sidebrawl.png" "$icon_tmp"
mv -f "$icon_tmp" "$icons/sidebrawl.png"
mv -f "$entry_tmp" "$apps/sidebrawl.desktop"
echo "SideBrawl is in the application menu (launcher: $apps/sidebrawl.desktop)"
