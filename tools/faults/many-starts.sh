#!/usr/bin/env bash
# Starts the built game TOTAL times, PARALLEL at once, each for a few frames on its own data folder, under
# one Xvfb, and counts the exit codes. Every start must end with 0 (ran) or 2 (no usable display, said so);
# a crash (139) or anything else fails the run.
# Usage: tools/faults/many-starts.sh [TOTAL=200] [PARALLEL=8] [DISPLAY_NUMBER=172]
set -uo pipefail
TOTAL="${1:-200}"; PARALLEL="${2:-8}"; N="${3:-172}"
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
DLL="$(ls -t "$ROOT"/src/PantryWords/bin/{Release,Debug}/net10.0/PantryWords.dll 2>/dev/null | head -1)"
[ -n "$DLL" ] || { echo "build the game first: dotnet build src/PantryWords" >&2; exit 2; }
WORK="$(mktemp -d /tmp/pantry-starts.XXXXXX)"
XVFB_PID=""
trap '[ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"' EXIT
if [ ! -e "/tmp/.X11-unix/X$N" ]; then
  Xvfb ":$N" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 </dev/null &
  XVFB_PID=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$N" ] && break; sleep 0.1; done
fi
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$WORK/alsa.conf"
export DISPLAY=":$N" ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$WORK/alsa.conf" DLL WORK

one() {
  timeout -k 5 120 dotnet "$DLL" --frames 20 --data-dir "$WORK/d$1" >/dev/null 2>"$WORK/e$1" </dev/null
  echo $?
}
export -f one
seq 1 "$TOTAL" | xargs -P "$PARALLEL" -I{} bash -c 'one {}' > "$WORK/codes"
sort -n "$WORK/codes" | uniq -c | awk '{ printf "exit %s: %s starts\n", $2, $1 }'
bad="$(grep -cvE '^(0|2)$' "$WORK/codes")"
if [ "$bad" -ne 0 ]; then
  echo "$bad starts ended otherwise; first stderr:"
  for f in "$WORK"/e*; do [ -s "$f" ] && { tail -5 "$f"; break; }; done
  exit 1
fi
echo "all $TOTAL starts ended with 0 or 2"
