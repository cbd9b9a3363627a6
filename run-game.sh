#!/usr/bin/env bash
# Starts the game; arguments go to the game (see README: --windowed 1600x900, --data-dir DIR, ...).
# Checks the system packages, publishes the game when its sources changed since the last build (the first
# start on a machine builds it), then runs that build.
set -euo pipefail
cd "$(dirname "$0")"

bash .ci/install-deps
game="$(bash .ci/publish-game)"
exec "$game" "$@"
