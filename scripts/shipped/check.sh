#!/usr/bin/env bash
# Checks the game as it ships, on its own executable (the unpacked Linux tarball's), under the
# display in $DISPLAY: a first start that clears a board and quits in the next one, then a restart
# that must resume that game with the records kept; a store written by an earlier build, read with
# nothing set aside and its game resumed; the window's icon; install.sh into a fresh home and out
# again; and a short game-stress run.
# Prints one "shipped: ..." line per check; exits 1 when any fails.
# Usage: scripts/shipped/check.sh GAME [SHOTS]
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
game=$1
work=$(mktemp -d)
shots=${2:-$work/shots}
mkdir -p "$shots"
trap 'rm -rf "$work"' EXIT
failed=0

pass() { echo "shipped: ok: $*"; }
fail() { echo "shipped: FAILED: $*"; failed=1; }
field() { tr ' ' '\n' <<<"$1" | sed -n "s/^$2=//p"; }
script() { sed "s|SHOTS|$shots|g" "$here/$1" >"$work/$1"; echo "$work/$1"; }
last_screen() { grep '^screen ' "$1" | tail -1; }
set_aside() { sqlite3 "$1/store.db" "SELECT key FROM entries WHERE key LIKE '%.unreadable-%'"; ls "$1" | grep -F .unreadable-; }

# 1. Play, quit, restart.
data=$work/played
"$game" --data-dir "$data" --size 720x1280 --lang ja --script "$(script play.txt)" >"$work/play.out" 2>&1
"$game" --data-dir "$data" --size 720x1280 --script "$(script resume.txt)" >"$work/resume.out" 2>&1
left=$(last_screen "$work/play.out")
back=$(last_screen "$work/resume.out")
if [[ -z "$left" || -z "$back" ]]; then
    fail "play and resume: no screen line (see below)"; cat "$work/play.out" "$work/resume.out"
elif [[ $(field "$left" inplay) != True || $(field "$back" inplay) != True
        || $(field "$left" board) != "$(field "$back" board)"
        || $(field "$left" history) != "$(field "$back" history)"
        || $(field "$back" records) != "P8_10/EASY:1/2" || -n $(set_aside "$data") ]]; then
    fail "play and resume: left $left; came back $back"
else
    pass "the game left after $(field "$left" history | tr '/' '\n' | wc -l) removals came back as left, records $(field "$back" records)"
fi

# 2. A store of an earlier build.
data=$work/earlier
mkdir -p "$data"
cp "$here/../../tests/Tallowick.Desktop.Tests/StoreServices/Fixtures/earlier-build-store.db" "$data/store.db"
"$game" --data-dir "$data" --size 720x1280 --script "$(script earlier-store.txt)" >"$work/earlier.out" 2>&1
back=$(last_screen "$work/earlier.out")
aside=$(set_aside "$data")
if [[ $(field "$back" board) != P8_10/NORMAL/810849468/778005994 || $(field "$back" history) != 26191/25923/51576
        || $(field "$back" dialog) != 'Ready?' || -n "$aside" ]]; then
    fail "earlier store: $back; set aside: ${aside:-nothing}"; cat "$work/earlier.out"
else
    pass "a store of an earlier build read with nothing set aside, its game resumed"
fi

# 3. The window's icon, read from the running window.
printf 'wait 120\nquit\n' >"$work/wait.txt"
"$game" --data-dir "$work/icon" --size 720x1280 --script "$work/wait.txt" >/dev/null 2>&1 &
pid=$!
icon=""
for _ in $(seq 50); do
    window=$(xdotool search --pid "$pid" 2>/dev/null | head -1)
    if [[ -n "$window" ]]; then
        icon=$(xprop -id "$window" _NET_WM_ICON 2>/dev/null | grep -c 'Icon (')
        [[ "$icon" -gt 0 ]] && break
    fi
    sleep 0.1
done
wait "$pid"
if [[ "${icon:-0}" -gt 0 ]]; then pass "the window carries its icon in $icon sizes"; else fail "the window has no icon"; fi

# 4. Installed for a player under ~/.local and removed again.
home=$work/home
mkdir -p "$home"
installed=$home/.local/share/applications/tallowick.desktop
if ! env -u XDG_DATA_HOME HOME="$home" sh "$(dirname "$game")/install.sh" >"$work/install.out" 2>&1; then
    fail "install.sh"; cat "$work/install.out"
elif ! desktop-file-validate "$installed" || ! grep -qx "Exec=$home/.local/bin/tallowick" "$installed" ||
        [[ ! -f $home/.local/share/icons/hicolor/256x256/apps/tallowick.png ]] ||
        ! HOME="$home" "$home/.local/bin/tallowick" --version >/dev/null; then
    fail "install.sh: the menu entry, the icon or the command is wrong"
elif ! env -u XDG_DATA_HOME HOME="$home" sh "$(dirname "$game")/install.sh" --uninstall >/dev/null ||
        [[ -e $home/.local/lib/tallowick || -e $home/.local/bin/tallowick || -e $installed ]]; then
    fail "install.sh --uninstall left the game behind"
else
    pass "install.sh put the game, its menu entry and icons under ~/.local, and --uninstall took them away"
fi

# 5. Kills at random moments of play.
if "$game" game-stress --cycles 16 --lanes 4 --seed 23 >"$work/stress.out" 2>&1; then
    pass "game-stress: $(grep -E '^(failures|elapsed)' "$work/stress.out" | tr '\n' ' ')"
else
    fail "game-stress"; cat "$work/stress.out"
fi
exit "$failed"
