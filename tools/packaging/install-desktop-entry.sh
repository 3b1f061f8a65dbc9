#!/bin/sh
# Adds Halcyra to the desktop's application menu, pointing at this folder; --remove takes it out again.
# The game itself needs no installing: it runs from wherever it was unpacked.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
entries="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$entries/halcyra.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  echo "Removed $entry"
  exit 0
fi
mkdir -p "$entries"
# The folder goes into the entry as it is, inside quotes; characters those quotes would need escaped are refused.
case "$here" in
  *'"'*|*'`'*|*'$'*|*'%'*|*'\'*|*'
'*) echo "Move the game to a folder whose path has no quote, backquote, dollar, percent sign, backslash or line break." >&2; exit 1 ;;
esac
escaped=$(printf '%s' "$here" | sed 's/[&|]/\\&/g')
sed "s|@FOLDER@|$escaped|g" "$here/halcyra.desktop.in" > "$entry"
echo "Added $entry"
