#!/usr/bin/env bash
# Takes every screen at the four window sizes under the display $DISPLAY (Xvfb): Japanese into
# <size>/, English into en/<size>/. LANGS=en (or ja) takes one language only.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
game=${GAME:-$here/../../src/Tallowick.Desktop/bin/Release/net10.0/tallowick}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A folder's name goes into sed's replacement as it is: \, & and | there would mean something else.
literal() { printf '%s' "$1" | sed 's/[\\&|]/\\&/g'; }
for lang in ${LANGS:-ja en}; do
    for size in 720x1280 1280x720 360x640 640x360; do
        out=$here/$size
        [[ $lang == en ]] && out=$here/en/$size
        mkdir -p "$out"
        w=${size%x*}; h=${size#*x}
        if (( w < h )); then board=P10_12; clear=clear; else board=L17_8; clear=clear-landscape; fi
        run() { # script, data folder name, extra arguments
            local script=$1 name=$2; shift 2
            sed "s|SHOTS|$(literal "$out")|g; s|BOARD|$board|g" "$here/$script.txt" > "$work/$name.txt"
            "$game" --lang "$lang" --size "$size" --data-dir "$work/$lang-$size-$name" --script "$work/$name.txt" "$@"
        }
        run screens screens
        run "$clear" clear
        # The contact form: its picture is the form as it opens.
        printf 'wait 5\nshot %s/contact.png\n' "$out" > "$work/contact.txt"
        "$game" --lang "$lang" --size "$size" --data-dir "$work/$lang-$size-contact" --script "$work/contact.txt" --scene Contact
    done
done
