#!/usr/bin/env bash
# The self-contained linux-x64 release against the framework-dependent build: start-up, peak memory and size
# (docs/performance.md, "The release against the build").
#   bash bench/release.sh [--quick] [--no-package]   (--no-package: measure the release already in dist/)
# Exits 1 when a figure misses its goal.
set -euo pipefail
cd "$(dirname "$0")/.."

opts=()
package=1
for arg in "$@"; do
  case "$arg" in
    --quick) opts+=(--quick) ;;
    --no-package) package=0 ;;
    *) echo "usage: bash bench/release.sh [--quick] [--no-package]" >&2; exit 2 ;;
  esac
done
command -v python3 >/dev/null 2>&1 || { echo "bench/release.sh needs python3" >&2; exit 2; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
release=${ROADSLIDE_DIST:-dist}/roadslide-$version-linux-x64/roadslide
if [ "$package" = 1 ]; then
  echo "== package (linux-x64)" >&2
  bash tools/package.sh linux-x64 >&2
fi
echo "== build (Release)" >&2
dotnet build src/Roadslide/Roadslide.csproj -c Release -nologo -v quiet >&2
build=${ROADSLIDE_ARTIFACTS:-artifacts}/bin/Roadslide/release/roadslide
[ -x "$release" ] || { echo "no release at $release (run tools/package.sh linux-x64)" >&2; exit 2; }

# The shared runtime the build starts on, for its size.
runtime=$(dotnet --list-runtimes | sed -n 's/^Microsoft\.NETCore\.App \([^ ]*\) \[\(.*\)\]$/\2\/\1/p' | tail -n 1)
args=(--build "$build" --release "$release" --runtime "$runtime" "${opts[@]}")
# A screen the game's first window opens at its full 540x960 on (a smaller one shrinks it), the bare loop's size.
if command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" python3 bench/release.py "${args[@]}"
else
  echo "xvfb-run is missing: the windowed figures are skipped" >&2
  exec python3 bench/release.py --no-window "${args[@]}"
fi
