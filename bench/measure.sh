#!/usr/bin/env bash
# Takes the README's performance figures on this machine as ratios to the floor (bench/Floor, the least
# Raylib-cs program with the game's window: open, load the font, draw text) measured in the same run:
# ROUNDS rounds (default 5), each running the floor and the game side by side, in alternating order,
# so a busy machine weighs on both alike. Both are release builds (self-contained, ReadyToRun), run
# with no sound device (an empty ALSA configuration: a null device's mixing thread spins a core).
# Prints every run's figures, then the medians as a table. Uses $DISPLAY when it names a running X
# server, else starts one per run with xvfb-run. Needs the .NET 10 SDK.
# With ONLINE=1 (the default) each round also runs the game against tools/DevServer's sample (the test ad
# networks and the game's own adverts on, launch check answering 0) and prints those figures beside the
# offline ones; ONLINE=0 leaves that out. Each round then also plays the online layers at random for
# ONLINE_SECONDS (--measure-online, seeded by the round) from a fresh start while the server switches a random
# fault every half second, and prints the online layers' main-thread CPU per frame.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
ROUNDS="${ROUNDS:-5}"
IDLE_SECONDS="${IDLE_SECONDS:-4}"
TRACE_SECONDS="${TRACE_SECONDS:-6}"
ONLINE="${ONLINE:-1}"
ONLINE_SECONDS="${ONLINE_SECONDS:-20}"

WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
: >"$WORK/alsa.conf"
export ALSA_CONFIG_PATH="$WORK/alsa.conf"

echo "building the release builds..." >&2
tools/release/build-release.sh "$WORK/game" >/dev/null
dotnet publish bench/Floor/Floor.csproj -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
  -p:DebugType=none -o "$WORK/floor" >/dev/null

if [ -n "${DISPLAY:-}" ] && [ -S "/tmp/.X11-unix/X${DISPLAY#:}" ]; then
  onscreen() { "$@" 2>/dev/null; }
else
  onscreen() { xvfb-run -a -s "-screen 0 1280x1024x24" "$@" 2>/dev/null; }
fi
game() { onscreen "$WORK/game/PantryWords" --data-dir "$(mktemp -d -p "$WORK")" "$@"; }

PARAMS_URL=""
if [ "$ONLINE" = 1 ]; then
  dotnet publish tools/DevServer/DevServer.csproj -c Release -o "$WORK/devserver" >/dev/null
  "$WORK/devserver/DevServer" --port 0 >"$WORK/devserver.out" 2>&1 &
  DEVSERVER=$!
  trap 'kill "$DEVSERVER" 2>/dev/null; rm -rf "$WORK"' EXIT
  for _ in $(seq 100); do grep -q '^DevServer on ' "$WORK/devserver.out" && break; sleep 0.1; done
  PARAMS_URL="$(sed -n 's/^DevServer on \(http:[^ ]*\) .*/\1/p' "$WORK/devserver.out")/params"
  echo "development server: $PARAMS_URL" >&2
fi
floor() { onscreen "$WORK/floor/Floor" "$@"; }

