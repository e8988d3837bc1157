#!/usr/bin/env bash
# Takes the README's performance figures on this machine: start-up to the shown home screen and the
# tracing frame cost, in the window under Xvfb and headless, RUNS times each (default 5), each start
# on a fresh data folder. Needs the .NET 10 SDK and xvfb-run; sound goes to ALSA's null device.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
RUNS="${RUNS:-5}"
SECONDS_TRACING="${SECONDS_TRACING:-10}"

dotnet build -c Release src/PantryWords >/dev/null
dotnet build -c Release bench/Bench >/dev/null
GAME=src/PantryWords/bin/Release/net10.0/PantryWords.dll
BENCH=bench/Bench/bin/Release/net10.0/Bench.dll

ALSA_NULL="$(mktemp --suffix=.alsa.conf)"
printf 'pcm.!default { type null }\nctl.!default { type null }\n' >"$ALSA_NULL"
export ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$ALSA_NULL"
DATA_ROOT="$(mktemp -d)"
trap 'rm -rf "$ALSA_NULL" "$DATA_ROOT"' EXIT

window() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" --data-dir "$(mktemp -d -p "$DATA_ROOT")" "$@" 2>/dev/null; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "== window, start-up to home shown (runs of $RUNS)"
for i in $(seq "$RUNS"); do
  out="$(window --measure-startup)"; echo "$out"
  echo "$out" | sed -n 's/^home shown after \([0-9]*\) ms.*/\1/p' >>"$DATA_ROOT/w"
done
echo "median: $(median <"$DATA_ROOT/w") ms"

echo "== headless, start-up to home shown (runs of $RUNS)"
for i in $(seq "$RUNS"); do
  out="$(dotnet "$BENCH" startup)"; echo "$out"
  echo "$out" | sed -n 's/.*home shown after \([0-9]*\) ms.*/\1/p' >>"$DATA_ROOT/h"
done
echo "median: $(median <"$DATA_ROOT/h") ms"

echo "== window, tracing level 600 for $SECONDS_TRACING s"
window --measure-tracing "$SECONDS_TRACING"

echo "== headless, tracing level 600, 5000 frames"
dotnet "$BENCH" tracing 5000
