#!/bin/sh
# Adds Frontline Missions to the desktop's application menu for this user: the desktop entry, pointing
# at this folder, and the icon at its usual sizes. Run it again after moving the folder.
# ./install-desktop-entry.sh --remove takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/frontline-missions.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$data"/icons/hicolor/*/apps/frontline-missions.png; do rm -f "$icon"; done
  echo "removed $entry and the icons"
  exit 0
fi
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/frontline-missions.png" "$data/icons/hicolor/$size/apps/"
done
# Inside the quotes of Exec a desktop entry escapes " ` $ and \ with a backslash, written twice in
# the file (its strings unescape once more), and doubles %.
exec_path=$(printf '%s' "$here/frontline-missions" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/frontline-missions.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "added $entry"
