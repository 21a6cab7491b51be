#!/bin/sh
# Adds Gob Duel to this user's application menu: a desktop entry that starts the game in this
# folder, and its icon. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/gobduel.png" "$data/icons/hicolor/256x256/apps/gobduel.png"
# The desktop entry's Exec needs an absolute path, quoted for the spaces a folder may have. A
# launcher reads it in three steps, so it is written in three: within the quotes " ` $ and \ take a
# backslash, a % is written %%, and then every backslash is doubled as the entry's strings escape it.
# Last, sed's replacement escapes \ | and &.
exec_path=$(printf '%s/gobduel' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g' -e 's/[\\|&]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/gobduel.desktop" > "$data/applications/gobduel.desktop"
chmod +x "$data/applications/gobduel.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Gob Duel is in your application menu ($data/applications/gobduel.desktop)."
