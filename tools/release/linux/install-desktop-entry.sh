#!/usr/bin/env bash
# Adds the game to this user's application menu (and to software centres that read AppStream), pointing at this
# folder: the menu entry, the icon set and the AppStream entry go under ${XDG_DATA_HOME:-~/.local/share}.
# Run it again after moving the folder. Remove everything it added with:
#   ./install-desktop-entry.sh --remove
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
id=org.feijian.feijian
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
metainfo="$data/metainfo"
icons="$data/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/$id.desktop" "$metainfo/$id.metainfo.xml"
  for dir in "$here"/icons/hicolor/*/; do
    rm -f "$icons/$(basename "$dir")/apps/$id.png"
  done
  echo "Removed Feijian from the application menu."
  exit 0
fi

# The menu entry needs the executable's full path, in quotes for folders with spaces. Characters that a desktop
# entry's Exec line would read as its own (quotes, backslash, dollar, backquote, percent) are refused rather than
# escaped on a guess.
exe="$here/Feijian.Desktop"
case "$exe" in
  *[\"\`\$\\%]*) echo "install-desktop-entry: the folder's path ($here) holds a character a menu entry cannot carry (\" \` \$ \\ %); move the folder and run this again" >&2; exit 1 ;;
esac

mkdir -p "$apps" "$metainfo"
for dir in "$here"/icons/hicolor/*/; do
  size=$(basename "$dir")
  mkdir -p "$icons/$size/apps"
  cp "$dir/apps/$id.png" "$icons/$size/apps/$id.png"
done
cp "$here/$id.metainfo.xml" "$metainfo/$id.metainfo.xml"
# & and | would mean something to sed in the replacement below.
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$exe" | sed 's/[&|]/\\&/g')\"|" "$here/$id.desktop" > "$apps/$id.desktop"
chmod 0644 "$apps/$id.desktop" "$metainfo/$id.metainfo.xml"
echo "Added Feijian to the application menu ($apps/$id.desktop)."
