#!/usr/bin/env bash
# The whole-game explorer for longer than the test suite runs it: seeded random play of the release build, seed
# after seed from S (default 1), 400 actions each, for N minutes (default 10). Replays of failures go to
# artifacts/explorer/. See docs/reliability.md.
#   bash tools/explore.sh [--minutes N] [--seed S] [--actions N]
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=10
seed=1
actions=400
while [ $# -gt 0 ]; do
  case "$1" in
    --minutes) minutes=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --actions) actions=$2; shift 2 ;;
    *) echo "usage: bash tools/explore.sh [--minutes N] [--seed S] [--actions N]" >&2; exit 2 ;;
  esac
done
artifacts=${ROADSLIDE_ARTIFACTS:-artifacts}
dotnet build Roadslide.sln -c Release -nologo -v quiet >&2
exec "$artifacts/bin/Roadslide.Explorer/release/roadslide-explorer" --exe "$artifacts/bin/Roadslide/release/roadslide" \
  --seed "$seed" --actions "$actions" --minutes "$minutes" --out "$artifacts/explorer"
