#!/usr/bin/env bash
# Builds the solution and runs every test project, the window tests included: they need an X
# display (xvfb-run when none is set), xdotool and the DejaVu fonts. What is missing is installed
# when running as root (as .ci/run does); otherwise the run fails with the command that installs it.
set -euo pipefail
cd "$(dirname "$0")"

# Debian packages the window tests need.
need=()
if [[ -z "${DISPLAY:-}" ]]; then
  command -v xvfb-run >/dev/null || need+=(xvfb)
  command -v xauth >/dev/null || need+=(xauth)
fi
command -v xdotool >/dev/null || need+=(xdotool)
[[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf && -f /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ]] || need+=(fonts-dejavu-core)
if ((${#need[@]})); then
  if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null; then
    echo "installing what the window tests need: ${need[*]}" >&2
    apt-get update
    DEBIAN_FRONTEND=noninteractive apt-get install -y "${need[@]}"
  else
    echo "the window tests need ${need[*]}; install with:" >&2
    echo "  sudo apt-get install -y ${need[*]}" >&2
    exit 1
  fi
fi

# The telemetry tests start a local JSON database from these node packages (pinned by the lock file).
if [[ ! -d tests/telemetry-peer/node_modules ]]; then
  (cd tests/telemetry-peer && npm ci --no-audit --no-fund)
fi
dotnet build Zentrave.slnx -c Release -nologo -v q
status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  if [[ "$name" == *Window* ]] && [[ -z "${DISPLAY:-}" ]]; then
    xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet test "$proj" -c Release --no-build -nologo || status=1
  else
    dotnet test "$proj" -c Release --no-build -nologo || status=1
  fi
done
# Every level in content/: its hint wins and nothing drawn loses.
dotnet run --project tools/Zentrave.LevelTool -c Release --no-build -- verify --quick --content content || status=1
exit $status
