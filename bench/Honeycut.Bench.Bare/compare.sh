#!/usr/bin/env bash
# Times the game's window during a held drag on stage 15 against the bare MonoGame program drawing the same frame,
# both under Xvfb with the frame time measured inside the process. Run from anywhere; prints one profile line each.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
frames="${1:-3300}"
cd "$root"
dotnet build -c Release src/Honeycut.Desktop >/dev/null
dotnet build -c Release bench/Honeycut.Bench.Bare >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
game=$(xvfb-run -a dotnet run -c Release --no-build --project src/Honeycut.Desktop -- --debug --level 15 \
  --replay bench/Honeycut.Bench.Bare/drag15.txt --frames "$frames" --profile --data-dir "$data" | grep '^profile:')
bare=$(xvfb-run -a dotnet run -c Release --no-build --project bench/Honeycut.Bench.Bare -- "$frames" | grep '^profile:')
echo "game $game"
echo "bare $bare"
