#!/usr/bin/env bash
# Takes the README's performance figures on this machine, RUNS times each (default 5), and prints
# every run and the medians: start-up to the shown home screen (a first start on a fresh data folder,
# and a later start the same day), the tracing frame cost and the peak memory, in the window under
# Xvfb (the Release build run through dotnet, and the player's release build) and headless. Needs the .NET 10 SDK and xvfb-run. NULL_SOUND=1 gives ALSA a null device
# (its mixing thread then runs unpaced and inflates the whole-process CPU figure).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
RUNS="${RUNS:-5}"
TRACE_SECONDS="${TRACE_SECONDS:-10}"

dotnet build -c Release src/PantryWords >/dev/null
dotnet build -c Release bench/Bench >/dev/null
GAME=src/PantryWords/bin/Release/net10.0/PantryWords.dll
BENCH=bench/Bench/bin/Release/net10.0/Bench.dll

WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
if [ "${NULL_SOUND:-0}" = 1 ]; then
  printf 'pcm.!default { type null }\nctl.!default { type null }\n' >"$WORK/alsa.conf"
  export ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$WORK/alsa.conf"
fi

# The player's build: self-contained and compiled ahead of time (ReadyToRun).
tools/release/build-release.sh "$WORK/release" >/dev/null

window() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" "$@" 2>/dev/null; }
release() { xvfb-run -a -s "-screen 0 1280x1024x24" "$WORK/release/PantryWords" "$@" 2>/dev/null; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
# Runs a command RUNS times, printing its output; keeps the numbers the sed expressions pick out.
repeat() {
  local name="$1"; shift
  local picks=("${@:1:$(($# - 1))}") ; local cmd="${@: -1}"
  for i in $(seq "$RUNS"); do
    local out; out="$(eval "$cmd")"; echo "$out"
    local k=0
    for p in "${picks[@]}"; do echo "$out" | sed -n "$p" | head -1 >>"$WORK/$name.$k"; k=$((k + 1)); done
  done
}
med() { median <"$WORK/$1"; }

echo "== window: first start to home shown"
repeat wfirst 's/^home shown after \([0-9]*\) ms.*/\1/p' 's/.*peak memory \([0-9.]*\) MB.*/\1/p' \
  'window --measure-startup --data-dir "$(mktemp -d -p "$WORK")"'
echo "-> median $(med wfirst.0) ms, peak memory median $(med wfirst.1) MB"

echo "== window, release build: first start to home shown"
repeat rfirst 's/^home shown after \([0-9]*\) ms.*/\1/p' 'release --measure-startup --data-dir "$(mktemp -d -p "$WORK")"'
echo "-> median $(med rfirst.0) ms"

echo "== window: a later start the same day to home shown"
window --measure-startup --data-dir "$WORK/returning" >/dev/null
repeat wagain 's/^home shown after \([0-9]*\) ms.*/\1/p' 'window --measure-startup --data-dir "$WORK/returning"'
echo "-> median $(med wagain.0) ms"

echo "== headless: first start to home shown"
repeat hfirst 's/.*home shown after \([0-9]*\) ms.*/\1/p' 's/.* \([0-9]*\) frames = .*/\1/p' 's/.*peak memory \([0-9.]*\) MB.*/\1/p' \
  'dotnet "$BENCH" startup'
echo "-> median $(med hfirst.0) ms, $(med hfirst.1) frames, peak memory median $(med hfirst.2) MB"

MAIN_CPU='s/.*game main thread, CPU: *median \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \2/p'
echo "== window: tracing level 600 for $TRACE_SECONDS s"
repeat wtrace \
  's/.*game main thread, CPU: *median \([0-9.]*\) ms.*/\1/p' \
  's/.*game main thread, CPU: *median [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p' \
  's/.*game main thread, CPU: .*(median [0-9.]*, p99 \([0-9.]*\),.*/\1/p' \
  's/.*whole process incl. software GL, CPU per frame: *median \([0-9.]*\) ms.*/\1/p' \
  's/.*whole process incl. software GL, CPU per frame: *median [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p' \
  's/.*peak memory \([0-9.]*\) MB.*/\1/p' \
  'window --measure-tracing "$TRACE_SECONDS" --data-dir "$(mktemp -d -p "$WORK")"'
echo "-> main thread CPU median $(med wtrace.0) ms, p99 $(med wtrace.1) ms (all frames p99 $(med wtrace.2) ms);" \
  "whole process median $(med wtrace.3) ms, p99 $(med wtrace.4) ms; peak memory $(med wtrace.5) MB"

echo "== headless: tracing level 600, 5000 frames"
repeat htrace 's/.*CPU per frame: *median \([0-9.]*\) ms.*/\1/p' 's/.*CPU per frame: *median [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p' \
  's/.*peak memory \([0-9.]*\) MB.*/\1/p' 'dotnet "$BENCH" tracing 5000'
echo "-> CPU median $(med htrace.0) ms, p99 $(med htrace.1) ms; peak memory $(med htrace.2) MB"
