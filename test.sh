#!/usr/bin/env bash
# Builds the solution and runs everything that proves it: every test project (the window tests
# included), the code-style check (dotnet format) and the quick proof of every shipped level. It
# ends with one line "N passed, M failed" over all of it and exits non-zero when anything failed.
#
# Needs the .NET 10 SDK. What else it needs (Xvfb and xauth when no display is set, xdotool,
# Node.js and npm for the local telemetry peer) is installed with apt-get when
# running as root; otherwise it stops with the one command that installs it.
set -uo pipefail
cd "$(dirname "$0")"

need=()
if [[ -z "${DISPLAY:-}" ]]; then
  command -v xvfb-run >/dev/null || need+=(xvfb)
  command -v xauth >/dev/null || need+=(xauth)
fi
command -v xdotool >/dev/null || need+=(xdotool)
command -v npm >/dev/null || need+=(nodejs npm)
if ((${#need[@]})); then
  if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null; then
    echo "installing what the tests need: ${need[*]}" >&2
    apt-get update || exit 1
    DEBIAN_FRONTEND=noninteractive apt-get install -y "${need[@]}" || exit 1
  else
    echo "the tests need ${need[*]}; install with:" >&2
    echo "  sudo apt-get install -y ${need[*]}" >&2
    exit 1
  fi
fi

# The telemetry tests start a local JSON database from these node packages (pinned by the lock file).
if [[ ! -d tests/telemetry-peer/node_modules ]]; then
  (cd tests/telemetry-peer && npm ci --no-audit --no-fund) || exit 1
fi

if ! dotnet build Zentrave.slnx -c Release -nologo -v q; then
  echo "0 passed, 1 failed"
  echo "failed: the build" >&2
  exit 1
fi

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT

# The test projects run side by side; each writes its own log, shown whole when it ends. A
# shell's background job starts with Ctrl-C (SIGINT) ignored, and a game started from it would
# inherit that: the quit-signal tests need the default back.
with_signals() { env --default-signal=INT,QUIT "$@"; }
pids=() names=()
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  if [[ "$name" == *Window* ]] && [[ -z "${DISPLAY:-}" ]]; then
    with_signals xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet test "$proj" -c Release --no-build -nologo >"$logs/$name.log" 2>&1 &
  else
    with_signals dotnet test "$proj" -c Release --no-build -nologo >"$logs/$name.log" 2>&1 &
  fi
  pids+=($!) names+=("$name")
done
# The style check and the level proof run beside them.
with_signals dotnet format Zentrave.slnx --verify-no-changes --no-restore -v q >"$logs/format.log" 2>&1 &
format_pid=$!
# Every level in content/: its hint wins and nothing drawn loses.
with_signals dotnet run --project tools/Zentrave.LevelTool -c Release --no-build -- verify --quick --content content >"$logs/levels.log" 2>&1 &
levels_pid=$!

passed=0 failed=0 failures=()
for i in "${!pids[@]}"; do
  name=${names[$i]}
  wait "${pids[$i]}"; rc=$?
  cat "$logs/$name.log"
  # "Passed!  - Failed:     0, Passed:   107, Skipped:     0, Total:   107, ..."
  summary=$(grep -E '(Passed|Failed)! +- Failed: ' "$logs/$name.log" | tail -1)
  p=$(sed -nE 's/.*Passed: +([0-9]+).*/\1/p' <<<"$summary")
  f=$(sed -nE 's/.*Failed: +([0-9]+).*/\1/p' <<<"$summary")
  passed=$((passed + ${p:-0}))
  if [[ -z "$summary" ]]; then
    failed=$((failed + 1)); failures+=("$name (no test summary; exit $rc)")
  elif ((rc != 0 || ${f:-0} > 0)); then
    failed=$((failed + (${f:-0} > 0 ? ${f:-0} : 1))); failures+=("$name (${f:-0} failed, exit $rc)")
  fi
done

wait "$format_pid"; rc=$?
if ((rc == 0)); then
  passed=$((passed + 1)); echo "code style: clean"
else
  cat "$logs/format.log"
  failed=$((failed + 1)); failures+=("code style (dotnet format Zentrave.slnx fixes it)")
fi

wait "$levels_pid"; rc=$?
cat "$logs/levels.log"
if ((rc == 0)); then
  passed=$((passed + 1))
else
  failed=$((failed + 1)); failures+=("level proof (verify --quick)")
fi

for f in "${failures[@]}"; do echo "failed: $f"; done
echo "$passed passed, $failed failed"
((failed == 0))
