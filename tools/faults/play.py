#!/usr/bin/env python3
"""Plays the running game through the X pointer until it dies or SECONDS pass, reading where things are
from its layout dump: Play on home (now and then the video button), a swipe of every answer not yet
found, the main button of whatever dialog is on top. With nothing to press for a while it taps where the
test adverts put Skip and Close, then presses Escape.
Usage: play.py DUMP_FILE GAME_PID SECONDS SEED    (window 540 x 960: the 720 x 1280 canvas at 0.75)"""
import json, os, random, subprocess, sys, time

dump, pid, seconds, seed = sys.argv[1], int(sys.argv[2]), float(sys.argv[3]), int(sys.argv[4])
rnd = random.Random(seed)
SCALE = 0.75
# The dialogs' ways on, first found wins.
LEADS_ON = ["/OKButton", "/NextButton", "/ContinueButton", "/DoneButton", "/CollectButton", "/StayButton",
            "/CloseButton", "/BackButton"]
# Where the test adverts draw Skip and Close (they are not in the dump).
ADVERT_BUTTONS = [(0, -480), (230, 540)]


def alive():
    try:
        os.kill(pid, 0)
        return True
    except OSError:
        return False


def xdo(*args):
    r = subprocess.run(["xdotool", *map(str, args)], capture_output=True, text=True, timeout=10)
    return r.stdout if r.returncode == 0 else None


def screen(p):
    return round((p[0] + 360) * SCALE), round((640 - p[1]) * SCALE)


def read():
    try:
        with open(dump) as f:
            return json.load(f)
    except (OSError, ValueError):
        return None


end = time.monotonic() + seconds
window = None
while window is None and alive() and time.monotonic() < end:
    found = (xdo("search", "--pid", pid) or "").split()
    window = found[-1] if found else None
    time.sleep(0.2)


def tap(p):
    x, y = screen(p)
    xdo("mousemove", "--window", window, x, y)
    time.sleep(0.1)
    xdo("mousedown", "1")
    time.sleep(0.1)
    xdo("mouseup", "1")


def swipe(points):
    x, y = screen(points[0])
    xdo("mousemove", "--window", window, x, y)
    xdo("mousedown", "1")
    time.sleep(0.08)
    for a, b in zip(points, points[1:]):
        for f in range(1, 5):
            x, y = screen((a[0] + (b[0] - a[0]) * f / 4, a[1] + (b[1] - a[1]) * f / 4))
            xdo("mousemove", "--window", window, x, y)
            time.sleep(0.04)
    xdo("mouseup", "1")
    time.sleep(0.6)


actions, idle, last_frame = 0, 0, -1
while window and alive() and time.monotonic() < end:
    layout = read()
    if layout is None or layout.get("frame") == last_frame:
        time.sleep(0.2)
        continue
    last_frame = layout["frame"]
    top, buttons = layout.get("top"), layout.get("buttons", {})
    acted = True
    lead = next((p for s in LEADS_ON for n, p in buttons.items() if n.startswith(f"{top}/") and n.endswith(s)), None)
    if top not in (None, "UIHome", "UIGame") and lead:
        time.sleep(0.6)  # the dialog's entry
        tap(lead)
    elif top == "UIHome" and "UIHome/Content/PlayButton" in buttons:
        video = buttons.get("UIHome/Content/VideoButton")
        tap(video if video and rnd.random() < 0.15 else buttons["UIHome/Content/PlayButton"])
        time.sleep(1.0)
    elif top == "UIGame" and layout.get("letters") and any(not w["found"] for w in layout.get("words", [])):
        time.sleep(0.5)  # letters settling onto the pan
        layout = read() or layout
        for w in [w for w in layout.get("words", []) if not w["found"]]:
            if not alive() or time.monotonic() > end:
                break
            free = list(layout["letters"])
            points = []
            for ch in w["word"]:
                letter = next((l for l in free if l["letter"] == ch), None)
                if letter is None:
                    break
                free.remove(letter)
                points.append((letter["x"], letter["y"]))
            if len(points) == len(w["word"]):
                swipe(points)
    else:
        acted = False
    idle = 0 if acted else idle + 1
    if idle >= 15:  # ~3 s with nothing to press: an advert, or a screen this player does not know
        for p in ADVERT_BUTTONS:
            tap(p)
        xdo("key", "--window", window, "Escape")
        idle = 0
    actions += acted
    time.sleep(0.2)
print(f"{actions} actions")
