#!/usr/bin/env bash
# Adds the game to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder. Remove with:
#   rm ~/.local/share/applications/feijian.desktop ~/.local/share/icons/hicolor/256x256/apps/feijian.png
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/feijian.png" "$icons/feijian.png"
# The menu entry needs the executable's full path; quote it for folders with spaces.
sed "s|^Exec=.*|Exec=\"$here/Feijian.Desktop\"|" "$here/feijian.desktop" > "$apps/feijian.desktop"
chmod 0644 "$apps/feijian.desktop"
echo "Added Feijian to the application menu ($apps/feijian.desktop)."
