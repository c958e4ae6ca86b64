#!/usr/bin/env bash
# Every performance figure of the game against the bare loop, side by side, in one run (docs/performance.md).
#   bash bench/run.sh           full run: more repetitions, 20 s still window (about 7 minutes)
#   bash bench/run.sh --quick   the same figures with fewer repetitions (under 2 minutes)
#   --exe PATH                  measure that game executable instead of the build, e.g. the self-contained release
#                               dist/roadslide-VERSION-linux-x64/roadslide (tools/package.sh)
#   --only GROUP,...            only these figures: uncapped, animating, still (CPU of a still level and the peak
#                               memory 10 s in), paused, startup, allocation, editor, validate
# Exits 1 when a figure misses its goal.
set -euo pipefail
cd "$(dirname "$0")/.."

quick=()
extra=()
exe=
while [ $# -gt 0 ]; do
  case "$1" in
    --quick) quick=(--quick) ;;
    --exe) [ $# -ge 2 ] || { echo "--exe needs a path" >&2; exit 2; }; exe=$2; shift ;;
    --only) [ $# -ge 2 ] || { echo "--only needs a list" >&2; exit 2; }; extra+=(--only "$2"); shift ;;
    *) echo "usage: bash bench/run.sh [--quick] [--exe PATH] [--only GROUP,...]" >&2; exit 2 ;;
  esac
  shift
done

command -v python3 >/dev/null 2>&1 || { echo "bench/run.sh needs python3" >&2; exit 2; }

echo "== build (Release)" >&2
dotnet build Roadslide.sln -c Release -nologo -v quiet >&2

bin=${ROADSLIDE_ARTIFACTS:-artifacts}/bin
game=${exe:-$bin/Roadslide/release/roadslide}
[ -x "$game" ] || { echo "no executable at $game" >&2; exit 2; }
args=(--game "$game"
      --bare "$bin/Roadslide.Bench.Bare/release/roadslide-bare"
      --alloc "$bin/Roadslide.Bench.Game/release/Roadslide.Bench.Game"
      ${quick[@]+"${quick[@]}"} ${extra[@]+"${extra[@]}"})
# The bare loop draws its text with the font the game finds the same way.
font=$(fc-match -f '%{file}' sans-serif 2>/dev/null || true)
case "$font" in *.ttf|*.otf|*.TTF|*.OTF) args+=(--font "$font") ;; esac

# A screen the game's first window opens at its full 540x960 on (a smaller one shrinks it), the bare loop's size.
if command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" python3 bench/measure.py "${args[@]}"
else
  echo "xvfb-run is missing: the windowed figures are skipped" >&2
  exec python3 bench/measure.py --no-window "${args[@]}"
fi
