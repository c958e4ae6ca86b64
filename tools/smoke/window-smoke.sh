#!/usr/bin/env bash
# Window smoke test: starts roadslide windowed under a virtual X server with the automation protocol, takes a
# screenshot and checks that it is a 540x960 PNG that is not blank (a 1920x1080 screen, where the first window has
# the game's own size; on a smaller one it is shrunk to fit, which tools/smoke/window-place.py checks).
#
#   tools/smoke/window-smoke.sh PATH/TO/roadslide [extra roadslide arguments...]
#
# Needs xvfb-run, xauth and Mesa's software OpenGL (Debian: xvfb xauth libgl1-mesa-dri libglx-mesa0) and python3.
# Without xvfb-run it says so and exits 0 (the test cannot run here); set ROADSLIDE_SMOKE_REQUIRED=1 to fail instead.
# ROADSLIDE_SMOKE_LOG=FILE keeps the game's log (standard error) of a passing run there.
set -euo pipefail

exe="${1:?usage: window-smoke.sh PATH/TO/roadslide [arguments...]}"
shift
if [[ ! -x "$exe" ]]; then
    echo "window smoke: '$exe' is not an executable" >&2
    exit 1
fi

if ! command -v xvfb-run >/dev/null 2>&1; then
    if [[ "${ROADSLIDE_SMOKE_REQUIRED:-0}" == "1" ]]; then
        echo "window smoke: xvfb-run is not installed" >&2
        exit 1
    fi
    echo "window smoke: skipped (xvfb-run is not installed)"
    exit 0
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="$work/shot.png"

{
    echo '{"cmd":"hello"}'
    echo '{"cmd":"frames","count":60}'
    echo "{\"cmd\":\"screenshot\",\"path\":\"$shot\"}"
    echo '{"cmd":"quit"}'
} > "$work/commands"

run() {
    status=0
    timeout 120 xvfb-run -a -s "-screen 0 1920x1080x24" \
        "$exe" --automation --data-dir "$work/data" "$@" < "$work/commands" > "$work/replies" 2> "$work/log" || status=$?
}

run "$@"
# The window library now and then dies of a signal while it opens the window, before the first frame (see
# docs/reliability.md); such a start is tried once more and said so. Any other failure counts at once.
if [[ $status -ge 128 ]] && ! grep -q 'First frame presented' "$work/log"; then
    echo "window smoke: roadslide died (status $status) before its first frame; starting it once more" >&2
    rm -rf "$work/data"
    run "$@"
fi

fail() {
    echo "window smoke: $1" >&2
    echo "--- replies" >&2
    cat "$work/replies" >&2 || true
    echo "--- log (last 30 lines)" >&2
    tail -n 30 "$work/log" >&2 || true
    exit 1
}

[[ $status -eq 0 ]] || fail "roadslide exited with status $status"
[[ $(grep -c '"ok":true' "$work/replies") -eq 4 ]] || fail "not every command was answered with ok"
[[ -s "$shot" ]] || fail "no screenshot at $shot"

python3 - "$shot" "$(dirname "$0")" <<'PY' || fail "the screenshot is not a proper picture"
import sys

sys.path.insert(0, sys.argv[2])
from smokekit import png

picture = png(sys.argv[1])
if picture is None:
    sys.exit("not a PNG file")
width, height, depth, colour, rows = picture
if (width, height) != (540, 960):
    sys.exit(f"size is {width}x{height}, expected 540x960")
if depth != 8 or colour not in (2, 6):
    sys.exit(f"unexpected PNG format (depth {depth}, colour type {colour})")
bpp = 3 if colour == 2 else 4
colours = {bytes(line[x:x + 3]) for line in rows for x in range(0, width * bpp, bpp * 7)}
if len(colours) < 16:
    sys.exit(f"the picture is blank or nearly so ({len(colours)} distinct colours)")
print(f"window smoke: screenshot {width}x{height} with {len(colours)}+ distinct colours")
PY

# Standard error carries the game's log and nothing else: native libraries' own messages (the sound library's on
# a machine without a sound card) go into the log, not to the terminal.
if grep -v -E '^\[(info|warning|error)\] ' "$work/log" | grep -q .; then
    fail "standard error holds lines that are not the game's log: $(grep -v -E '^\[(info|warning|error)\] ' "$work/log" | head -n 1)"
fi
if [[ ! -e /dev/snd ]] && [[ $(grep -c -x '\[info\] no audio device: playing silent' "$work/log") -ne 1 ]]; then
    fail "without a sound card the log does not say once 'no audio device: playing silent'"
fi

# The game's log of the passing run, for callers that check more of it (tools/release-check.sh).
[[ -z "${ROADSLIDE_SMOKE_LOG:-}" ]] || cp "$work/log" "$ROADSLIDE_SMOKE_LOG"
echo "window smoke: passed"
