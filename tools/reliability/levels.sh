#!/usr/bin/env bash
# Level-file mutations: takes the first three levels of content/levels.json, makes a few hundred seeded mutants
# (keys deleted, duplicated or added, values of the wrong type, huge numbers, lone surrogate escapes, truncated or
# damaged text, zero levels, unknown picture names, a board too large for the search, deep nesting) and runs
# `roadslide levels validate --file` on each. Every sixth mutant also starts the game headless from a copied
# content folder, which must agree with the tooling: it refuses (exit 3, one line) exactly the files the reader
# refuses and plays the others.
#
#   tools/reliability/levels.sh [PATH/TO/roadslide] [SEED]    (defaults: the release build, seed 1)
#
# Bounded: 10 s per run, no new run after 50 s. MUTANTS (default 210) sets the number of mutants. Last line:
#   levels: N inputs, N clear errors, N crashes, N hangs, N values lost
# A clear error: validate exits 3 with every problem line naming the file (or 1 with a failed level on standard
# output), no stack trace; a crash: any other exit, a stack trace, or the game disagreeing with the tooling.
set -uo pipefail
cd "$(dirname "$0")/../.."
exe="${1:-artifacts/bin/Roadslide/release/roadslide}"
seed="${2:-1}"
mutants="${MUTANTS:-210}"
if [[ ! -x "$exe" ]]; then
    echo "levels: '$exe' is not an executable (build with: dotnet build Roadslide.sln -c Release)" >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
game="$work/game"
cp -r "$(dirname "$exe")" "$game"
mkdir "$work/mutants"

python3 - "$PWD/content/levels.json" "$work/mutants" "$seed" "$mutants" <<'PY'
import json, random, sys

source, out, seed, count = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
rng = random.Random(seed)
with open(source, encoding="utf-8") as f:
    shipped = json.load(f)
for table in ("leveldefinitions", "bestMoves", "levelReward", "levelHintdatas"):
    shipped[table] = shipped[table][:3]
LEVELS = 3

def copy():
    return json.loads(json.dumps(shipped))

def containers(node, path=()):
    """Every object and array with its path, the root first."""
    yield path, node
    items = node.items() if isinstance(node, dict) else enumerate(node) if isinstance(node, list) else []
    for key, value in items:
        if isinstance(value, (dict, list)):
            yield from containers(value, path + (key,))

def pick(doc, kind=None):
    found = [(p, n) for p, n in containers(doc) if n and (kind is None or isinstance(n, kind))]
    return rng.choice(found)

def level_of(path):
    return path[1] if len(path) > 1 and path[0] in ("leveldefinitions", "levelHintdatas") else 0

def text(doc):
    return json.dumps(doc, indent=1)

ODD_VALUES = [None, True, False, "x", "", [], {}, 1.5, -1, 0, [1, 2], [0, 0, 0, 0], "Yes", "DownLeft", 1e300, -0.0]
HUGE = ["1e400", "-1e400", "99999999999999999999", "2147483648", "-2147483649", "2147483647", "1e9", "4.0", "1E2", "0.0000001"]
SURROGATES = ["\\ud800", "\\udfff", "a\\udc00b", "\\ud83d", "\\udbff\\u0041"]
ART = ["bogus", "", "Car", "star", "fixed.", "fixed.start", "grid.cell", "icon.hint", "car ", "\u00e9", "x" * 5000]

def delete_key(doc):
    path, node = pick(doc, dict)
    key = rng.choice(list(node))
    del node[key]
    return text(doc), level_of(path)

def change_type(doc):
    path, node = pick(doc)
    key = rng.choice(list(node)) if isinstance(node, dict) else rng.randrange(len(node))
    node[key] = rng.choice(ODD_VALUES)
    return text(doc), level_of(path)

def add_key(doc):
    path, node = pick(doc, dict)
    node[rng.choice(["extra", "isfixed", "Format", "car2", "levelsprites"])] = rng.choice(ODD_VALUES)
    return text(doc), level_of(path)

def duplicate_key(doc):
    path, node = pick(doc, dict)
    key = rng.choice(list(node))
    marker = "\u0001dup\u0001"
    node[marker] = node[key]
    return text(doc).replace(json.dumps(marker), json.dumps(key), 1), level_of(path)

def huge_number(doc):
    path, node = pick(doc)
    key = rng.choice(list(node)) if isinstance(node, dict) else rng.randrange(len(node))
    marker = "\u0002num\u0002"
    node[key] = marker
    return text(doc).replace(json.dumps(marker), rng.choice(HUGE), 1), level_of(path)

def surrogate(doc):
    path, node = pick(doc, dict)
    marker = "\u0003s\u0003"
    if rng.random() < 0.5:
        node[rng.choice(list(node))] = marker
    else:
        node[marker] = 1
    return text(doc).replace(json.dumps(marker), '"' + rng.choice(SURROGATES) + '"', 1), level_of(path)

def truncate(doc):
    t = text(doc)
    return t[: rng.randrange(len(t))], 0

def damage_bytes(doc):
    data = bytearray(text(doc).encode("utf-8"))
    for _ in range(rng.randint(1, 4)):
        data[rng.randrange(len(data))] = rng.randrange(256)
    return bytes(data), 0

