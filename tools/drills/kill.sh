#!/usr/bin/env bash
# Kill drill: runs the headless autoplay of levels 1-19 and kills it with SIGKILL at a random moment, N times over
# one data folder. After every kill the settings store must open cleanly and the stored progress ("STAGE" and the
# stage results) must not have gone back.
#
#   tools/drills/kill.sh [-c CONFIGURATION] [--no-build] N
#
# -c picks the build (Debug by default); --no-build uses the program as built, for callers that just built it.
set -euo pipefail
cd "$(dirname "$0")/../.."

usage() { echo "usage: tools/drills/kill.sh [-c CONFIGURATION] [--no-build] N" >&2; exit 2; }
config=Debug build=1 runs=
while [ $# -gt 0 ]; do
  case "$1" in
    -c) [ $# -ge 2 ] || usage; config=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    -*) usage ;;
    *) [ -z "$runs" ] || usage; runs=$1; shift ;;
  esac
done
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || usage

if [ "$build" = 1 ]; then
  dotnet build -c "$config" --nologo -v q src/Honeycut.Desktop >/dev/null
  dotnet build -c "$config" --nologo -v q tools/drills/Honeycut.StoreCheck >/dev/null
fi
game=src/Honeycut.Desktop/bin/$config/net10.0/Honeycut.Desktop.dll
check=tools/drills/Honeycut.StoreCheck/bin/$config/net10.0/Honeycut.StoreCheck.dll
for f in "$game" "$check"; do [ -f "$f" ] || { echo "kill drill: $f is not built" >&2; exit 2; }; done

work=$(mktemp -d -t honeycut-kill-XXXXXX)
data=$work/data state=$work/progress
mkdir "$data"
killed=0
for run in $(seq 1 "$runs"); do
  dotnet "$game" --headless --autoplay 1-19 --data-dir "$data" >"$work/run.log" 2>&1 &
  pid=$!
  # The whole autoplay takes a few seconds; a moment from 0.2 s to 4 s in lands anywhere from start-up to the end.
  delay=$(awk -v r="$RANDOM" 'BEGIN { printf "%.2f", 0.2 + 3.8 * r / 32767 }')
  sleep "$delay"
  if kill -9 "$pid" 2>/dev/null; then how="killed after $delay s"; killed=$((killed + 1)); else how="ended before $delay s"; fi
  wait "$pid" 2>/dev/null || true
  if ! result=$(dotnet "$check" "$data" "$state" 2>&1); then
    echo "kill drill: run $run ($how): $result" >&2
    echo "kill drill: the data folder is kept in $data" >&2
    exit 1
  fi
  echo "run $run ($how): $result"
done
echo "kill drill: $runs runs, $killed killed; the store opened every time and progress never went back"
rm -rf "$work"
