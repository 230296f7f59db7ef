#!/usr/bin/env bash
# Checks a Linux release archive as a player gets it: unpacked into an empty folder, started
# with no .NET on PATH and DOTNET_ROOT unset, it prints its version, plays levels headless,
# and none of an installed runtime is mapped into the process. With a display (or xvfb-run)
# it also opens its window and plays until it wins a level. Given the JIT build's Glyphfire.dll,
# it checks that the two builds play the same game: the same state after the same levels.
#   tools/check-release.sh dist/glyphfire-VERSION-linux-x64.tar.gz [LEVELS [JIT_DLL]]
set -euo pipefail
archive=$(realpath "$1")
levels=${2:-20}
jit=${3:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

tar -xzf "$archive" -C "$work"
game=$(find "$work" -mindepth 2 -maxdepth 2 -name Glyphfire -type f)
[[ -x $game ]] || { echo "check-release: no Glyphfire program in $archive" >&2; exit 1; }

# Nothing of the machine's: an empty PATH, no DOTNET_ variables, a home of its own.
clean=(env -i "HOME=$work/home" "PATH=$work/nothing" "XDG_DATA_HOME=$work/data")
"${clean[@]}" "$game" --version

# Copies the maps of the newest process named Glyphfire while it runs, the last copy kept.
watch_maps() {
    local into=$1 pid=""
    for _ in $(seq 1000); do
        pid=$(pgrep -n -f -- "^$game" || true)
        [[ -n $pid ]] && break
        sleep 0.01
    done
    [[ -n $pid ]] || return 0
    # A process on its way out reads as empty maps: those are not kept.
    while cp "/proc/$pid/maps" "$into.new" 2>/dev/null; do
        [[ -s $into.new ]] && mv "$into.new" "$into"
        sleep 0.01
    done
}

# No part of an installed runtime: no CoreCLR, no host, no JIT, no CoreLib file.
check_maps() {
    [[ -s $1 ]] || { echo "check-release: could not read the $2 process's maps" >&2; exit 1; }
    if grep -E 'libcoreclr|libhostfxr|libhostpolicy|libclrjit|System\.Private\.CoreLib' "$1"; then
        echo "check-release: the $2 run loaded a .NET runtime from the machine" >&2
        exit 1
    fi
    local libraries
    libraries=$(awk '{print $6}' "$1" | grep '\.so' | sort -u | xargs -n1 basename)
    echo "$2: $(wc -l <<< "$libraries") shared libraries mapped, none of a .NET runtime; ours: $(grep -E '^lib(raylib|e_sqlite3)' <<< "$libraries" | tr '\n' ' ')"
}

"${clean[@]}" "$game" --autoplay --headless --levels "$levels" --seed 7 > "$work/play.txt" 2>&1 &
pid=$!
watch_maps "$work/maps-headless"
wait "$pid" || { cat "$work/play.txt"; echo "check-release: the headless run failed" >&2; exit 1; }
tail -n 2 "$work/play.txt"
grep -q "autoplay: $levels levels played" "$work/play.txt" || { echo "check-release: the headless run did not play $levels levels" >&2; exit 1; }
[[ -s $work/maps-headless ]] && check_maps "$work/maps-headless" headless

if [[ -n $jit ]]; then
    dotnet "$jit" --autoplay --headless --levels "$levels" --seed 7 --data-dir "$work/jit-data" > "$work/jit.txt" 2>&1
    native_state=$(grep 'state hash' "$work/play.txt" || true)
    jit_state=$(grep 'state hash' "$work/jit.txt" || true)
    if [[ -z $native_state || $native_state != "$jit_state" ]]; then
        echo "check-release: the native build ended in \"$native_state\", the JIT build in \"$jit_state\"" >&2
        exit 1
    fi
    echo "same game as the JIT build: $native_state"
fi

# The window: on this display, or on a virtual one, still with nothing else of the machine's.
window=(--autoplay --wins 1 --quit-after 120 --screenshot "$work/shot.png" --screenshot-after 3)
launch=()
if [[ -n ${DISPLAY:-} ]]; then
    launch=("${clean[@]}" "DISPLAY=$DISPLAY" "$game")
elif command -v xvfb-run >/dev/null 2>&1; then
    # xvfb-run names its display in DISPLAY, and XAUTHORITY where the display asks for a key.
    launch=(xvfb-run -a -s "-screen 0 1080x1920x24" sh -c 'w=$1; shift; exec env -i "HOME=$w/home" "PATH=$w/nothing" "XDG_DATA_HOME=$w/data" "DISPLAY=$DISPLAY" "XAUTHORITY=${XAUTHORITY:-}" "$@"' \
        window "$work" "$game")
else
    echo "window: no display and no xvfb-run; the window was not checked"
fi
if [[ ${#launch[@]} -gt 0 ]]; then
    watch_maps "$work/maps-window" &
    watcher=$!
    "${launch[@]}" "${window[@]}" > "$work/window.txt" 2>&1 || true
    wait "$watcher" || true
fi
if [[ -f $work/window.txt ]]; then
    grep -q " 1 won" "$work/window.txt" || { cat "$work/window.txt"; echo "check-release: the window did not win a level" >&2; exit 1; }
    [[ -s $work/shot.png ]] || { echo "check-release: the window saved no screenshot" >&2; exit 1; }
    echo "window: $(grep -m1 'autoplay:' "$work/window.txt")"
    check_maps "$work/maps-window" window
fi
echo "check-release: $(basename "$archive") is good"
