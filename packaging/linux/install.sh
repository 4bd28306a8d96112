#!/bin/sh
# Installs this Tallowick for the current user under ~/.local: the game in
# ~/.local/lib/tallowick, the command ~/.local/bin/tallowick, the menu entry and the icons.
# Run it from the unpacked folder: ./install.sh   (./install.sh --uninstall removes it again)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/tallowick
bin=$HOME/.local/bin
sizes="16 24 32 48 64 128 256 512"

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$lib"
    rm -f "$bin/tallowick" "$data/applications/tallowick.desktop"
    for size in $sizes; do
        rm -f "$data/icons/hicolor/${size}x$size/apps/tallowick.png"
    done
    echo "Tallowick removed (your saved games in $data/tallowick are kept)."
    exit 0
fi

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$data/applications"
cp -R "$here/tallowick" "$here"/*.so "$here/fonts" "$lib/"
printf '#!/bin/sh\nexec "%s/tallowick" "$@"\n' "$lib" > "$bin/tallowick"
chmod 755 "$bin/tallowick" "$lib/tallowick"
for size in $sizes; do
    mkdir -p "$data/icons/hicolor/${size}x$size/apps"
    cp "$here/icons/hicolor/${size}x$size/apps/tallowick.png" "$data/icons/hicolor/${size}x$size/apps/"
done
# The menu entry names the command by its full path: ~/.local/bin is not on every PATH.
sed "s|^Exec=tallowick\$|Exec=$bin/tallowick|" "$here/tallowick.desktop" > "$data/applications/tallowick.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
fi
echo "Tallowick installed: start it from the menu or with $bin/tallowick"
