#!/usr/bin/env python3
"""Colour-vision check of the game's mark palettes, without third-party packages.

Simulates protanopia, deuteranopia and tritanopia (Machado, Oliveira and Fernandes 2009, severity
1.0, applied to linear RGB) and prints, for each palette, the smallest CIEDE2000 difference between
two of its colours as seen with normal vision and with each deficiency, naming the closest pair.
With image paths, it also writes each image as seen with each deficiency (through ImageMagick's
colour matrix in linear RGB), beside the image: NAME.protan.png, NAME.deutan.png, NAME.tritan.png.

    python3 scripts/colour-vision.py [IMAGE ...]
"""
import math
import os
import subprocess
import sys

MATRICES = {
    "protan": [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
    "deutan": [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],
    "tritan": [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],
}

# The palettes as the game defines them (PaiManager, LossAnalysisView), with the face they sit on.
PALETTES = {
    "hint pairs": [(210, 195, 255), (135, 150, 210), (180, 255, 180), (255, 105, 75), (15, 210, 180), (225, 240, 255)],
    "hint pairs before": [(0, 200, 255), (255, 64, 200), (120, 230, 40), (180, 140, 255), (255, 90, 60), (0, 230, 170)],
    "analysis (losing, keeping, both)": [(255, 115, 102), (0, 255, 255), (191, 128, 255)],
}
FACE = (252, 248, 236)


def to_linear(c):
    c /= 255.0
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def to_srgb(c):
    c = min(1.0, max(0.0, c))
    return 255.0 * (12.92 * c if c <= 0.0031308 else 1.055 * c ** (1 / 2.4) - 0.055)


def simulate(rgb, kind):
    if kind == "normal":
        return rgb
    lin = [to_linear(float(v)) for v in rgb]
    m = MATRICES[kind]
    return tuple(to_srgb(sum(m[i][j] * lin[j] for j in range(3))) for i in range(3))


def lab(rgb):
    r, g, b = (to_linear(float(v)) for v in rgb)
    x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047
    y = 0.2126 * r + 0.7152 * g + 0.0722 * b
    z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883

    def f(t):
        return t ** (1 / 3) if t > 216 / 24389 else (24389 / 27 * t + 16) / 116

    return 116 * f(y) - 16, 500 * (f(x) - f(y)), 200 * (f(y) - f(z))


def ciede2000(c1, c2):
    l1, a1, b1 = lab(c1)
    l2, a2, b2 = lab(c2)
    cbar = (math.hypot(a1, b1) + math.hypot(a2, b2)) / 2
    g = 0.5 * (1 - math.sqrt(cbar ** 7 / (cbar ** 7 + 25 ** 7)))
    a1p, a2p = a1 * (1 + g), a2 * (1 + g)
    c1p, c2p = math.hypot(a1p, b1), math.hypot(a2p, b2)
    h1p = math.degrees(math.atan2(b1, a1p)) % 360
    h2p = math.degrees(math.atan2(b2, a2p)) % 360
    dlp, dcp = l2 - l1, c2p - c1p
    dh = h2p - h1p
    if c1p * c2p == 0:
        dh = 0
    elif dh > 180:
        dh -= 360
    elif dh < -180:
        dh += 360
    dhp = 2 * math.sqrt(c1p * c2p) * math.sin(math.radians(dh / 2))
    lbar, cbarp = (l1 + l2) / 2, (c1p + c2p) / 2
    if c1p * c2p == 0:
        hbar = h1p + h2p
    elif abs(h1p - h2p) <= 180:
        hbar = (h1p + h2p) / 2
    else:
        hbar = (h1p + h2p + 360) / 2 if h1p + h2p < 360 else (h1p + h2p - 360) / 2
    t = (1 - 0.17 * math.cos(math.radians(hbar - 30)) + 0.24 * math.cos(math.radians(2 * hbar))
         + 0.32 * math.cos(math.radians(3 * hbar + 6)) - 0.20 * math.cos(math.radians(4 * hbar - 63)))
    sl = 1 + 0.015 * (lbar - 50) ** 2 / math.sqrt(20 + (lbar - 50) ** 2)
    sc = 1 + 0.045 * cbarp
    sh = 1 + 0.015 * cbarp * t
    rt = (-2 * math.sqrt(cbarp ** 7 / (cbarp ** 7 + 25 ** 7))
          * math.sin(math.radians(60 * math.exp(-(((hbar - 275) / 25) ** 2)))))
    return math.sqrt((dlp / sl) ** 2 + (dcp / sc) ** 2 + (dhp / sh) ** 2 + rt * (dcp / sc) * (dhp / sh))


def report():
    for name, colours in PALETTES.items():
        print(name + ":")
        for kind in ("normal", "protan", "deutan", "tritan"):
            seen = [simulate(c, kind) for c in colours]
            pairs = [(ciede2000(seen[i], seen[j]), i + 1, j + 1) for i in range(len(seen)) for j in range(i + 1, len(seen))]
            worst = min(pairs)
            face = min(ciede2000(s, simulate(FACE, kind)) for s in seen)
            print(f"  {kind:7s} closest pair {worst[1]}-{worst[2]}: dE00 {worst[0]:5.1f}; "
                  f"pairs under 10: {sum(1 for p in pairs if p[0] < 10)} of {len(pairs)}; closest to the face: {face:5.1f}")


def simulate_image(path):
    stem, _ = os.path.splitext(path)
    for kind, m in MATRICES.items():
        matrix = " ".join(f"{v:.6f}" for row in m for v in row)
        subprocess.run(["convert", path, "-colorspace", "RGB", "-color-matrix", matrix, "-colorspace", "sRGB",
                        f"{stem}.{kind}.png"], check=True)


if __name__ == "__main__":
    report()
    for image in sys.argv[1:]:
        simulate_image(image)
