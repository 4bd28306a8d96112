#!/usr/bin/env python3
"""A first start to the first removal by real input, counted: clicks and seconds.

Usage: first-start.py DISPLAY BUILD_DIR LOCALE

Starts the build's game on an empty data folder (software GL, a 720x1280 window, LANG=LOCALE) and
plays a first start as a new player would, every click through XTest (xdotool) at the place the
button is drawn, each one as soon as the screen shows what it needs: the notice left for later,
Start, the start dialog's Start, then two equal tiles that are surely removable (side by side, or
both on the same edge of the board, joined through the ring around it), found in a screenshot.
Prints the clicks and the seconds from the process's start to the frame that shows the pair gone.
"""
import os, subprocess, sys, tempfile, time

display, build, locale = sys.argv[1], sys.argv[2], sys.argv[3]
env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1", LANG=locale)
W, H = 720, 1280
# Where the buttons are drawn in a 720x1280 window (the layout does not depend on the language).
LATER, START, READY_START = (462, 824), (193, 928), (360, 870)
# A point of the Later button's face off its label, to see the notice open and close.
LATER_FACE_AT = (385, 805)


def xdo(*args):
    return subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True).stdout.strip()


def shot(window):
    data = subprocess.run(["import", "-window", window, "-depth", "8", "rgb:-"], env=env, capture_output=True).stdout
    return lambda x, y: tuple(data[(y * W + x) * 3:(y * W + x) * 3 + 3])


def near(c, want, tol=30):
    return all(abs(a - b) <= tol for a, b in zip(c, want))


def wait_until(window, test, limit=60):
    end = time.monotonic() + limit
    while time.monotonic() < end:
        if test(shot(window)):
            return
        time.sleep(0.05)
    raise RuntimeError("the screen did not show what was waited for")


clicks = 0


def click(window, at):
    global clicks
    xdo("mousemove", "--window", window, str(at[0]), str(at[1]), "click", "1")
    clicks += 1


data = tempfile.mkdtemp(prefix="first-")
started = time.monotonic()
game = subprocess.Popen([os.path.join(build, "tallowick"), "--data-dir", data, "--size", f"{W}x{H}"], env=env,
                        stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
try:
    window = ""
    while not window:
        time.sleep(0.05)
        window = xdo("search", "--onlyvisible", "--pid", str(game.pid), "--name", "^Tallowick$").split("\n")[0]
    xdo("windowactivate", "--sync", window)
    LATER_FACE = (90, 96, 115)
    wait_until(window, lambda p: near(p(*LATER_FACE_AT), LATER_FACE, 25))
    click(window, LATER)
    wait_until(window, lambda p: not near(p(*LATER_FACE_AT), LATER_FACE, 25))
    click(window, START)
    # The start dialog: its green Start button on the ivory card.
    wait_until(window, lambda p: near(p(*READY_START), (45, 120, 85), 35))
    click(window, READY_START)
    wait_until(window, lambda p: not near(p(*READY_START), (45, 120, 85), 35))
    time.sleep(0.3)
    p = shot(window)
    IVORY = (250, 247, 235)
    xs = [x for x in range(0, W, 2) if any(near(p(x, y), IVORY, 12) for y in range(300, 1200, 40))]
    ys = [y for y in range(180, H, 2) if any(near(p(x, y), IVORY, 12) for x in range(40, 680, 20))]
    x0, x1, y0, y1 = min(xs), max(xs), min(ys), max(ys)
    cols, rows = 8, 10
    cw, ch = (x1 - x0) / cols, (y1 - y0) / rows

    def centre(c, r):
        return int(x0 + (c + 0.45) * cw), int(y0 + (r + 0.45) * ch)

    def face(c, r):
        cx, cy = centre(c, r)
        return [p(int(cx + dx * cw * 0.08), int(cy + dy * ch * 0.08)) for dx in range(-4, 5) for dy in range(-4, 5)]

    faces = {(c, r): face(c, r) for c in range(cols) for r in range(rows)}

    def same(a, b):
        return sum(abs(u - v) for fa, fb in zip(faces[a], faces[b]) for u, v in zip(fa, fb)) < 9 * 9 * 3 * 12

    pair = None
    cells = list(faces)
    for i, a in enumerate(cells):
        for b in cells[i + 1:]:
            beside = (a[1] == b[1] and abs(a[0] - b[0]) == 1) or (a[0] == b[0] and abs(a[1] - b[1]) == 1)
            edge = (a[0] == b[0] and a[0] in (0, cols - 1)) or (a[1] == b[1] and a[1] in (0, rows - 1))
            if (beside or edge) and same(a, b):
                pair = (a, b)
                break
        if pair:
            break
    if not pair:
        raise RuntimeError("no surely removable pair found on this board")
    click(window, centre(*pair[0]))
    time.sleep(0.05)
    click(window, centre(*pair[1]))
    wait_until(window, lambda q: not near(q(*centre(*pair[0])), IVORY, 12) and not near(q(*centre(*pair[1])), IVORY, 12), 10)
    elapsed = time.monotonic() - started
    if os.environ.get("FIRST_START_SHOT"):
        subprocess.run(["import", "-window", window, os.environ["FIRST_START_SHOT"]], env=env)
    print(f"{os.path.basename(build.rstrip('/'))}\t{locale}\tfirst removal after {clicks} clicks, {elapsed:.1f} s from the start", flush=True)
finally:
    game.terminate()
    game.wait(10)
