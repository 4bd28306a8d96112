#!/usr/bin/env bash
# Builds the games a player downloads, under artifacts/release/:
#   tallowick-VERSION-linux-x64.tar.gz   native (NativeAOT) build, its native libraries, the font,
#                                        the .desktop file, the icons and install.sh for ~/.local
#   tallowick_VERSION_amd64.deb          the same build as a Debian package (linux)
#   tallowick-VERSION-win-x64.zip        self-contained windowed build with the font
#   tallowick-VERSION-macos-arm64.zip,   self-contained Tallowick.app bundles with the icon and the
#   tallowick-VERSION-macos-x64.zip      font (built here, run only on a Mac)
#   SHA256SUMS                           the checksums of all of them
# An AOT or trim warning fails the build (warnings are errors). VERSION is the date of the last
# commit (TALLOWICK_VERSION overrides it).
# --linux-only builds only the Linux files; --out DIR writes them to DIR instead (the tests do both).
# Usage: scripts/release.sh [--linux-only] [--out DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

linux_only=false
out=$root/artifacts/release
while (($# > 0)); do
    case "$1" in
        --linux-only) linux_only=true ;;
        --out) out=$(realpath -m "${2:?release: --out needs a folder}"); shift ;;
        *) echo "release: unknown option $1" >&2; exit 2 ;;
    esac
    shift
done

bash scripts/ensure-packages.sh --release
version=${TALLOWICK_VERSION:-$(date -u -d "@$(git log -1 --format=%ct)" +%Y.%m.%d)}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$out"
mkdir -p "$out"
font=/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf
licence=$root/packaging/fonts/IPA_Font_License_Agreement_v1.0.txt

# publish RID DIR [PROPERTY...]: the game's executable and what it needs, nothing for debugging.
publish() {
    local rid=$1 dir=$2
    shift 2
    dotnet publish src/Tallowick.Desktop -c Release -r "$rid" -o "$dir" -p:DebugType=none \
        -p:GenerateDocumentationFile=false "$@" >"$work/publish-$rid.log" 2>&1 || {
        grep -E "warning|error" "$work/publish-$rid.log" | sort -u >&2
        echo "release: the $rid build failed (log: $work/publish-$rid.log)" >&2
        exit 1
    }
    if grep -qE "warning (IL|SYSLIB|CS|CA)[0-9]+" "$work/publish-$rid.log"; then
        grep -E "warning" "$work/publish-$rid.log" | sort -u >&2
        echo "release: the $rid build has warnings" >&2
        exit 1
    fi
    rm -f "$dir"/*.pdb "$dir"/*.dbg "$dir"/*.xml
}

add_font() {
    mkdir -p "$1"
    cp "$font" "$1/"
    cp "$licence" "$1/"
}

# --- Linux x64: native build ------------------------------------------------------------------
linux=tallowick-$version-linux-x64
stage=$work/$linux
publish linux-x64 "$work/linux-publish" -p:PublishAot=true
mkdir -p "$stage"
cp "$work/linux-publish/tallowick" "$work/linux-publish/"*.so "$stage/"
add_font "$stage/fonts"
for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$stage/icons/hicolor/${size}x$size/apps"
    cp "packaging/icons/tallowick-$size.png" "$stage/icons/hicolor/${size}x$size/apps/tallowick.png"
done
cp packaging/linux/tallowick.desktop packaging/linux/install.sh packaging/linux/README.txt "$stage/"
chmod +x "$stage/install.sh" "$stage/tallowick"
desktop-file-validate "$stage/tallowick.desktop"
tar -C "$work" --owner=0 --group=0 -czf "$out/$linux.tar.gz" "$linux"

# The same build as a Debian package: the game in /usr/lib/tallowick, started by /usr/bin/tallowick.
deb=$work/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/lib/tallowick" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/tallowick"
cp -r "$stage/tallowick" "$stage/"*.so "$stage/fonts" "$deb/usr/lib/tallowick/"
cp -r "$stage/icons" "$deb/usr/share/"
cp packaging/linux/tallowick.desktop "$deb/usr/share/applications/"
printf '#!/bin/sh\nexec /usr/lib/tallowick/tallowick "$@"\n' >"$deb/usr/bin/tallowick"
chmod 755 "$deb/usr/bin/tallowick"
cp packaging/linux/copyright "$deb/usr/share/doc/tallowick/copyright"
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$(du -sk "$deb/usr" | cut -f1)/" packaging/linux/control >"$deb/DEBIAN/control"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/tallowick_${version}_amd64.deb" >/dev/null

if ! $linux_only; then
    # --- Windows x64: self-contained folder (a single-file exe does not start under every loader) -
    win=Tallowick
    # No event sources (as in the native build): their reflection stubs, freed by a finaliser,
    # crashed the runtime under Wine.
    publish win-x64 "$work/win/$win" --self-contained -p:PublishTrimmed=true -p:EventSourceSupport=false
    rm -f "$work/win/$win/createdump.exe"
    add_font "$work/win/$win/fonts"
    cp packaging/windows/README.txt "$work/win/$win/"
    (cd "$work/win" && zip -qr9 "$out/tallowick-$version-win-x64.zip" "$win")

    # --- macOS: an .app bundle per processor --------------------------------------------------
    python3 packaging/macos/make-icns.py "$work/tallowick.icns" packaging/icons
    for arch in arm64 x64; do
        app=$work/macos-$arch/Tallowick.app
        publish "osx-$arch" "$app/Contents/MacOS" --self-contained -p:PublishTrimmed=true -p:EventSourceSupport=false
        rm -f "$app/Contents/MacOS/createdump"
        add_font "$app/Contents/MacOS/fonts"
        mkdir -p "$app/Contents/Resources"
        cp "$work/tallowick.icns" "$app/Contents/Resources/"
        sed -e "s/@VERSION@/$version/" packaging/macos/Info.plist >"$app/Contents/Info.plist"
        (cd "$work/macos-$arch" && zip -qry9 "$out/tallowick-$version-macos-$arch.zip" Tallowick.app)
    done
fi

(cd "$out" && sha256sum -- * >SHA256SUMS)
ls -l "$out"
