#!/bin/sh
# Adds Ostrowen to the desktop's application menu, pointing at this folder (run it again after moving it).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
menu="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$menu"
escaped=$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')
sed "s|@DIR@|$escaped|g" "$here/ostrowen.desktop" > "$menu/ostrowen.desktop"
echo "Added to the menu: $menu/ostrowen.desktop"
