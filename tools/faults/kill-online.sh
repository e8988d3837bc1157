#!/usr/bin/env bash
# Plays the window build against the DevServer sample (adverts on) through the X pointer and kills it with
# SIGKILL at a seeded moment, ROUNDS times on one data folder. After each kill: prefs.json (and
# prefs.json.previous) parse, the solved levels never go down, the coin balance is a whole number >= 0,
# and the next start reaches home and exits 0.
# Usage: tools/faults/kill-online.sh [ROUNDS=20] [SEED=2026]
# Needs: dotnet, Xvfb, xdotool, python3. Builds the game and tools/DevServer (Release); serves on a port and
# a display the system has free; everything it starts it stops.
set -uo pipefail
ROUNDS="${1:-20}"; SEED="${2:-2026}"
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
for tool in dotnet Xvfb xdotool python3; do command -v "$tool" >/dev/null || { echo "needs $tool" >&2; exit 2; }; done
dotnet build "$ROOT/src/PantryWords" -c Release -v q -nologo >/dev/null || { echo "the game does not build" >&2; exit 2; }
dotnet build "$ROOT/tools/DevServer" -c Release -v q -nologo >/dev/null || { echo "DevServer does not build" >&2; exit 2; }
DLL="$ROOT/src/PantryWords/bin/Release/net10.0/PantryWords.dll"
WORK="$(mktemp -d /tmp/pantry-kills.XXXXXX)"
XVFB_PID=""; SERVER_PID=""; GAME_PID=""
cleanup() {
  for p in $GAME_PID $SERVER_PID $XVFB_PID; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  rm -rf "$WORK"
}
trap cleanup EXIT

"$ROOT/tools/DevServer/bin/Release/net10.0/DevServer" --port 0 >"$WORK/devserver.out" 2>&1 </dev/null &
SERVER_PID=$!
for _ in $(seq 100); do grep -q '^DevServer on ' "$WORK/devserver.out" && break; sleep 0.1; done
BASE="$(sed -n 's/^DevServer on \(http:[^ ]*\) .*/\1/p' "$WORK/devserver.out")"
[ -n "$BASE" ] || { echo "DevServer did not start: $(head -3 "$WORK/devserver.out")" >&2; exit 2; }
PARAMS="$BASE/params"

N=""
for d in $(seq 121 199); do
  [ -e "/tmp/.X11-unix/X$d" ] || [ -e "/tmp/.X$d-lock" ] && continue
  Xvfb ":$d" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 </dev/null &
  XVFB_PID=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$d" ] && break; sleep 0.1; done
  if [ -e "/tmp/.X11-unix/X$d" ] && kill -0 "$XVFB_PID" 2>/dev/null; then N=$d; break; fi
  kill "$XVFB_PID" 2>/dev/null; XVFB_PID=""
done
[ -n "$N" ] || { echo "no free display between :121 and :199" >&2; exit 2; }
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$WORK/alsa.conf"
export DISPLAY=":$N" ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$WORK/alsa.conf"
echo "seed $SEED, $ROUNDS rounds, DevServer $BASE, display :$N"

D="$WORK/data"
# check: prints "SOLVED COINS" from the save, or one line saying what is wrong and fails.
check() {
  python3 - "$D" <<'EOF'
import json, os, sys
d = sys.argv[1]
def load(name):
    with open(os.path.join(d, name)) as f:
        prefs = json.load(f)
    levels = json.loads(prefs["DataGameLevels"])
    coins = json.loads(prefs["DataUserSave"])["coins"]
    if not isinstance(coins, int) or isinstance(coins, bool) or coins < 0:
        raise ValueError(f"coins {coins!r}")
    return sum(1 for l in levels if l.get("levelState") == 2), coins
try:
    solved, coins = load("prefs.json")
    if os.path.exists(os.path.join(d, "prefs.json.previous")):
        load("prefs.json.previous")
except Exception as e:
    print(f"broken save: {type(e).__name__}: {e}"); sys.exit(1)
print(solved, coins)
EOF
}

RANDOM=$SEED
FAILED=0; BEST=0; DURING_PLAY=0
for r in $(seq 1 "$ROUNDS"); do
  at="$((RANDOM % 16 + 3)).$((RANDOM % 10))"   # 3.0 to 18.9 s after the start
  rm -f "$WORK/layout.json"
  # No timeout wrapper: the kill must reach the game itself, and it always comes.
  dotnet "$DLL" --params "$PARAMS" --data-dir "$D" --layout-dump "$WORK/layout.json" --windowed-size 540x960 >/dev/null 2>"$WORK/round$r.err" </dev/null &
  GAME_PID=$!
  timeout 60 python3 "$ROOT/tools/faults/play.py" "$WORK/layout.json" "$GAME_PID" 60 "$((SEED + r))" >"$WORK/play$r.out" 2>&1 &
  PLAYER=$!
  sleep "$at"
  top="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1])).get("top"))' "$WORK/layout.json" 2>/dev/null)"
  kill -9 "$GAME_PID" 2>/dev/null; wait "$GAME_PID" 2>/dev/null; GAME_PID=""
  wait "$PLAYER" 2>/dev/null
  [ "$top" = UIGame ] && DURING_PLAY=$((DURING_PLAY + 1))
  if ! state="$(check)"; then
    echo "FAIL  round $r (killed at $at s on ${top:-nothing}): $state"; FAILED=$((FAILED + 1)); continue
  fi
  read -r solved coins <<<"$state"
  note=""
  if [ "$solved" -lt "$BEST" ]; then note="solved levels went down from $BEST"; fi
  [ "$solved" -gt "$BEST" ] && BEST=$solved
  rm -f "$WORK/home.json"
  timeout -k 5 60 dotnet "$DLL" --params "$PARAMS" --data-dir "$D" --layout-dump "$WORK/home.json" --frames 150 \
    >/dev/null 2>"$WORK/next$r.err" </dev/null
  rc=$?
  [ "$rc" = 0 ] || note="${note:+$note; }the next start exited $rc: $(tail -1 "$WORK/next$r.err")"
  grep -q '"UIHome/Content/PlayButton"' "$WORK/home.json" 2>/dev/null || note="${note:+$note; }the next start did not reach home"
  if [ -n "$note" ]; then echo "FAIL  round $r (killed at $at s on ${top:-nothing}): $note"; FAILED=$((FAILED + 1))
  else echo "PASS  round $r: killed at $at s on ${top:-nothing}, $(cat "$WORK/play$r.out"); save whole, $solved levels solved, $coins coins"; fi
  if grep -q "Unhandled" "$WORK/round$r.err" "$WORK/next$r.err"; then
    echo "FAIL  round $r: an unhandled exception: $(grep -m1 Unhandled "$WORK/round$r.err" "$WORK/next$r.err")"; FAILED=$((FAILED + 1))
  fi
done
echo "$ROUNDS kills, $DURING_PLAY on the game screen, $BEST levels solved at best; $FAILED failed"
[ "$FAILED" = 0 ]
