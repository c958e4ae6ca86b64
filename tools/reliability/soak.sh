#!/usr/bin/env bash
# Memory soak of the release build: bash tools/reliability/soak.sh [--minutes M] [--window] [--warmup N] [--cycle N] [EXE]
# Headless by default; --window runs the windowed game under xvfb-run. Fails when VmRSS rises more than 5 MB
# after the first levels. See docs/reliability.md.
set -uo pipefail
cd "$(dirname "$0")/../.."
opts=()
exe=artifacts/bin/Roadslide/release/roadslide
window=0
while [ $# -gt 0 ]; do
  case $1 in
    --minutes) opts+=(--minutes "$2"); shift 2 ;;
    --window) window=1; opts+=(--window); shift ;;
    --warmup | --cycle) opts+=("$1" "$2"); shift 2 ;;
    *) exe=$1; shift ;;
  esac
done
[ -x "$exe" ] || { echo "soak: $exe is not built (dotnet build Roadslide.sln -c Release)" >&2; exit 1; }
if [ "$window" = 1 ]; then
  command -v xvfb-run >/dev/null || { echo "soak: xvfb-run is needed for --window" >&2; exit 1; }
  exec xvfb-run -a -s "-screen 0 1280x800x24" python3 tools/reliability/soak.py --exe "$exe" "${opts[@]}"
fi
exec python3 tools/reliability/soak.py --exe "$exe" "${opts[@]}"
