#!/usr/bin/env bash
# Builds and starts the game; arguments go to the game (see README: --windowed 1600x900, --data-dir DIR, ...).
set -euo pipefail
cd "$(dirname "$0")"

bash .ci/install-deps
dotnet run -c Release --project src/CellDig.Desktop -- "$@"
