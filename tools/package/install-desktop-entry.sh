#!/bin/sh
# Adds Quillory to the desktop's application menu for this user, pointing at this folder
# (run it again after moving the folder). With --remove it takes the entry away again.
# Nothing is written outside $XDG_DATA_HOME (default ~/.local/share).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
case $data in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/quillory.desktop"
icon="$data/icons/hicolor/256x256/apps/quillory.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
fi

# Exec's argument in double quotes: " ` $ escaped by a backslash, a backslash by four (the
# value's own escaping comes first), and % doubled (it starts a field code).
quoted=$(printf '%s/Quillory' "$here" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\&/g' -e 's/%/%%/g')
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/quillory.png" "$icon"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed -e 's/[|&\\]/\\&/g')\"|" \
    -e "s|^Icon=.*|Icon=quillory|" "$here/quillory.desktop" > "$entry.tmp"
printf 'Path=%s\n' "$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')" >> "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Quillory is in the application menu ($entry)"
