#!/usr/bin/env bash
# Sets up and starts the game on a fresh machine: installs the Japanese font and the window's
# libraries when they are missing, builds the game and runs it. Without a display it runs under
# Xvfb (installed when missing), which is useful with --script. Arguments go to the game, e.g.
#   bash scripts/play.sh --scene Gallery
#   bash scripts/play.sh --script shots.txt --size 1280x720
set -euo pipefail
# The game runs in the caller's folder, so the paths it is given (--script, --data-dir, a script's
# shots) mean what they mean there; only the build runs in the repository.
root=$(cd "$(dirname "$0")/.." && pwd)
headless=""
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    headless="yes"
fi
bash "$root/scripts/ensure-packages.sh" ${headless:+--xvfb}
# The build's own output is kept out of the way, and shown whole when the build fails.
build_log=$(mktemp)
if ! (cd "$root" && dotnet build src/Tallowick.Desktop -c Release -o artifacts/play) >"$build_log" 2>&1; then
    cat "$build_log" >&2
    rm -f "$build_log"
    echo "play.sh: the game did not build (the build's output is above)." >&2
    exit 1
fi
rm -f "$build_log"
if [[ -n "$headless" ]]; then
    exec xvfb-run -a -s "-screen 0 1920x1920x24" "$root/artifacts/play/tallowick" "$@"
fi
exec "$root/artifacts/play/tallowick" "$@"
