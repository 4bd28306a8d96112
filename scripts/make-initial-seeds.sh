#!/usr/bin/env bash
# Makes the shipped initial seed list (src/Tallowick.Core/Resources/Data/initial): measures COUNT new
# seeds of every offered size with `tallowick tune`, then keeps up to KEEP seeds per size and judged
# difficulty. Every kept line carries the route the search verified.
set -euo pipefail
cd "$(dirname "$0")/.."
COUNT=${COUNT:-600}
KEEP=${KEEP:-30}
work=$(mktemp -d)
# The build and the measurements go, however the script ends (a refused COUNT, Ctrl+C).
trap 'rm -rf "$work"' EXIT
# The build's own output is kept out of the way, and shown whole when the build fails.
if ! dotnet build -c Release src/Tallowick.Desktop -o "$work/bin" >"$work/build.log" 2>&1; then
  cat "$work/build.log" >&2
  echo "make-initial-seeds.sh: the game did not build (the build's output is above)." >&2
  exit 1
fi
# The offered sizes, in display order, and the difficulty of every seed come from the game itself.
sizes=$(dotnet "$work/bin/tallowick.dll" sizes)
for size in $sizes; do
  dotnet "$work/bin/tallowick.dll" tune --size "$size" --count "$COUNT" --calc 5 --out "$work/$size.csv"
done
: >"$work/initial"
for size in $sizes; do
  dotnet "$work/bin/tallowick.dll" keep-seeds --keep "$KEEP" "$work/$size.csv" >>"$work/initial"
done
mkdir -p src/Tallowick.Core/Resources/Data
cp "$work/initial" src/Tallowick.Core/Resources/Data/initial
