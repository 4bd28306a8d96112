#!/usr/bin/env bash
# Takes the pictures of every screen in both languages under the display $DISPLAY (Xvfb), into this folder.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
game=${GAME:-$here/../../../src/Tallowick.Desktop/bin/Release/net10.0/tallowick}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A folder's name goes into sed's replacement as it is: \, & and | there would mean something else.
literal() { printf '%s' "$1" | sed 's/[\\&|]/\\&/g'; }
for lang in ja en; do
    for script in every-screen contact gallery tuning; do
        sed "s|SHOTS|$(literal "$here/$lang-")|g" "$here/$script.txt" > "$work/$script-$lang.txt"
        extra=()
        case $script in
            contact) extra=(--scene Contact) ;;
            gallery) extra=(--scene Gallery) ;;
            tuning) extra=(--scene Tuning --count 1) ;;
        esac
        "$game" --lang "$lang" --size 720x1280 --data-dir "$work/data-$lang-$script" --script "$work/$script-$lang.txt" "${extra[@]}"
    done
done
