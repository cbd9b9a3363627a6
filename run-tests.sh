#!/usr/bin/env bash
# Runs every test project in Release. The window tests need a display: under xvfb-run when it is there
# (CI, servers), otherwise on the current DISPLAY. Installs missing system packages first.
# Extra arguments go to `dotnet test` (e.g. --no-build, --filter ...).
set -euo pipefail
cd "$(dirname "$0")"

bash .ci/install-deps
if command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1280x800x24")
elif [ -n "${DISPLAY:-}" ]; then
  run=()
else
  echo "error: no display and no xvfb-run for the window tests" >&2
  exit 1
fi
# A test that hangs is stopped and reported after ten minutes, rather than holding the run until CI gives up.
"${run[@]}" dotnet test CellDig.slnx -c Release --blame-hang-timeout 10m --blame-hang-dump-type none "$@"
