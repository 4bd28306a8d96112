#!/usr/bin/env bash
# The one test command: installs what the window tests need when it is missing (Xvfb, the
# Japanese font, OpenGL, and xdotool, ImageMagick and openbox for the real-input test), builds everything and runs every test project, under a virtual
# display when there is no display. Ends with one "tests: N passed, N failed" line.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/ensure-packages.sh --xvfb --window-tests
dotnet build Tallowick.sln -c Release

log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
if [[ -n "${DISPLAY:-}" ]]; then
    dotnet test Tallowick.sln -c Release --no-build 2>&1 | tee "$log"
else
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet test Tallowick.sln -c Release --no-build 2>&1 | tee "$log"
fi
status=${PIPESTATUS[0]}
set -e
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
echo "tests: $passed passed, $failed failed"
exit "$status"
