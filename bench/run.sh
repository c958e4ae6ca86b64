#!/usr/bin/env bash
# Every performance figure of the game against the bare loop, side by side, in one run (docs/performance.md).
#   bash bench/run.sh           full run: more repetitions, 20 s still window (about 7 minutes)
#   bash bench/run.sh --quick   the same figures with fewer repetitions (under 2 minutes)
# Exits 1 when a figure misses its goal.
set -euo pipefail
cd "$(dirname "$0")/.."

quick=()
for arg in "$@"; do
  case "$arg" in
    --quick) quick=(--quick) ;;
    *) echo "usage: bash bench/run.sh [--quick]" >&2; exit 2 ;;
  esac
done

command -v python3 >/dev/null 2>&1 || { echo "bench/run.sh needs python3" >&2; exit 2; }

echo "== build (Release)" >&2
dotnet build Roadslide.sln -c Release -nologo -v quiet >&2

bin=${ROADSLIDE_ARTIFACTS:-artifacts}/bin
args=(--game "$bin/Roadslide/release/roadslide"
      --bare "$bin/Roadslide.Bench.Bare/release/roadslide-bare"
      --alloc "$bin/Roadslide.Bench.Game/release/Roadslide.Bench.Game"
      "${quick[@]}")
# The bare loop draws its text with the font the game finds the same way.
font=$(fc-match -f '%{file}' sans-serif 2>/dev/null || true)
case "$font" in *.ttf|*.otf|*.TTF|*.OTF) args+=(--font "$font") ;; esac

if command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" python3 bench/measure.py "${args[@]}"
else
  echo "xvfb-run is missing: the windowed figures are skipped" >&2
  exec python3 bench/measure.py --no-window "${args[@]}"
fi
