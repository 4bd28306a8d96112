# Writes the script that resumes the stored game of a data folder and plays it to its end by clicks on tile positions.
# Usage: python3 play-stored-game.py DATA/store.db OUT.txt WIDTH HEIGHT full|land
import sqlite3, sys
db, out, sw, sh = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
c = sqlite3.connect(db)
get = lambda k: c.execute('select value from entries where key=?', (k,)).fetchone()[0]
size = get('StageSize'); route = [int(t) for t in get('SampleSolveRoute').split('/')]
hist = get('RemoveHistory'); done = len(hist.split('/')) if hist else 0
W, H = {'P8_10': (8, 10), 'L14_6': (14, 6), 'L17_8': (17, 8), 'P9_12': (9, 12)}[size]
w, h = 1.0, 1.25
land = sw > sh
bar = 0.11111111 if land else 0.038
# The camera frames the board with half a tile free on every side, below the top bar as drawn.
scale = min(sw / (1920 if land else 1080), sh / (1080 if land else 1920))
min_bar = (132 if land else 250) * scale / sh
bw, bh = w * (W + 1), h * (H + 1)
fit = lambda bar: bh / (1 - bar) if bw / bh <= (sw / (1 - bar)) / sh else bw * sh / sw
v = fit(bar)
if (1 + bar) / 2 - bh / (2 * v) < min_bar:
    bar = min_bar; v = fit(bar)
half = v / 2; cx = bw / 2 - w; cy = bar * half + bh / 2 - h
ppu = sh / (2 * half)
def scr(p):
    x, y = p % 19 - 1, p // 19 - 1
    return "%.1f %.1f" % (sw / 2 + (x * w - cx) * ppu, sh / 2 - (y * h - cy) * ppu)
pairs = [(r // 269, r % 269) for r in route[done:]]
mode = sys.argv[5]
L = ["wait 10", "click StartOkButton", "wait 5"]
if mode == 'full':
    a, b = pairs[0]
    L += ["click " + scr(pairs[1][0]), "wait 3", "type h", "wait 3", "click YesButton", "wait 5",
          "shot /tmp/game-shots/06-play-portrait.png"]
    L += ["click " + scr(a), "wait 3", "click " + scr(b), "wait 1", "shot /tmp/game-shots/07-removal-path.png", "wait 30"]
    for i, (a, b) in enumerate(pairs[1:]):
        L += ["click " + scr(a), "wait 3", "click " + scr(b), "wait 1"]
        if i < 24:
            L += ["shot /tmp/game-shots/path-%02d.png" % i]
        L += ["wait 25"]
    L += ["wait 40", "shot /tmp/game-shots/08-result.png", "click StartOkButton", "wait 5", "shot /tmp/game-shots/09-end-menu.png",
          "click GotoNextButton", "wait 60", "click StartOkButton", "wait 5", "click MenuButton", "wait 3",
          "shot /tmp/game-shots/10-pause-menu.png", "click GotoReplayButton", "wait 3", "click YesButton", "wait 3",
          "click ForwardButton", "wait 3", "click ForwardButton", "wait 3", "click ForwardButton", "wait 3", "click ForwardButton", "wait 20",
          "shot /tmp/game-shots/11-replay.png", "quit"]
else:
    L += ["click " + scr(pairs[1][0]), "wait 3", "type h", "wait 3", "click YesButton", "wait 5",
          "shot /tmp/game-shots/12-play-landscape.png", "quit"]
open(out, 'w').write("\n".join(L) + "\n")
