#!/usr/bin/env bash
# Memory over a long bot-play: the game in its window (under its own Xvfb server when no DISPLAY
# is set) with --bot and a fresh data folder for MINUTES minutes, its resident memory read every
# INTERVAL seconds. Prints the memory at the end of the first minute (start-up and the first
# level's one-off allocations are behind it), at the end, the peak, the growth from the first
# minute to the end and that growth per hour, and the levels won meanwhile. Every sample is kept
# in OUT_DIR/rss.csv (seconds, kB). The game is ended with SIGTERM, then SIGKILL after 10 s.
# Usage: tools/bench/soak.sh [MINUTES] [OUT_DIR]   (default 20 minutes; INTERVAL=10)
set -euo pipefail
minutes=${1:-20}
out=${2:-$(mktemp -d /tmp/bench-soak.XXXXXX)}
interval=${INTERVAL:-10}
cd "$(dirname "$0")/../.."
dotnet build src/Zentrave.Desktop -c Release -v q -nologo >/dev/null
# A copy of the build: a build during the run then changes nothing under the running game.
mkdir -p "$out"
rm -rf "$out/bin" && cp -r src/Zentrave.Desktop/bin/Release/net10.0 "$out/bin"
dll=$out/bin/Zentrave.Desktop.dll
mkdir -p "$out/data"
run=(dotnet "$dll" --bot --data "$out/data")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
"${run[@]}" > "$out/game.txt" 2>&1 &
launcher=$!
# The game's own process (xvfb-run and dotnet's host are its parents or itself).
pid=""
for _ in $(seq 1 100); do
  pid=$(pgrep -n -f "^dotnet $dll --bot --data $out/data" || true)
  [ -n "$pid" ] && break
  sleep 0.2
done
[ -n "$pid" ] || { echo "the game did not start; see $out/game.txt"; exit 1; }
rss() { awk '/^VmRSS:/ { print $2 }' "/proc/$1/status" 2>/dev/null || echo 0; }
echo "seconds,rss_kb" > "$out/rss.csv"
start=$(date +%s)
end=$((start + minutes * 60))
while [ "$(date +%s)" -lt "$end" ] && kill -0 "$pid" 2>/dev/null; do
  echo "$(( $(date +%s) - start )),$(rss "$pid")" >> "$out/rss.csv"
  sleep "$interval"
done
alive=1; kill -0 "$pid" 2>/dev/null || alive=0
echo "$(( $(date +%s) - start )),$(rss "$pid")" >> "$out/rss.csv"
kill -TERM "$pid" 2>/dev/null || true
for _ in $(seq 1 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
kill -KILL "$pid" 2>/dev/null || true
wait "$launcher" 2>/dev/null || true
[ "$alive" = 1 ] || echo "the game ended before the soak did; see $out/game.txt"
# Each won level leaves its photo; the bot moves on from every win.
won=$(ls "$out/data" | grep -c '^[0-9]*\.png$' || true)
awk -F, -v won="${won:-0}" -v out="$out" 'BEGIN { n = 0 } NR > 1 {
    t[n] = $1; r[n] = $2; n++; if ($2 > peak) peak = $2
  }
  END {
    first = last = n - 1
    for (i = 0; i < n; i++) if (t[i] >= 60) { first = i; break }
    hours = (t[last] - t[first]) / 3600
    growth = (r[last] - r[first]) / 1024
    printf "soak: %.1f minutes of --bot play, %d samples (in %s/rss.csv)\n", t[last] / 60, n, out
    printf "rss after the first minute %.1f MB, at the end %.1f MB, peak %.1f MB\n", r[first] / 1024, r[last] / 1024, peak / 1024
    printf "growth from the first minute: %+.1f MB, %+.1f MB per hour\n", growth, (hours > 0 ? growth / hours : 0)
    # Single samples swing by some 10 MB as levels load and photos are written: the means over
    # minutes 1-3 and the last three, and the lowest sample of each three minutes (what is left
    # between levels), show the trend.
    for (i = 0; i < n; i++) {
      if (t[i] >= 60 && t[i] < 180) { early += r[i]; ne++ }
      if (t[i] > t[last] - 180) { late += r[i]; nl++ }
      b = int(t[i] / 180); if (!(b in low) || r[i] < low[b]) low[b] = r[i]; if (b > top) top = b
    }
    if (ne > 0 && nl > 0) printf "means: minutes 1-3 %.1f MB, the last three %.1f MB (%+.1f MB)\n", early / ne / 1024, late / nl / 1024, (late / nl - early / ne) / 1024
    line = "lowest sample per three minutes:"
    for (b = 0; b <= top; b++) if (b in low) line = line sprintf(" %.1f", low[b] / 1024)
    print line " MB"
    printf "levels won (photos in the data folder): %s\n", won
  }' "$out/rss.csv"
