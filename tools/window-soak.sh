#!/usr/bin/env bash
# Plays the game by itself in a virtual window and samples its memory once a minute (or every
# SAMPLE_SECONDS), then prints where the memory sits by mapping shortly before the end.
#   tools/window-soak.sh MINUTES [extra game options...]
# Environment: GAME (the built Glyphfire.dll, or the native Glyphfire program of a release),
# OUT (a folder for the log and tables),
# SAMPLE_SECONDS (default 60). Exported variables such as LP_NUM_THREADS reach the game.
set -euo pipefail
minutes=${1:?minutes of play}
shift
root=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-$root/src/Glyphfire.Desktop/bin/Release/net10.0/Glyphfire.dll}
out=${OUT:-$(mktemp -d)}
every=${SAMPLE_SECONDS:-60}
mkdir -p "$out"
# A folder used before still holds the last run's process number: it must not be read for this one.
rm -f "$out/pid"
seconds=$(( minutes * 60 ))

# The JIT build runs under dotnet; the native one by itself.
launcher=()
[[ $game == *.dll ]] && launcher=(dotnet)
xvfb-run -a -s "-screen 0 1080x1920x24" sh -c 'echo $$ > "$0/pid"; exec "$@"' "$out" "${launcher[@]}" "$game" \
    --autoplay --data-dir "$(mktemp -d)" --quit-after $(( seconds + 20 )) "$@" > "$out/game.log" 2>&1 &
runner=$!
for _ in $(seq 50); do [ -s "$out/pid" ] && break; sleep 0.1; done
pid=$(cat "$out/pid")

kib() { awk -v k="$1" '$1 == k":" { print $2 }' "/proc/$pid/status"; }
echo "elapsed_s rss_mib peak_mib" > "$out/rss.tsv"
for (( t = every; t <= seconds; t += every )); do
    sleep "$every"
    kill -0 "$pid" 2>/dev/null || break
    printf '%d %.1f %.1f\n' "$t" "$(bc -l <<< "$(kib VmRSS)/1024")" "$(bc -l <<< "$(kib VmHWM)/1024")" >> "$out/rss.tsv"
done

if kill -0 "$pid" 2>/dev/null; then
    cp "/proc/$pid/smaps_rollup" "$out/smaps_rollup" || true
    # Resident KiB by mapping: files by name, the rest as [heap], [stack] or [anon].
    awk '/^[0-9a-f]+-[0-9a-f]+ / { name = (NF >= 6) ? $6 : "[anon]" } /^Rss:/ { rss[name] += $2 }
         END { for (n in rss) if (rss[n] >= 512) printf "%8.1f MiB  %s\n", rss[n] / 1024, n }' "/proc/$pid/smaps" | sort -rn > "$out/by-mapping.txt" || true
    ls "/proc/$pid/task" | wc -l > "$out/threads" || true
fi
wait "$runner" || echo "game exited with $?" >> "$out/rss.tsv"
column -t "$out/rss.tsv"
awk 'NR == 1 { next } $1 == 120 { two = $2 } { last = $2; peak = ($3 > peak) ? $3 : peak }
     END { if (two) printf "minute 2: %.1f MiB, last: %.1f MiB, growth %.1f%%, peak %.1f MiB\n", two, last, 100 * (last - two) / two, peak }' "$out/rss.tsv"
echo "threads: $(cat "$out/threads" 2>/dev/null)  (details in $out)"
