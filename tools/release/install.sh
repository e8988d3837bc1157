#!/usr/bin/env bash
# Installs the release folder this script sits in for the current user: the game under
# ~/.local/lib/pantry-words, a launcher in ~/.local/bin, the menu entry and the icon.
# Run with --uninstall to remove them again (the player's saved progress is left alone).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
lib="$HOME/.local/lib/pantry-words"
bin="$HOME/.local/bin/pantry-words"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib" "$bin" "$apps/pantry-words.desktop" "$icons/pantry-words.png"
  echo "Pantry Words removed (saved progress kept in $data/pantry-words)."
  exit 0
fi

mkdir -p "$lib" "$(dirname "$bin")" "$apps" "$icons"
cp -a "$here/." "$lib/"
ln -sf "$lib/PantryWords" "$bin"
sed "s|@BIN@|$lib/PantryWords|" "$here/pantry-words.desktop.in" > "$apps/pantry-words.desktop"
cp "$here/pantry-words.png" "$icons/pantry-words.png"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Pantry Words installed: start it with $bin or find it in your applications menu."
case ":${PATH:-}:" in
  *":$(dirname "$bin"):"*) echo "You can also type 'pantry-words'." ;;
  *) echo "$(dirname "$bin") is not on your PATH, so typing 'pantry-words' alone will not find it: start it as $bin, or add that folder to PATH." ;;
esac
