#!/usr/bin/env bash
# Runs every reliability campaign beside this script (automation fuzz, level-file mutations, store faults,
# command-line oddities, damaged fonts) against the release build, each bounded in time, and adds up their
# summary lines "<name>: N inputs, N clear errors, N crashes, N hangs, N values lost".
# "clear errors" counts the inputs a campaign refused with a clear message; the others were valid and served.
# Exit status: 0 when every campaign finished and succeeded (each fails itself on an unclear error) and none saw a
# crash, a hang or a lost value.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here/../.."
exe=${ROADSLIDE_ARTIFACTS:-artifacts}/bin/Roadslide/release/roadslide
if [ ! -x "$exe" ]; then
  dotnet build Roadslide.sln -c Release -nologo -v quiet >&2 || exit 1
fi

inputs=0; clear=0; crashes=0; hangs=0; lost=0; failed=0
for campaign in "$here"/*.sh; do
  # The memory soak runs for many minutes and measures rather than attacks: it is run on its own.
  case $(basename "$campaign") in run.sh | soak.sh) continue ;; esac
  name=$(basename "$campaign" .sh)
  printf '== %s\n' "$name" >&2
  log=$(mktemp)
  bash "$campaign" "$exe" > "$log"
  status=$?
  cat "$log" >&2
  out=$(grep -E '^[a-z]+: [0-9]+ inputs' "$log" | tail -n 1)
  rm -f "$log"
  if [ -z "$out" ]; then
    echo "$name: no summary line (the campaign did not finish)"
    failed=1
    continue
  fi
  echo "$out"
  [ "$status" = 0 ] || failed=1
  read -r i c k h l < <(echo "$out" | grep -oE '[0-9]+' | head -n 5 | tr '\n' ' ')
  inputs=$((inputs + i)); clear=$((clear + c)); crashes=$((crashes + k)); hangs=$((hangs + h)); lost=$((lost + l))
done

echo "all: $inputs inputs, $clear clear errors, $crashes crashes, $hangs hangs, $lost values lost"
[ "$failed" = 0 ] && [ "$crashes" = 0 ] && [ "$hangs" = 0 ] && [ "$lost" = 0 ]
