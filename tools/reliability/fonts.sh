#!/usr/bin/env bash
# Font campaign: starts the windowed game on a virtual X server with damaged font files given as --font
# (seeded corruptions of a system TrueType font, truncations, special files) and counts how each run ends.
#
#   tools/reliability/fonts.sh [PATH/TO/roadslide] [--count N] [--seed S] [--font BASE.ttf] [--keep DIR]
#
# Each run sets Coins through the automation protocol, draws 30 frames and quits; a headless run then reads the
# value back. A run that exits non-zero or prints a stack trace is a crash, one that outlives its time limit a
# hang, a Coins value that did not survive is a value lost. A clear error is a run that fell back to the built-in
# font with one warning; a run that drew with the file it was given and quit cleanly is counted as accepted.
# Bounded to about 90 s: inputs left when the time is up are not run (the summary counts those run).
# --keep DIR copies the inputs that crashed or hung there. Without xvfb-run it says so and exits 0.
set -uo pipefail

root="$(cd "$(dirname "$0")/../.." && pwd)"
exe="$root/artifacts/bin/Roadslide/release/roadslide"
count=30
seed=10
base=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
budget=85
keep=""
while [[ $# -gt 0 ]]; do
    case "$1" in
        --count) count="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        --font) base="$2"; shift 2 ;;
        --keep) keep="$2"; shift 2 ;;
        *) exe="$1"; shift ;;
    esac
done

if ! command -v xvfb-run >/dev/null 2>&1 || ! command -v Xvfb >/dev/null 2>&1; then
    echo "fonts: skipped (xvfb-run is not installed)"
    exit 0
fi
[[ -x "$exe" ]] || { echo "fonts: '$exe' is not an executable (build first)" >&2; exit 1; }
[[ -f "$base" ]] || { echo "fonts: the base font '$base' does not exist" >&2; exit 1; }

work="$(mktemp -d)"
xvfb=""
trap '[[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT

# One virtual X server for the whole campaign, on a display number it picks itself: separate `xvfb-run -a`
# servers started side by side (other jobs on the machine) can race for a number and take a run down with them.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3> "$work/display" 2> "$work/xvfb.log" &
xvfb=$!
for _ in $(seq 50); do [[ -s "$work/display" ]] && break; sleep 0.1; done
[[ -s "$work/display" ]] || { echo "fonts: the virtual X server did not start" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$work/display")"
inputs="$work/inputs"
mkdir -p "$inputs"

# Seeded corruptions: bytes flipped in the table directory or inside one table, spans zeroed, truncations.
python3 - "$base" "$inputs" "$count" "$seed" <<'PY'
import os, random, struct, sys
base, out, count, seed = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
data = open(base, "rb").read()
rng = random.Random(seed)
n = struct.unpack(">H", data[4:6])[0]
tables = {}
for i in range(n):
    tag, _, off, length = struct.unpack(">4sIII", data[12 + 16 * i:28 + 16 * i])
    tables[tag.decode("latin-1")] = (off, length)
needed = [t for t in ("head", "hhea", "hmtx", "maxp", "cmap", "loca", "glyf") if t in tables]
kinds = ["directory", "table", "table-head", "zero", "truncate"]
for k in range(count):
    kind = kinds[k % len(kinds)]
    b = bytearray(data)
    if kind == "directory":
        for _ in range(rng.randint(1, 4)):
            b[rng.randrange(4, 12 + 16 * n)] = rng.randrange(256)
    elif kind in ("table", "table-head"):
        off, length = tables[rng.choice(needed)]
        span = min(length, 64) if kind == "table-head" else length
        for _ in range(rng.randint(1, 8)):
            b[off + rng.randrange(span)] = rng.randrange(256)
    elif kind == "zero":
        at = rng.randrange(len(b))
        b[at:at + 4096] = bytes(len(b[at:at + 4096]))
    else:
        b = b[:rng.randrange(len(b))]
    open(os.path.join(out, f"{k:02d}-{kind}.ttf"), "wb").write(bytes(b))
PY

# Special files: a FIFO, a symbolic link to one, a folder, a device, an empty and an oversized file, a link to a
# good font (accepted) and the good font itself (accepted).
mkfifo "$inputs/fifo.ttf"
ln -s "$inputs/fifo.ttf" "$inputs/link-to-fifo.ttf"
mkdir "$inputs/folder.ttf"
ln -s /dev/zero "$inputs/device.ttf"
: > "$inputs/empty.ttf"
cp "$base" "$inputs/oversized.ttf" && truncate -s 40M "$inputs/oversized.ttf"
ln -s "$base" "$inputs/link-to-good.ttf"
cp "$base" "$inputs/good.ttf"

printf '%s\n' '{"cmd":"store.set","key":"Coins","int":777}' '{"cmd":"frames","count":30}' '{"cmd":"quit"}' > "$work/commands"
printf '%s\n' '{"cmd":"store"}' '{"cmd":"quit"}' > "$work/read"

start=$SECONDS
tried=0 clear=0 accepted=0 crashes=0 early=0 hangs=0 lost=0 unclear=0
for font in "$inputs"/*; do
    if (( SECONDS - start >= budget )); then
        echo "fonts: time is up; $(( $(ls "$inputs" | wc -l) - tried )) inputs not run"
        break
    fi
    name="$(basename "$font")"
    data="$work/data-$name"
    tried=$((tried + 1))
    status=0
    timeout -k 2 10 \
        "$exe" --automation --data-dir "$data" --font "$font" < "$work/commands" > "$work/replies" 2> "$work/log" || status=$?
    verdict=""
    if (( status == 124 || status == 137 )); then
        hangs=$((hangs + 1)); verdict="hang"
    elif (( status != 0 )) || grep -qE '^\s+at |Unhandled exception' "$work/log"; then
        crashes=$((crashes + 1)); verdict="crash (exit $status)"
        # The font is read right after the window opens; a crash before its line is the window's start-up.
        if ! grep -qE "Font: |built-in font" "$work/log"; then
            early=$((early + 1)); verdict="$verdict before the font was read"
        fi
    elif grep -q "built-in font" "$work/log"; then
        clear=$((clear + 1)); verdict="clear: $(grep -m1 "built-in font" "$work/log")"
    elif grep -qF "Font: $font" "$work/log"; then
        accepted=$((accepted + 1)); verdict="accepted"
    else
        unclear=$((unclear + 1)); verdict="no font line"
    fi
    coins="$("$exe" --headless --automation --data-dir "$data" < "$work/read" 2>/dev/null | grep -o '"Coins":[0-9-]*' || true)"
    if [[ "$coins" != '"Coins":777' ]]; then
        lost=$((lost + 1)); verdict="$verdict; Coins lost"
    fi
    echo "  $name: $verdict"
    if [[ -n "$keep" && ( "$verdict" == crash* || "$verdict" == hang* ) ]]; then
        mkdir -p "$keep" && cp -P "$font" "$keep/" 2>/dev/null || true
    fi
done

echo "fonts: $tried inputs, $clear clear errors, $crashes crashes, $hangs hangs, $lost values lost"
echo "fonts: $accepted accepted (drawn with the file given), $unclear without a font line, $early of the crashes before the font was read, $(( SECONDS - start )) s"
(( crashes == 0 && hangs == 0 && lost == 0 && unclear == 0 ))
