#!/usr/bin/env bash
# Starts the built game under faults that need a real X server, a small disk or another user, and checks
# each ends as it should: never a crash (exit 139) or a hang, the save kept or the player told.
# Usage: tools/faults/run.sh [DISPLAY_NUMBER]    (default 170; Xvfb is started there if it is not running)
# Needs: Xvfb, a built src/PantryWords (Debug or Release), cc (the X-refusing preload), python3 (a silent X
# server); root for the small tmpfs and the run as 'nobody' (those cases are skipped otherwise).
set -uo pipefail
N="${1:-170}"
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
DLL="$(ls -t "$ROOT"/src/PantryWords/bin/{Release,Debug}/net10.0/PantryWords.dll 2>/dev/null | head -1)"
[ -n "$DLL" ] || { echo "build the game first: dotnet build src/PantryWords" >&2; exit 2; }
WORK="$(mktemp -d /tmp/pantry-faults.XXXXXX)"
chmod 755 "$WORK"
XVFB_PID=""
cleanup() {
  mountpoint -q "$WORK/small" 2>/dev/null && umount "$WORK/small"
  [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null
  rm -rf "$WORK"
}
trap cleanup EXIT
if [ ! -e "/tmp/.X11-unix/X$N" ]; then
  Xvfb ":$N" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 </dev/null &
  XVFB_PID=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$N" ] && break; sleep 0.1; done
fi
export DISPLAY=":$N"
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$WORK/alsa.conf"
export ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$WORK/alsa.conf"

FAILED=0
pass() { echo "PASS  $1"; }
fail() { echo "FAIL  $1: $2"; FAILED=$((FAILED + 1)); }
skip() { echo "SKIP  $1: $2"; }
# game NAME ARGS... : runs the game (60 s at most), leaves exit code in RC and stderr in $WORK/NAME.err
game() {
  local name="$1"; shift
  timeout -k 5 60 dotnet "$DLL" "$@" >"$WORK/$name.out" 2>"$WORK/$name.err" </dev/null
  RC=$?
}
expect() { # NAME EXPECTED_RC [TEXT_IN_STDERR]
  local name="$1" want="$2" text="${3:-}"
  if [ "$RC" != "$want" ]; then fail "$name" "exit $RC, expected $want; $(tail -2 "$WORK/$name.err" | tr '\n' ' ')"; return 1; fi
  if [ -n "$text" ] && ! grep -qF -- "$text" "$WORK/$name.err"; then fail "$name" "stderr lacks '$text'"; return 1; fi
  pass "$name"
}

# ---- start-up: window connection, displays -----------------------------------------------------
if command -v cc >/dev/null; then
  cc -shared -fPIC -O2 -o "$WORK/refuse-x.so" "$ROOT/tools/faults/refuse-x.c" -ldl
  REFUSE_X_SKIP=1 REFUSE_X_TIMES=-1 LD_PRELOAD="$WORK/refuse-x.so" game refused-always --frames 3 --data-dir "$WORK/d1"
  expect refused-always 2 "refused the window's connection"
  REFUSE_X_SKIP=1 REFUSE_X_TIMES=2 LD_PRELOAD="$WORK/refuse-x.so" game refused-once --frames 3 --data-dir "$WORK/d2"
  expect refused-once 0
else skip "refused X connection" "no cc"; fi

env -u DISPLAY WAYLAND_DISPLAY=wayland-0 timeout 60 dotnet "$DLL" --data-dir "$WORK/d3" >/dev/null 2>"$WORK/wayland-only.err"; RC=$?
expect wayland-only 2 "WAYLAND_DISPLAY"

if command -v python3 >/dev/null; then
  SILENT=$((N + 1))
  python3 -c "import socket,time,sys; s=socket.socket(socket.AF_UNIX); s.bind(sys.argv[1]); s.listen(8); time.sleep(60)" "/tmp/.X11-unix/X$SILENT" &
  PY=$!
  sleep 0.5
  DISPLAY=":$SILENT" game silent-x --data-dir "$WORK/d4"
  kill $PY; rm -f "/tmp/.X11-unix/X$SILENT"
  expect silent-x 2 "did not answer"
else skip "silent X server" "no python3"; fi

# ---- command line -------------------------------------------------------------------------------
for bad in "--frames abc" "--frames 1.5" "--frames 99999999999" "--measure-tracing x" "--measure-level 936" "--screenshot" "--data-dir" "--shots /proc/none"; do
  set -- $bad
  if [ $# -eq 1 ]; then args=("$1" ""); else args=("$1" "$2"); fi
  [ "$1" = "--data-dir" ] || args+=(--data-dir "$WORK/d5")
  game bad-option "${args[@]}"
  if [ "$RC" = 1 ] && [ "$(wc -l < "$WORK/bad-option.err")" -eq 1 ]; then pass "bad option '$bad'"
  else fail "bad option '$bad'" "exit $RC, $(wc -l < "$WORK/bad-option.err") lines"; fi
done

# ---- saves --------------------------------------------------------------------------------------
D="$WORK/two"
game first-run --frames 30 --data-dir "$D"
expect first-run 0
timeout 60 dotnet "$DLL" --frames 600 --data-dir "$D" >/dev/null 2>&1 </dev/null &
FIRST=$!
for _ in $(seq 1 100); do grep -q "starting" "$D/pantry-words.log" 2>/dev/null && [ "$(grep -c starting "$D/pantry-words.log")" -ge 2 ] && break; sleep 0.1; done
sleep 0.5
before="$(md5sum < "$D/prefs.json")"
game second-copy --frames 30 --data-dir "$D"
after="$(md5sum < "$D/prefs.json")"
expect second-copy 1 "already running" && { [ "$before" = "$after" ] && pass "second copy left the save alone" || fail "second copy" "prefs.json changed"; }
kill $FIRST 2>/dev/null; wait $FIRST 2>/dev/null

D="$WORK/cut"; game cut-seed --frames 30 --data-dir "$D"; game cut-seed --frames 30 --data-dir "$D"
# Only the final "}" cut off: every record is still whole.
sed -i '$ s/}[[:space:]]*$//' "$D/prefs.json"
game cut-save --frames 30 --data-dir "$D"
if [ "$RC" = 0 ] && grep -q "loaded the previous save" "$D/pantry-words.log" && ls "$D"/prefs.json.corrupt-* >/dev/null 2>&1; then pass "cut save restored, damaged file kept"
else fail "cut save" "exit $RC or no restore in the log"; fi

D="$WORK/link"; mkdir -p "$D"; echo "outside" > "$WORK/outside.txt"; ln -s "$WORK/outside.txt" "$D/pantry-words.log"
game log-link --frames 10 --data-dir "$D"
if [ "$RC" = 0 ] && [ "$(cat "$WORK/outside.txt")" = "outside" ] && [ ! -L "$D/pantry-words.log" ]; then pass "log link replaced, target untouched"
else fail "log link" "exit $RC or the target was written"; fi

if [ "$(id -u)" = 0 ] && mkdir -p "$WORK/small" && mount -t tmpfs -o size=400k tmpfs "$WORK/small" 2>/dev/null; then
  D="$WORK/small/data"; mkdir -p "$D"
  dd if=/dev/zero of="$WORK/small/filler" bs=1k count=2000 2>/dev/null
  game full-disk --frames 30 --data-dir "$D"
  if [ "$RC" = 0 ] && ! grep -q "Unhandled exception" "$WORK/full-disk.err" && grep -q "the disk is full" "$WORK/full-disk.err"; then
    pass "full disk: clean exit, the failed save said"
  else fail "full disk" "exit $RC; $(grep -m1 -i exception "$WORK/full-disk.err")"; fi
  umount "$WORK/small"
else skip "full disk" "needs root to mount a small tmpfs"; fi

if [ "$(id -u)" = 0 ] && runuser -u nobody -- test -r "$DLL" 2>/dev/null; then
  D="$WORK/readonly"; game ro-seed --frames 30 --data-dir "$D"; chmod -R a+rX "$D"; chmod 555 "$D"
  before="$(md5sum < "$D/prefs.json")"
  DOTNET_CLI_HOME="$WORK" runuser -u nobody -- env DISPLAY="$DISPLAY" ALSA_CONFIG_PATH="$ALSA_CONFIG_PATH" \
    timeout 60 dotnet "$DLL" --frames 30 --data-dir "$D" >/dev/null 2>"$WORK/readonly.err"; RC=$?
  [ "$RC" = 0 ] && [ "$before" = "$(md5sum < "$D/prefs.json")" ] && grep -q "could not save" "$WORK/readonly.err" \
    && pass "read-only folder: save kept, failure said" || fail "read-only folder" "exit $RC"
  chmod 755 "$D"; chmod 600 "$D/prefs.json"
  before="$(md5sum < "$D/prefs.json")"
  DOTNET_CLI_HOME="$WORK" runuser -u nobody -- env DISPLAY="$DISPLAY" ALSA_CONFIG_PATH="$ALSA_CONFIG_PATH" \
    timeout 60 dotnet "$DLL" --frames 30 --data-dir "$D" >/dev/null 2>"$WORK/unreadable.err"; RC=$?
  [ "$RC" = 0 ] && [ "$before" = "$(md5sum < "$D/prefs.json")" ] && ! ls "$D"/prefs.json.corrupt-* >/dev/null 2>&1 \
    && grep -q "left as it is" "$WORK/unreadable.err" && pass "unreadable save left alone" || fail "unreadable save" "exit $RC"
else skip "read-only and unreadable folders" "needs root and a game 'nobody' can read"; fi

D="$WORK/kills"; game kill-seed --frames 30 --data-dir "$D"
for k in $(seq 1 10); do
  timeout 60 dotnet "$DLL" --frames 100000 --data-dir "$D" >/dev/null 2>&1 </dev/null &
  pid=$!; sleep "0.$((RANDOM % 9 + 1))"; sleep 0.8; kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
done
if python3 -c "import json,sys; json.load(open(sys.argv[1]))" "$D/prefs.json" 2>/dev/null; then pass "10 kills -9: the save is whole"
else fail "kills" "prefs.json does not parse"; fi

echo "$FAILED failed"
[ "$FAILED" = 0 ]
