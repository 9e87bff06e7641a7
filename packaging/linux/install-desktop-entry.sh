#!/bin/sh
# Puts Arena into this user's application menu: the desktop entry runs the Arena program next to this script, and
# the icon goes where desktops look for it. Run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
case "$here" in
  *'
'*) echo "install-desktop-entry: the folder's path holds a line break; move the folder first" >&2; exit 1 ;;
esac
[ -x "$here/Arena" ] || { echo "install-desktop-entry: no Arena program in $here" >&2; exit 1; }
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/arena.png" "$data/icons/hicolor/256x256/apps/arena.png"
# Exec quotes the path: '"', '`', '$' and '\' take a backslash inside the quotes, every backslash is doubled once
# more by the file format, and '%' is doubled so it is not read as a field code.
program=$(printf '%s' "$here/Arena" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$program" | sed -e 's/[|&\\]/\\&/g')\"|" "$here/arena.desktop" \
  >"$data/applications/arena.desktop"
echo "Arena added to the application menu ($data/applications/arena.desktop)"