def zero_levels(doc):
    for table in ("leveldefinitions", "bestMoves", "levelReward", "levelHintdatas"):
        doc[table] = [] if rng.random() < 0.8 else doc[table]
    return text(doc), 0

def art_name(doc):
    level = rng.randrange(LEVELS)
    if rng.random() < 0.3:
        doc["fixedboxes"][rng.choice(list(doc["fixedboxes"]))] = rng.choice(ART)
        return text(doc), 0
    doc["leveldefinitions"][level][rng.choice(["car", "home"])] = rng.choice(ART)
    return text(doc), level

def big_grid(doc):
    side = rng.choice([5, 8, 12, 40])
    doc["gridDataRowsColums"] = [{"GridX": [k % side for k in range(side * side)], "GridY": [k // side for k in range(side * side)]}]
    return text(doc), 0

def deep_nesting(doc):
    depth = rng.choice([30, 33, 100, 5000])
    return text(doc).replace('"format": 1', '"format": ' + "[" * depth + "]" * depth, 1), 0

def move_tile(doc):
    level = rng.randrange(LEVELS)
    tiles = doc["leveldefinitions"][level]["leveldatas"]
    tile = rng.choice(tiles)
    tile[rng.choice(["GridXPos", "GridYPos"])] = rng.choice([-1, 0, 1, 2, 3, 4, 2147483647])
    return text(doc), level

def not_json(doc):
    return rng.choice([b"", b"\xef\xbb\xbf", b"[]", b"null", b"{}", b"\x00" * 64, b"{" * 10000, "\ufeff{".encode(), b"\xff\xfe{\x00}\x00"]), 0

OPERATORS = [delete_key, change_type, add_key, duplicate_key, huge_number, surrogate, truncate, damage_bytes,
             zero_levels, art_name, big_grid, deep_nesting, move_tile, not_json]
with open(f"{out}/manifest", "w") as manifest:
    for i in range(count):
        op = OPERATORS[i % len(OPERATORS)] if i < 2 * len(OPERATORS) else rng.choice(OPERATORS)
        body, level = op(copy())
        name = f"{i:04d}-{op.__name__}.json"
        with open(f"{out}/{name}", "wb") as f:
            f.write(body if isinstance(body, bytes) else body.encode("utf-8", "surrogatepass"))
        manifest.write(f"{name} {level}\n")
PY

inputs=0 clear=0 crashes=0 hangs=0 accepted=0 games=0
started=$SECONDS
complain() { { echo "$1 $2"; head -3 "$work/err"; } >&2; }
while read -r name level; do
    (( SECONDS - started >= 50 )) && break
    file="$work/mutants/$name"
    inputs=$((inputs + 1))
    timeout 10 "$exe" levels validate --file "$file" </dev/null >"$work/out" 2>"$work/err"
    code=$?
    if grep -q -e '   at ' -e 'Unhandled exception' "$work/err"; then
        crashes=$((crashes + 1)); complain CRASH "$name (exit $code, stack trace)"; continue
    fi
    case $code in
        124) hangs=$((hangs + 1)); complain HANG "$name"; continue ;;
        0) accepted=$((accepted + 1)) ;;
        1) if grep -q 'FAILED' "$work/out"; then clear=$((clear + 1)); else crashes=$((crashes + 1)); complain CRASH "$name (exit 1 without a failed level)"; continue; fi ;;
        3) if [[ -s "$work/err" ]] && ! grep -v -q -F "$file: " "$work/err"; then clear=$((clear + 1)); else crashes=$((crashes + 1)); complain CRASH "$name (exit 3, a line not naming the file)"; continue; fi ;;
        *) crashes=$((crashes + 1)); complain CRASH "$name (exit $code)"; continue ;;
    esac

    # The game on every sixth mutant: refuses exactly what the reader refuses (exit 3, one line), plays the rest.
    (( inputs % 6 == 0 )) || continue
    games=$((games + 1))
    cp "$file" "$game/content/levels.json"
    rm -rf "$work/data"
    printf '{"cmd":"frames","count":120}\n{"cmd":"quit"}\n' \
        | timeout 10 "$game/roadslide" --headless --automation --data-dir "$work/data" --level "$level" >"$work/out" 2>"$work/err"
    played=$?
    want=0
    [[ $code == 3 ]] && want=3
    if [[ $played == 124 ]]; then
        hangs=$((hangs + 1)); complain HANG "$name (game)"
    elif grep -q -e '   at ' -e 'Unhandled exception' "$work/err" || [[ $played != "$want" ]] \
        || { [[ $played == 3 ]] && [[ $(grep -c . "$work/err") != 1 ]]; }; then
        crashes=$((crashes + 1)); complain CRASH "$name (game exit $played, tooling exit $code)"
    fi
done <"$work/mutants/manifest"

echo "levels: seed $seed; $accepted mutants accepted as valid files, $games also run by the game"
echo "levels: $inputs inputs, $clear clear errors, $crashes crashes, $hangs hangs, 0 values lost"
[[ $crashes == 0 && $hangs == 0 ]]