# pick FILE SED-EXPRESSION: the first number the expression prints from the run's output.
pick() { sed -n "$2" "$1" | head -1; }
keep() { echo "$2" >>"$WORK/$1"; }
median() { sort -g "$WORK/$1" | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

run_floor() {
  floor >"$WORK/out" ; cat "$WORK/out"
  keep floor_first "$(pick "$WORK/out" 's/^first frame after \([0-9.]*\) ms.*/\1/p')"
  keep floor_peak "$(pick "$WORK/out" 's/^peak memory \([0-9.]*\) MB.*/\1/p')"
  floor --redraw "$IDLE_SECONDS" >"$WORK/out"; cat "$WORK/out"
  keep floor_cpu "$(pick "$WORK/out" 's/^redraw: \([0-9.]*\) % of a core.*/\1/p')"
  keep floor_frame "$(pick "$WORK/out" 's/^redraw: .*, \([0-9.]*\) ms process CPU per frame.*/\1/p')"
}

run_game() {
  game --measure-startup >"$WORK/out"; cat "$WORK/out"
  keep game_first "$(pick "$WORK/out" 's/^first frame after \([0-9.]*\) ms.*/\1/p')"
  keep game_home "$(pick "$WORK/out" 's/^home shown after \([0-9.]*\) ms.*/\1/p')"
  keep game_peak "$(pick "$WORK/out" 's/.*peak memory \([0-9.]*\) MB.*/\1/p')"
  game --measure-idle "$IDLE_SECONDS" >"$WORK/out"; cat "$WORK/out"
  keep game_turning "$(pick "$WORK/out" 's/^home turning: \([0-9.]*\) %.*/\1/p')"
  keep game_still "$(pick "$WORK/out" 's/^home still: \([0-9.]*\) %.*/\1/p')"
  game --measure-tracing "$TRACE_SECONDS" >"$WORK/out"; cat "$WORK/out"
  keep game_trace "$(pick "$WORK/out" 's/.*whole process incl. software GL, CPU per frame: *median \([0-9.]*\) ms.*/\1/p')"
  keep game_p99 "$(pick "$WORK/out" 's/.*game main thread, CPU: *median [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p')"
  keep game_trace_main "$(pick "$WORK/out" 's/.*game main thread, CPU: *median \([0-9.]*\) ms.*/\1/p')"
  keep game_trace_peak "$(pick "$WORK/out" 's/.*peak memory \([0-9.]*\) MB.*/\1/p')"
}

# The same game with the online layers on: parameters, launch check, test networks, own adverts.
run_online() {
  [ -n "$PARAMS_URL" ] || return 0
  game --params "$PARAMS_URL" --measure-startup >"$WORK/out"; cat "$WORK/out"
  keep online_home "$(pick "$WORK/out" 's/^home shown after \([0-9.]*\) ms.*/\1/p')"
  keep online_peak "$(pick "$WORK/out" 's/.*peak memory \([0-9.]*\) MB.*/\1/p')"
  game --params "$PARAMS_URL" --measure-tracing "$TRACE_SECONDS" >"$WORK/out"; cat "$WORK/out"
  keep online_trace_main "$(pick "$WORK/out" 's/.*game main thread, CPU: *median \([0-9.]*\) ms.*/\1/p')"
  keep online_p99 "$(pick "$WORK/out" 's/.*game main thread, CPU: *median [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p')"
  keep online_trace_peak "$(pick "$WORK/out" 's/.*peak memory \([0-9.]*\) MB.*/\1/p')"
}

# What the server plays while the online layers are measured: one of these at a time (the empty one: none).
FAULTS=("" "" "path=/check&status=500" "path=/check&hang" "path=/params&status=404" "path=/remote_config/conf&truncate"
  "path=/remote_config/conf&endless" "path=/remote_config/icon&status=404" "path=/remote_config/pic&delay=3"
  "path=/remote_config/pic&truncate" "path=/analytics&status=503" "delay=0.2")

run_online_chaos() {
  [ -n "$PARAMS_URL" ] || return 0
  local dev="${PARAMS_URL%/params}"
  ( RANDOM=$1; while :; do curl -s "$dev/_dev/fault?${FAULTS[RANDOM % ${#FAULTS[@]}]}" >/dev/null; sleep 0.5; done ) &
  local switcher=$!
  game --params "$PARAMS_URL" --measure-online "$ONLINE_SECONDS" --measure-seed "$1" >"$WORK/out"; cat "$WORK/out"
  kill "$switcher"; wait "$switcher" 2>/dev/null || true
  curl -s "$dev/_dev/fault" >/dev/null
  keep chaos_median "$(pick "$WORK/out" 's/.*online main-thread CPU per frame: median \([0-9.]*\) ms.*/\1/p')"
  keep chaos_p99 "$(pick "$WORK/out" 's/.*online main-thread CPU per frame: .*, p99 \([0-9.]*\) ms.*/\1/p')"
  keep chaos_max "$(pick "$WORK/out" 's/.*online main-thread CPU per frame: .*, max \([0-9.]*\) ms.*/\1/p')"
  keep chaos_over "$(pick "$WORK/out" 's/.*; \([0-9]*\) frames over 16 ms.*/\1/p')"
}

for round in $(seq "$ROUNDS"); do
  echo "== round $round of $ROUNDS"
  if [ $((round % 2)) -eq 1 ]; then run_floor; run_game; run_online; else run_online; run_game; run_floor; fi
  run_online_chaos "$round"
done

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f x", a / b; else print "-" }'; }
F_FIRST=$(median floor_first); F_PEAK=$(median floor_peak); F_CPU=$(median floor_cpu); F_FRAME=$(median floor_frame)
G_FIRST=$(median game_first); G_HOME=$(median game_home); G_PEAK=$(median game_peak)
G_TURN=$(median game_turning); G_STILL=$(median game_still); G_TRACE=$(median game_trace); G_P99=$(median game_p99)

echo
echo "Medians of $ROUNDS paired rounds; load average $(cut -d' ' -f1-3 /proc/loadavg)."
echo
echo "| figure | game | floor | ratio | aim |"
echo "|---|---|---|---|---|"
echo "| start to first frame | $G_FIRST ms | $F_FIRST ms | $(ratio "$G_FIRST" "$F_FIRST") | <= 1.5 x |"
echo "| start to home shown (entry animations done) | $G_HOME ms | $F_FIRST ms (one text frame) | $(ratio "$G_HOME" "$F_FIRST") | <= 2.5 x |"
echo "| CPU while home sits still | $G_STILL % of a core | $F_CPU % (redrawing at 60 fps) | $(ratio "$G_STILL" "$F_CPU") | <= 5 % of a core |"
echo "| CPU while home's sunburst turns | $G_TURN % of a core | $F_CPU % (redrawing at 60 fps) | $(ratio "$G_TURN" "$F_CPU") | <= 1 x |"
echo "| whole-process CPU per tracing frame | $G_TRACE ms | $F_FRAME ms per text frame | $(ratio "$G_TRACE" "$F_FRAME") | <= 3 x |"
echo "| main-thread CPU p99 while tracing | $G_P99 ms | | | <= 2.5 ms |"
echo "| peak memory at home | $G_PEAK MiB | $F_PEAK MiB | $(awk -v a="$G_PEAK" -v b="$F_PEAK" 'BEGIN { printf "%+.0f MiB", a - b }') | <= +40 MiB |"

if [ -n "$PARAMS_URL" ]; then
  echo
  echo "| with everything on (test networks, own adverts, DevServer sample) | online | offline |"
  echo "|---|---|---|"
  echo "| start to home shown | $(median online_home) ms | $G_HOME ms |"
  echo "| main-thread CPU per tracing frame, median | $(median online_trace_main) ms | $(median game_trace_main) ms |"
  echo "| main-thread CPU per tracing frame, p99 | $(median online_p99) ms | $G_P99 ms |"
  echo "| peak memory, start to home | $(median online_peak) MiB | $G_PEAK MiB |"
  echo "| peak memory after tracing | $(median online_trace_peak) MiB | $(median game_trace_peak) MiB |"
  echo
  echo "Online layers' main-thread CPU per frame while played at random under switched server faults ($ONLINE_SECONDS s a round):"
  echo "median $(median chaos_median) ms, p99 $(median chaos_p99) ms, max $(sort -g "$WORK/chaos_max" | tail -1) ms (the worst round),"
  echo "frames over 16 ms in all rounds: $(awk '{ n += $1 } END { print n + 0 }' "$WORK/chaos_over")"
fi
