#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while a script digs, N times (default 30) on one data
# folder (fresh every sixth run, while there is power to dig), and checks after each kill that nothing saved was lost: digging.json still parses and holds at
# least the records it held before, prefs.db opens as it is (nothing moved aside), and after the next
# start no temporary file is left. Usage: tools/kill-while-digging.sh [RUNS] [DATA_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-30}
# A folder made here is removed at the end, unless a check failed (it is kept to look at); a folder given
# is the caller's and stays. The two script files always go.
if [ -n "${2:-}" ]; then data=$2; own=0; else data=$(mktemp -d /tmp/celldig-kill-XXXXXX); own=1; fi
script="$data.script"
first="$data.first-script"
cleanup() {
  local rc=$?
  rm -f "$script" "$first"
  if [ "$own" = 1 ]; then
    if [ "$rc" -eq 0 ]; then rm -rf "$data"; else echo "data folder kept: $data"; fi
  fi
}
trap cleanup EXIT
game=src/CellDig.Desktop/bin/Release/net10.0/celldig.dll
[ -f "$game" ] || dotnet build src/CellDig.Desktop -c Release -nologo -v q
{
  printf 'aim Bed\nuse\nwait 0.5\naim Carpet\nuse\nwait 1\n'
  for _ in $(seq 200); do printf 'aim Terrain\nclick Dig_Button\nwait 0.1\n'; done
} > "$script"
# A folder that has not seen the welcome opens with it, and nothing in the cell can be used until it is closed.
{ printf 'click welcomePanelButton\n'; cat "$script"; } > "$first"

records() { # the record count of digging.json, or -1 when it does not parse
  [ -f "$data/digging.json" ] || { echo 0; return; }
  python3 -c 'import json,sys; print(len(json.load(open(sys.argv[1]))["items"]))' "$data/digging.json" 2>/dev/null || echo -1
}

RANDOM=7
before=0
for i in $(seq "$runs"); do
  # A fresh folder every sixth run, before the power runs out and the script stops digging.
  if (( (i - 1) % 6 == 0 )); then find "$data" -mindepth 1 -delete; before=0; fi
  this=$script
  dotnet "$game" prefs --data-dir "$data" 2>/dev/null | grep -q '^WelcomeShown = 1$' || this=$first
  dotnet "$game" --headless --scene prison --data-dir "$data" --script "$this" >/dev/null 2>&1 &
  pid=$!
  sleep "$((RANDOM % 2000 + 300))e-3"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  now=$(records)
  if [ "$now" -lt "$before" ]; then echo "run $i: digging.json lost records ($before -> $now)"; exit 1; fi
  if ls "$data"/*.bad-* >/dev/null 2>&1; then echo "run $i: something was set aside: $(ls "$data"/*.bad-*)"; exit 1; fi
  dotnet "$game" prefs --data-dir "$data" >/dev/null || { echo "run $i: prefs.db does not read"; exit 1; }
  tmp=$(find "$data" -name '*.tmp' | wc -l)
  echo "run $i: killed; records $before -> $now; temporary files left by the kill: $tmp"
  before=$now
done
# The next start cleans what the last kill left.
dotnet "$game" --headless --scene prison --data-dir "$data" --frames 5 >/dev/null 2>&1
left=$(find "$data" -name '*.tmp' | wc -l)
echo "after the next start: $left temporary file(s); $(records) record(s); day $(dotnet "$game" prefs --data-dir "$data" | sed -n 's/^CurrentDay = //p')"
[ "$left" -eq 0 ]
