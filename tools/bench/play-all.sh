#!/usr/bin/env bash
# Every shipped level through the play benchmark (`Zentrave.WindowBench play`), in JOBS
# windows at once (each its own Xvfb server), then one line a level sorted by level and a
# summary: the levels whose capped p99 was over 16.7 ms and the frames over 33 ms after the
# first second. Each window, its server and its software GL threads are pinned to cores of
# their own (the machine's cores split evenly, software GL given one thread less than the
# window's cores): left free, windows side by side take each other's cores and wake each other
# late, and on 15 cores four at once put the p99 of levels that hold 16.67-16.69 ms alone at
# 16.8-17.3 ms; pinned, the same levels read 16.67-16.69 again. PIN=0 leaves them free.
# LEVELS=1,5,9 plays those levels only.
# A level still listed over the limit is to be played again alone (`Zentrave.WindowBench play N`).
# Usage: tools/bench/play-all.sh [JOBS] [OUT_DIR]   (default 4 jobs, a fresh folder in /tmp)
set -euo pipefail
jobs=${1:-4}
out=${2:-$(mktemp -d /tmp/bench-play-all.XXXXXX)}
cd "$(dirname "$0")/../.."
dotnet build tools/Zentrave.WindowBench -c Release -v q -nologo >/dev/null
dll=tools/Zentrave.WindowBench/bin/Release/net10.0/Zentrave.WindowBench.dll
count=$(ls tools/Zentrave.WindowBench/bin/Release/net10.0/content/Level_Prefab/Level*.json 2>/dev/null | wc -l)
[ "$count" -gt 0 ] || count=$(ls content/Level_Prefab/Level*.json | wc -l)
mkdir -p "$out"
for ((j = 0; j < jobs; j++)); do
  levels=${LEVELS:-$(seq 1 "$count" | paste -sd, -)}
  levels=$(echo "$levels" | tr , '\n' | awk -v j=$j -v n=$jobs 'NR % n == (j + 1) % n' | paste -sd, -)
  # Each window its own data folder (one folder admits one running game) and its own server
  # number (servers started together could take the same one).
  pin=()
  if [ "${PIN:-1}" != 0 ] && [ "$jobs" -gt 1 ]; then per=$(( $(nproc) / jobs )); pin=(taskset -c $((j * per))-$((j * per + per - 1))); export LP_NUM_THREADS=$((per > 1 ? per - 1 : 0)); fi
  "${pin[@]}" xvfb-run -a -n $((200 + 5 * j)) -s "-screen 0 1280x720x24" dotnet "$dll" play "$levels" --data "$out/data$j" > "$out/job$j.txt" 2>&1 &
done
wait
grep -h '^level ' "$out"/job*.txt | sort -k2,2n > "$out/levels.txt"
echo "$(wc -l < "$out/levels.txt") of $count levels played; rows in $out/levels.txt"
head -2 "$out/job0.txt" | tail -1
awk '{ if ($6 > 16.7) over++; late += $9; if ($6 > worst) { worst = $6; at = $2 } }
     END { printf "levels with p99 over 16.7 ms: %d; frames over 33 ms after the first second: %d; highest p99 %.2f ms (level %s)\n", over, late, worst, at }' "$out/levels.txt"
