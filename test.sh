#!/usr/bin/env bash
# Builds the solution and runs every test project. Window tests need an X display;
# when none is set they run under xvfb-run if it is installed, otherwise they are skipped.
set -euo pipefail
cd "$(dirname "$0")"
# The telemetry tests start a local JSON database from these node packages (pinned by the lock file).
if [[ ! -d tests/telemetry-peer/node_modules ]]; then
  (cd tests/telemetry-peer && npm ci --no-audit --no-fund)
fi
dotnet build Zentrave.slnx -c Release -nologo -v q
status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  if [[ "$name" == *Window* ]] && [[ -z "${DISPLAY:-}" ]]; then
    if command -v xvfb-run >/dev/null; then
      xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet test "$proj" -c Release --no-build -nologo || status=1
    else
      echo "skipping $name: no display and no xvfb-run" >&2
    fi
  else
    dotnet test "$proj" -c Release --no-build -nologo || status=1
  fi
done
exit $status
