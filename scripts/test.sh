#!/usr/bin/env bash
# The one test command: installs what the window tests need when it is missing (Xvfb, the
# Japanese font, OpenGL, and xdotool, ImageMagick and openbox for the real-input test), builds everything and runs every test project, under a virtual
# display when there is no display; then builds the Linux tarball as it ships (native, warnings
# are errors) and checks the game in it (scripts/shipped/check.sh). Ends with one
# "tests: N passed, N failed" line, the shipped checks counted in it.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/ensure-packages.sh --xvfb --window-tests --release
dotnet build Tallowick.sln -c Release

log=$(mktemp)
shipped=$(mktemp -d)
trap 'rm -rf "$log" "$shipped"' EXIT
set +e
if [[ -n "${DISPLAY:-}" ]]; then
    dotnet test Tallowick.sln -c Release --no-build 2>&1 | tee "$log"
else
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet test Tallowick.sln -c Release --no-build 2>&1 | tee "$log"
fi
status=${PIPESTATUS[0]}

if bash scripts/release.sh --linux-only --out "$shipped/release" >"$shipped/release.log" 2>&1; then
    tar -C "$shipped" -xzf "$shipped"/release/tallowick-*-linux-x64.tar.gz
    game=$(echo "$shipped"/tallowick-*-linux-x64/tallowick)
    if [[ -n "${DISPLAY:-}" ]]; then
        bash scripts/shipped/check.sh "$game" 2>&1 | tee -a "$log"
    else
        xvfb-run -a -s "-screen 0 1920x1920x24" bash scripts/shipped/check.sh "$game" 2>&1 | tee -a "$log"
    fi
    ((PIPESTATUS[0] == 0)) || status=1
else
    cat "$shipped/release.log"
    echo "shipped: FAILED: the release build" | tee -a "$log"
    status=1
fi
set -e
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
passed=$((passed + $(grep -c '^shipped: ok' "$log" || true)))
failed=$((failed + $(grep -c '^shipped: FAILED' "$log" || true)))
echo "tests: $passed passed, $failed failed"
exit "$status"
