#!/usr/bin/env bash
# The one test command: builds everything and runs every test project.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build Tallowick.sln -c Release
dotnet test Tallowick.sln -c Release --no-build
