#!/usr/bin/env bash
# Installs the Debian packages the game needs at run time when they are missing:
# a font with Japanese glyphs, the X and GL libraries the window opens with (Mesa's software
# renderer serves when there is no GPU) and, with --xvfb, the virtual display for machines
# without a screen; --window-tests adds what the tests drive the real window with (xdotool for the
# mouse, keys and window, ImageMagick's import for pictures, openbox so a window can be minimised,
# xprop for the window's icon, sqlite3 to look into a store, strace to kill a start at each of its
# writes); --release adds what the native build
# and the packages are made with (clang, lld and zlib for NativeAOT, zip, desktop-file-validate).
# libssl3 is what the .NET SDK of a source build fetches packages with.
# Usage: scripts/ensure-packages.sh [--xvfb] [--window-tests] [--release]
set -euo pipefail

packages=(fontconfig fonts-ipafont-gothic libgl1 libglx-mesa0 libgl1-mesa-dri
          libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libssl3)
for option in "$@"; do
    case "$option" in
        --xvfb) packages+=(xvfb xauth) ;;
        --window-tests) packages+=(xvfb xauth xdotool imagemagick openbox x11-utils sqlite3 strace) ;;
        --release) packages+=(clang lld zlib1g-dev zip desktop-file-utils python3) ;;
        *) echo "ensure-packages: unknown option $option" >&2; exit 2 ;;
    esac
done

if ! command -v dpkg-query >/dev/null 2>&1; then
    echo "ensure-packages: not a Debian system; install a Japanese font, OpenGL, X11 libraries and Xvfb yourself." >&2
    exit 0
fi

missing=()
for package in "${packages[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed"; then
        missing+=("$package")
    fi
done
if ((${#missing[@]} == 0)); then
    exit 0
fi

sudo=""
if [[ "$(id -u)" != 0 ]]; then
    sudo="sudo"
fi
echo "ensure-packages: installing ${missing[*]}" >&2
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
