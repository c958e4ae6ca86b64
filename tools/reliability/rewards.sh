#!/usr/bin/env bash
# Reward kill campaign: every rewarded flow of the game (a level's completion with the double-coins offer declined
# and watched, its stars, the free first spin, a timer spin, a spin for a video, a milestone claim, a hint, the
# daily puzzle) killed with SIGKILL at sampled frames and finished after a relaunch; the values the flow grants and
# marks must end as in one uninterrupted run. The samples are every frame after which the store changed, the
# frames beside them, and one frame in every EVERY of the rest. It runs the whole-game test RewardKillTests with
# that spread (the test build's own copy of the game; the EXE argument of the other campaigns is not used).
#   inputs       kills tried
#   values lost  kills after which a reward was lost or paid twice, or the flow could not be finished
# Usage: tools/reliability/rewards.sh [EXE] [--every N]   (default 40; 1 kills at every frame)
set -uo pipefail
cd "$(dirname "$0")/../.."

every=40
while [ $# -gt 0 ]; do
  case $1 in
    --every) every=$2; shift 2 ;;
    *) shift ;;
  esac
done

report=$(mktemp "${TMPDIR:-/tmp}/roadslide-rewards.XXXXXX")
log=$(mktemp "${TMPDIR:-/tmp}/roadslide-rewards-log.XXXXXX")
trap 'rm -f "$report" "$log"' EXIT

REWARD_KILL_EVERY=$every REWARD_KILL_REPORT=$report \
  dotnet test tests/Roadslide.Tests -c Release -nologo --filter "FullyQualifiedName~RewardKillTests" >"$log" 2>&1
status=$?

inputs=0 lost=0
while IFS=$'\t' read -r flow kills wrong; do
  [ -n "$flow" ] || continue
  printf '%s: %s kills, %s wrong\n' "$flow" "$kills" "$wrong" >&2
  inputs=$((inputs + kills)); lost=$((lost + wrong))
done < "$report"

flows=$(grep -c . "$report")
if [ "$status" != 0 ] && [ "$lost" = 0 ]; then
  # The test failed without a wrong result counted: a flow could not be run at all.
  grep -E 'Failed |Error Message' -A3 "$log" | head -40 >&2
  lost=$((lost + 1))
fi

echo "rewards: $inputs inputs, 0 clear errors, 0 crashes, 0 hangs, $lost values lost"
[ "$status" = 0 ] && [ "$flows" -ge 8 ]
