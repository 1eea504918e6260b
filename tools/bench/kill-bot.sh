#!/usr/bin/env bash
# Kills the game at random moments of a bot-play, KILLS times on one data folder, and after
# every kill checks that nothing was lost or torn: the store passes SQLite's integrity check;
# the unlocked level never goes back; every level the bot went on from (a "Level_Clk=N" line:
# the win of level N-1 was shown and "Next" pressed) is unlocked; every level below the
# unlocked one has its stars, and the coins are the first run's gift and the stars (the bot buys nothing, so
# a win's stars, coins and unlock were committed together or not at all); every level photo
# is a whole PNG. The game runs in its window (under its own Xvfb server when no DISPLAY is
# set); each run starts at the unlocked level and lives 1.5 to 8 s (random), so kills land in starts, pours, wins and photo writes.
# Prints one line a kill and a summary; exit 1 on the first loss.
# Usage: tools/bench/kill-bot.sh [KILLS] [OUT_DIR]   (default 100 kills)
set -euo pipefail
kills=${1:-100}
out=${2:-$(mktemp -d /tmp/bench-kill.XXXXXX)}
cd "$(dirname "$0")/../.."
dotnet build src/Zentrave.Desktop -c Release -v q -nologo >/dev/null
# A copy of the build: a build during the run then changes nothing under the running game.
mkdir -p "$out"
rm -rf "$out/bin" && cp -r src/Zentrave.Desktop/bin/Release/net10.0 "$out/bin"
dll=$out/bin/Zentrave.Desktop.dll
data="$out/data"
mkdir -p "$data"
run=(dotnet "$dll" --bot --data "$data")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
q() { sqlite3 "$data/store.db" "$1"; }
value() { local v; v=$(q "SELECT value FROM kv WHERE key = '$1'"); echo "${v:-0}"; }
fail() { echo "LOST after kill $1: $2"; exit 1; }
unlocked_before=0
for ((k = 1; k <= kills; k++)); do
  # Each run starts at the unlocked level, as the home screen's "Start" would, so kills land further on.
  "${run[@]}" --level "$((unlocked_before > 0 ? unlocked_before : 1))" >> "$out/game.txt" 2>&1 &
  launcher=$!
  pid=""
  for _ in $(seq 1 100); do
    pid=$(pgrep -n -f "^dotnet $dll --bot --data $data " || true)
    [ -n "$pid" ] && break
    sleep 0.1
  done
  [ -n "$pid" ] || { echo "the game did not start; see $out/game.txt"; exit 1; }
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 1.5 + 6.5 * r / 32767 }')"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$launcher" 2>/dev/null || true
  [ -f "$data/store.db" ] || fail "$k" "no store"
  [ "$(q 'PRAGMA integrity_check')" = ok ] || fail "$k" "the store is corrupt"
  unlocked=$(value Current_Level)
  [ "$unlocked" -ge "$unlocked_before" ] || fail "$k" "the unlocked level went from $unlocked_before to $unlocked"
  shown=$(grep -ao 'Level_Clk=[0-9]*' "$data/log.txt" 2>/dev/null | cut -d= -f2 | sort -n | tail -1 || true)
  [ "${shown:-0}" -le "$unlocked" ] || fail "$k" "the bot went on to level $shown, but the store unlocks $unlocked"
  stars=0
  for ((n = 1; n < unlocked; n++)); do
    s=$(value "StarOf$n")
    [ "$s" -ge 1 ] || fail "$k" "level $n is below the unlocked $unlocked but has no stars"
    stars=$((stars + s))
  done
  # The first run's gift of coins, then a win's stars as coins, nothing else.
  coins=$(value Coins)
  gift=${gift:-$((coins - stars))}
  [ "$coins" -eq $((gift + stars)) ] || fail "$k" "the coins are $coins, the first gift $gift and the stars $stars"
  for png in "$data"/[0-9]*.png; do
    [ -e "$png" ] || continue
    [ "$(head -c 8 "$png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] && [ "$(tail -c 8 "$png" | od -An -tx1 | tr -d ' \n')" = 49454e44ae426082 ] \
      || fail "$k" "$(basename "$png") is torn"
  done
  echo "kill $k: unlocked $unlocked (shown up to ${shown:-0}), coins $coins = $gift + stars, $(ls "$data" | grep -c '^[0-9]*\.png$' || true) photos whole"
  unlocked_before=$unlocked
done
echo "kill-bot: $kills kills during --bot play, nothing lost or torn; unlocked level $unlocked_before (data in $data)"
