#!/usr/bin/env python3
"""CPU a running game takes in the states a desktop player leaves it in, under software GL.

Usage: cpu.py DISPLAY SEASONED_DATA_DIR ROUNDS BUILD_DIR [BUILD_DIR ...]

DISPLAY must be an X display with a window manager (Xvfb and openbox). Each round runs every state
with every build in turn (interleaved, so a machine shared with other work loads them alike) and
prints one line per measurement: build, state, the process's own CPU (user + system, from
/proc/PID/stat) over 10 s as a share of one core. States: the title; play with nothing moving
(only the clock runs); play with the pointer moving over the board all the time; play unfocused
(another window has the focus); play minimised.
"""
import os, shutil, subprocess, sys, tempfile, time

display, seasoned, rounds, builds = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4:]
env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1", LANG="C.UTF-8")
TICK = os.sysconf("SC_CLK_TCK")


def xdo(*args):
    return subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True).stdout.strip()


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICK


def start(build, data, scene):
    args = [os.path.join(build, "tallowick"), "--data-dir", data, "--size", "720x1280"]
    if scene:
        args += ["--scene", scene]
    game = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    for _ in range(200):
        window = xdo("search", "--onlyvisible", "--pid", str(game.pid), "--name", "^Tallowick$")
        if window:
            return game, window.split()[0]
        time.sleep(0.1)
    raise RuntimeError("no window")


def measure(build, state):
    data = tempfile.mkdtemp(prefix="cpu-")
    shutil.rmtree(data)
    shutil.copytree(seasoned, data)
    other = None
    game, window = start(build, data, None if state == "title" else "Game")
    try:
        xdo("windowactivate", "--sync", window)
        time.sleep(3)
        if state != "title":
            # Enter closes the start dialog: the clock runs from here.
            xdo("key", "--window", window, "Return")
            time.sleep(2)
        mover = None
        if state == "unfocused":
            other = subprocess.Popen(["xmessage", "-geometry", "+0+0", "another window"], env=env)
            time.sleep(1)
            xdo("windowactivate", "--sync", xdo("search", "--onlyvisible", "--class", "Xmessage").split()[0])
            time.sleep(2)
        elif state == "minimised":
            xdo("windowminimize", window)
            time.sleep(2)
        elif state == "motion":
            geometry = xdo("getwindowgeometry", "--shell", window)
            g = dict(line.split("=") for line in geometry.splitlines())
            x0, y0 = int(g["X"]), int(g["Y"])
            script = ";".join(f"xdotool mousemove {x0 + 100 + (i * 37) % 520} {y0 + 400 + (i * 53) % 500}; sleep 0.01" for i in range(2000))
            mover = subprocess.Popen(["bash", "-c", script], env=env)
            time.sleep(1)
        before, started = cpu_seconds(game.pid), time.monotonic()
        time.sleep(10)
        used, elapsed = cpu_seconds(game.pid) - before, time.monotonic() - started
        if mover:
            mover.kill()
        return 100 * used / elapsed
    finally:
        for p in (other, game):
            if p:
                p.terminate()
                try:
                    p.wait(10)
                except subprocess.TimeoutExpired:
                    p.kill()
        shutil.rmtree(data, ignore_errors=True)


for r in range(rounds):
    for state in ["title", "play", "motion", "unfocused", "minimised"]:
        for build in builds:
            load = os.getloadavg()[0]
            print(f"{os.path.basename(build.rstrip('/'))}\t{state}\t{measure(build, state):.1f} %\tload {load:.1f}", flush=True)
