#!/usr/bin/env python3
"""Key taps the game loses: Space tapped on the keyboard's cursor with holds of 0 to 5 ms.

Usage: keytaps.py DISPLAY DATA_DIR|- TAPS BUILD_DIR  (- for a fresh folder)

Starts the build's game on the play screen (software GL), starts the play with Return, shows the
cursor with one arrow, then taps Space TAPS times through XTest (xdotool key, which holds a key for half its --delay),
the hold going 0, 1, ..., 5 ms in turn. Each tap selects or deselects the tile under the cursor;
after each one the window is looked at (ImageMagick's import) for the selection's amber frame
until it shows the state the tap should leave, for at most 2 s. A tap whose state does not come is
counted lost, and the next tap is measured from the state the screen shows.
"""
import os, shutil, subprocess, sys, tempfile, time

display, seasoned, taps, build = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1", LANG="C.UTF-8")


def xdo(*args):
    return subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True).stdout.strip()


def selected(window):
    # Amber (255,176,0) is only the selection's frame, about a thousandth of the window.
    out = subprocess.run(["import", "-window", window, "-depth", "8", "rgb:-"], env=env, capture_output=True).stdout
    amber = 0
    for i in range(0, len(out) - 2, 3):
        r, g, b = out[i], out[i + 1], out[i + 2]
        if abs(r - 255) < 14 and abs(g - 176) < 14 and b < 14:
            amber += 1
    return amber > 0.0005 * 1280 * 720


data = tempfile.mkdtemp(prefix="taps-")
if seasoned != "-":
    shutil.rmtree(data)
    shutil.copytree(seasoned, data)
game = subprocess.Popen([os.path.join(build, "tallowick"), "--data-dir", data, "--size", "1280x720", "--scene", "Game"],
                        env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
try:
    window = ""
    while not window:
        time.sleep(0.2)
        window = xdo("search", "--onlyvisible", "--pid", str(game.pid), "--name", "^Tallowick$").split("\n")[0]
    xdo("windowactivate", "--sync", window)
    time.sleep(5)
    xdo("key", "--delay", "100", "Return")
    time.sleep(1.5)
    xdo("keydown", "Right", "sleep", "0.1", "keyup", "Right")
    time.sleep(0.5)
    state = selected(window)
    lost = {h: 0 for h in range(6)}
    sent = {h: 0 for h in range(6)}
    for i in range(taps):
        hold = i % 6
        # xdotool's key holds each key for half its delay between keys.
        xdo("key", "--delay", str(2 * hold), "space")
        sent[hold] += 1
        want = not state
        deadline = time.monotonic() + 2
        while time.monotonic() < deadline and selected(window) != want:
            time.sleep(0.05)
        state = selected(window)
        if state != want:
            lost[hold] += 1
    for h in range(6):
        print(f"{os.path.basename(build.rstrip('/'))}\thold {h} ms\t{sent[h] - lost[h]} of {sent[h]} seen", flush=True)
    print(f"{os.path.basename(build.rstrip('/'))}\tall\t{taps - sum(lost.values())} of {taps} seen", flush=True)
finally:
    game.terminate()
    game.wait(10)
    shutil.rmtree(data, ignore_errors=True)
