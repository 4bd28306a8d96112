#!/usr/bin/env bash
# Draws the game's icon from its own tile art: the 中 tile of the gallery, taken by the game under
# Xvfb at a large window size, cut out of the table and scaled to the usual icon sizes (and a .ico
# of those up to 256 for Windows). Run after a build; writes packaging/icons/.
# Usage: bash packaging/make-icons.sh
set -euo pipefail
cd "$(dirname "$0")/.."
game=src/Tallowick.Desktop/bin/Release/net10.0/tallowick
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'wait 10\nshot %s/gallery.png\nquit\n' "$work" > "$work/shot.txt"
# At 7680×4320 a tile is six times its size in the 1280×720 gallery, where 中 sits at (855, 168).
xvfb-run -a -s "-screen 0 7680x4320x24" "$game" --data-dir "$work/data" --scene Gallery \
    --size 7680x4320 --script "$work/shot.txt"
convert "$work/gallery.png" -crop 354x456+5123+1008 +repage \
    -fuzz 12% -fill none -draw "color 0,0 floodfill" -draw "color 353,0 floodfill" \
    -draw "color 0,455 floodfill" -draw "color 353,455 floodfill" \
    -trim +repage -resize x488 -background none -gravity center -extent 512x512 "$work/icon.png"
mkdir -p packaging/icons
for size in 16 24 32 48 64 128 256 512; do
    convert "$work/icon.png" -resize "${size}x${size}" -strip "PNG32:packaging/icons/tallowick-$size.png"
done
convert packaging/icons/tallowick-{16,24,32,48,64,128,256}.png packaging/icons/tallowick.ico
