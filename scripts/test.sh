#!/usr/bin/env bash
# The one test command: installs what the window tests need when it is missing (Xvfb, the
# Japanese font, OpenGL), builds everything and runs every test project, under a virtual
# display when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/ensure-packages.sh --xvfb
dotnet build Tallowick.sln -c Release
if [[ -n "${DISPLAY:-}" ]]; then
    dotnet test Tallowick.sln -c Release --no-build
else
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet test Tallowick.sln -c Release --no-build
fi
