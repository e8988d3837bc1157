#!/usr/bin/env bash
# Builds the player's release: a self-contained linux-x64 folder (no .NET SDK needed to run it),
# compiled ahead of time with ReadyToRun, plus the desktop entry and icon that install.sh puts in place.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/out/pantry-words-linux-x64}"
rm -rf "$out"
dotnet publish "$root/src/PantryWords/PantryWords.csproj" -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out"
cp "$root/tools/release/pantry-words.desktop" "$out/pantry-words.desktop.in"
cp "$root/tools/release/install.sh" "$out/install.sh"
cp "$root/assets/Icons/pantry-words.png" "$out/pantry-words.png"
cp "$root/THIRD-PARTY-NOTICES.md" "$out/" 2>/dev/null || true
chmod +x "$out/install.sh" "$out/PantryWords"
echo "Release folder: $out"
