#!/usr/bin/env bash
# Makes the shipped initial seed list (src/Tallowick.Core/Resources/Data/initial): measures COUNT new
# seeds of every offered size with `tallowick tune`, then keeps up to KEEP seeds per size and judged
# difficulty. Every kept line carries the route the search verified.
set -euo pipefail
cd "$(dirname "$0")/.."
COUNT=${COUNT:-600}
KEEP=${KEEP:-30}
work=$(mktemp -d)
# The build's own output is kept out of the way, and shown whole when the build fails.
if ! dotnet build -c Release src/Tallowick.Desktop -o "$work/bin" >"$work/build.log" 2>&1; then
  cat "$work/build.log" >&2
  echo "make-initial-seeds.sh: the game did not build (the build's output is above)." >&2
  rm -rf "$work"
  exit 1
fi
for size in P8_10 L14_6 P9_12 L16_7 P10_12 L17_8; do
  dotnet "$work/bin/tallowick.dll" tune --size "$size" --count "$COUNT" --calc 5 --out "$work/$size.csv"
done
mkdir -p src/Tallowick.Core/Resources/Data
python3 - "$work" "$KEEP" <<'PY'
import sys, pathlib
work, keep = pathlib.Path(sys.argv[1]), int(sys.argv[2])
# The per-size boundaries of the game (a ratio at the easy boundary is easy, at the difficult one difficult).
bounds = {"L17_8": (0.75, 0.49), "P10_12": (0.78, 0.45), "L16_7": (0.82, 0.65),
          "P9_12": (0.79, 0.53), "L14_6": (0.89, 0.80), "P8_10": (0.88, 0.72)}
out = []
for size in ["P8_10", "L14_6", "P9_12", "L16_7", "P10_12", "L17_8"]:
    kept = {"EASY": [], "NORMAL": [], "DIFFICULT": []}
    for line in (work / f"{size}.csv").read_text().splitlines()[1:]:
        ratio = float(line.split(",")[2])
        easy, difficult = bounds[size]
        grade = "EASY" if ratio >= easy else "DIFFICULT" if ratio <= difficult else "NORMAL"
        if len(kept[grade]) < keep:
            kept[grade].append(line)
    for grade, lines in kept.items():
        print(f"{size} {grade}: {len(lines)}", file=sys.stderr)
        out.extend(lines)
pathlib.Path("src/Tallowick.Core/Resources/Data/initial").write_text("\n".join(out) + "\n")
PY
rm -rf "$work"
