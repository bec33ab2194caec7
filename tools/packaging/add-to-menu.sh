#!/bin/sh
# Adds Ostrowen to the desktop's application menu, pointing at this folder (run it again after
# moving the folder), with its icon in the user's icon theme. `add-to-menu.sh --remove` takes both out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
menu="$data/applications"
icons="$data/icons/hicolor"
entry="$menu/ostrowen.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icons/256x256/apps/ostrowen.png" "$icons/scalable/apps/ostrowen.svg"
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$menu" 2>/dev/null || true
  echo "Removed from the menu: $entry"
  exit 0
fi

case $here in
  *'
'*) echo "The folder's name has a line break, which a menu entry cannot hold: move it and run this again." >&2; exit 1 ;;
esac

# A menu entry's values are escaped twice: Exec's argument is quoted, with \ " ` $ escaped inside
# the quotes, and % doubled; then, as any value, each backslash is written twice.
quoted=$(printf '%s/Ostrowen' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
path=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')

mkdir -p "$menu" "$icons/256x256/apps" "$icons/scalable/apps"
cp "$here/ostrowen.png" "$icons/256x256/apps/ostrowen.png"
cp "$here/ostrowen.svg" "$icons/scalable/apps/ostrowen.svg"
touch "$icons" # tells the icon theme to look again
EXEC="\"$quoted\"" DIR="$path" awk '
  function put(line, key, value) { i = index(line, key); return i ? substr(line, 1, i - 1) value substr(line, i + length(key)) : line }
  { print put(put($0, "@EXEC@", ENVIRON["EXEC"]), "@PATH@", ENVIRON["DIR"]) }
' "$here/ostrowen.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$menu" 2>/dev/null || true
echo "Added to the menu: $entry (remove it with: $0 --remove)"
