#!/usr/bin/env bash
# Measures the start-up, frame, headless and memory budgets of the native build and the JIT
# build side by side, in one run, and prints the table the README keeps.
#   tools/budgets.sh NATIVE_PROGRAM JIT_DLL [RUNS] [LEVELS] [SOAK_MINUTES]
#     NATIVE_PROGRAM  the Glyphfire program of a linux-x64 release (or its publish folder's)
#     JIT_DLL         the built Glyphfire.dll (dotnet build -c Release)
#     RUNS            start-ups of each build, taken turn about (default 5); medians are given
#     LEVELS          headless levels on one core for the speed figure (default 300; 0 leaves it out)
#     SOAK_MINUTES    minutes both builds play side by side in the window, their memory sampled
#                     each minute by tools/window-soak.sh (default 0: no memory rows)
# CORES="11 12" picks the two cores of the headless pairs (default: the machine's last two).
# Needs xvfb-run (or a display) and taskset. Timings on a shared machine are noisy: both builds
# run turn about, so what slows one slows the other. The soak plays with whatever sound the
# machine has: with a sound server (PulseAudio or PipeWire) the music is streamed to it, as a
# player hears it; without one the game is silent and makes no music at all.
set -euo pipefail
if [[ ${1:-} == --inner ]]; then
    # Under xvfb-run: the program with the options given, on its display.
    shift
    build=$1
    shift
    if [[ $build == native ]]; then exec "$BUDGET_NATIVE" "$@"; else exec dotnet "$BUDGET_JIT" "$@"; fi
fi
native=$(realpath "$1")
jit=$(realpath "$2")
runs=${3:-5}
levels=${4:-300}
soak=${5:-0}
export BUDGET_NATIVE=$native BUDGET_JIT=$jit
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

play() { # build, extra options...
    local build=$1
    shift
    if [[ $build == native ]]; then "$native" "$@"; else dotnet "$jit" "$@"; fi
}
window() { # build, extra options...
    if [[ -n ${DISPLAY:-} ]]; then play "$@"; else xvfb-run -a -s "-screen 0 1080x1920x24" "$0" --inner "$@"; fi
}
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "-" } else if (NR % 2) { print v[(NR + 1) / 2] } else { print (v[NR / 2] + v[NR / 2 + 1]) / 2 } }'; }
field() { # file, regex with one group
    sed -nE "s/.*$2.*/\\1/p" "$1" | head -n 1
}

for (( i = 1; i <= runs; i++ )); do
    for build in native jit; do
        data=$work/data-$build-$i
        window "$build" --data-dir "$data" --frame-report --quit-after 4 > "$work/start-$build-$i.txt" 2>&1 || true
        f=$work/start-$build-$i.txt
        field "$f" 'first frame on screen after ([0-9.]+) s' >> "$work/boot-$build"
        field "$f" 'start screen after ([0-9.]+) s' >> "$work/start-$build"
        field "$f" ', ([0-9.]+) ms after the window was ready' >> "$work/first-$build"
        field "$f" '\(([0-9.]+) ms after its opening began\)' >> "$work/opening-$build"
        field "$f" "the main scene's first frame ([0-9.]+) ms" >> "$work/main-$build"
    done
done

# Three levels of play in the window, each build in turn.
for build in native jit; do
    window "$build" --data-dir "$work/play-$build" --autoplay --wins 3 --quit-after 240 --frame-report > "$work/play-$build.txt" 2>&1 || true
done

# Headless on one core each, the cores swapped for the second pair.
read -r -a cores <<< "${CORES:-$(nproc --all | awk '{ print $1 - 2, $1 - 1 }')}"
[[ ${#cores[@]} -ge 2 ]] || cores=(0 0)
for pair in 0 1; do
    [[ $levels -gt 0 ]] || break
    a=${cores[$pair]}
    b=${cores[$((1 - pair))]}
    taskset -c "$a" "$native" --autoplay --headless --levels "$levels" --data-dir "$work/h-native-$pair" > "$work/headless-native-$pair.txt" 2>&1 &
    taskset -c "$b" dotnet "$jit" --autoplay --headless --levels "$levels" --data-dir "$work/h-jit-$pair" > "$work/headless-jit-$pair.txt" 2>&1 &
    wait
    for build in native jit; do
        field "$work/headless-$build-$pair.txt" ', ([0-9]+) times real time' >> "$work/speed-$build"
    done
done

# Both builds in the window at once for the soak's minutes, each sampled once a minute.
if [[ $soak -gt 0 ]]; then
    for build in native jit; do
        game=$native
        [[ $build == jit ]] && game=$jit
        GAME=$game OUT=$work/soak-$build "$(dirname "$0")/window-soak.sh" "$soak" > "$work/soak-$build.txt" 2>&1 &
    done
    wait
fi

# Peak RSS over the soak, and the growth of a line fitted to the minutes from the second on.
memory() { # build
    local f=$work/soak-$1/rss.tsv
    [[ -s $f ]] || { echo "- | -"; return; }
    awk 'NR > 1 && $1 ~ /^[0-9]+$/ { peak = ($3 > peak) ? $3 : peak; if ($1 >= 120) { n++; x = $1 / 60; sx += x; sy += $2; sxx += x * x; sxy += x * $2; if (!first) first = x; last = x } }
         END { if (n < 2) { printf "%.1f MiB | -", peak; exit }
               b = (n * sxy - sx * sy) / (n * sxx - sx * sx); a = (sy - b * sx) / n
               printf "%.1f MiB | %.1f%% (%.1f to %.1f MiB)", peak, 100 * b * (last - first) / (a + b * first), a + b * first, a + b * last }' "$f"
}

row() { # label, budget, file stem, unit
    printf '| %s | %s | %s | %s |\n' "$1" "$2" "$(median < "$work/$3-native")$4" "$(median < "$work/$3-jit")$4"
}
inplay() { # build
    local f=$work/play-$1.txt
    printf '%s over 50 ms, longest %s ms' "$(field "$f" 'in play after it: ([0-9]+) over')" "$(field "$f" 'in play after it: [0-9]+ over 50 ms, longest ([0-9.]+) ms')"
}
echo
echo "$(play native --version) / $(play jit --version); $runs start-ups each, medians; $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "| Budget | Target | Native | JIT |"
echo "| --- | --- | --- | --- |"
row "Boot card on screen after the process starts" "≤ 0.15 s" boot " s"
row "Start screen after the process starts" "≤ 1.15 s" start " s"
row "First window frame (window ready to first frame shown)" "≤ 50 ms" first " ms"
row "... counted from the start of the window library's opening" "" opening " ms"
row "The main scene's first frame" "≤ 50 ms" main " ms"
printf '| Frames in play (three levels won) | none over 50 ms | %s | %s |\n' "$(inplay native)" "$(inplay jit)"
if [[ $levels -gt 0 ]]; then
    printf '| Headless autoplay, one core, %s levels | ≥ 1,000x | %sx | %sx |\n' "$levels" "$(median < "$work/speed-native")" "$(median < "$work/speed-jit")"
fi
if [[ $soak -gt 0 ]]; then
    IFS='|' read -r native_peak native_growth <<< "$(memory native)"
    IFS='|' read -r jit_peak jit_growth <<< "$(memory jit)"
    printf '| Peak RSS in play, %s minutes in the window | < 162 MiB | %s | %s |\n' "$soak" "${native_peak% }" "${jit_peak% }"
    printf '| RSS growth, minute 2 to minute %s (line fitted to the minutes) | ≤ 5%% | %s | %s |\n' "$soak" "${native_growth# }" "${jit_growth# }"
fi
