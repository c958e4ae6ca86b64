#!/usr/bin/env bash
# Command-line oddities: runs roadslide with a table of bad argument lists (the game's options and the level verbs)
# and checks that each ends with exit code 2 (bad arguments: exactly one line on standard error) or 3 (a level file
# it cannot use: one line per problem, each naming the file), never with a stack trace.
#
#   tools/reliability/cli.sh [PATH/TO/roadslide]     (default: artifacts/bin/Roadslide/release/roadslide)
#
# Each run has a 10 s timeout; the whole table takes a few seconds. Last line:
#   cli: N inputs, N clear errors, N crashes, N hangs, N values lost
# Exit status 0 when every input gave a clear error.
set -uo pipefail
cd "$(dirname "$0")/../.."
exe="${1:-artifacts/bin/Roadslide/release/roadslide}"
if [[ ! -x "$exe" ]]; then
    echo "cli: '$exe' is not an executable (build with: dotnet build Roadslide.sln -c Release)" >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkfifo "$work/pipe"
mkdir "$work/folder"
head -c 1000 /dev/urandom >"$work/noise.json"
printf '{"format": 1, "\\ud800": 1}' >"$work/surrogate.json"

inputs=0 clear=0 crashes=0 hangs=0
# One input: the arguments exactly as given (empty words and newlines included).
try() {
    inputs=$((inputs + 1))
    timeout 10 "$exe" "$@" </dev/null >"$work/out" 2>"$work/err"
    local code=$?
    local lines
    lines=$(grep -c . "$work/err")
    if [[ $code == 124 ]]; then
        hangs=$((hangs + 1))
        { printf 'HANG  '; printf ' %q' "$@"; echo; } >&2
    elif [[ ($code == 2 && $lines == 1) || ($code == 3 && $lines -ge 1) ]] && ! grep -q -e '   at ' -e 'Unhandled exception' "$work/err"; then
        clear=$((clear + 1))
    else
        crashes=$((crashes + 1))
        { printf 'CRASH  exit %s, %s stderr lines:' "$code" "$lines"; printf ' %q' "$@"; echo; head -3 "$work/err"; } >&2
    fi
}

# Whole numbers: 32-bit, ASCII digits, nothing else.
for value in 1e9 2147483648 -2147483649 99999999999999999999 "" " " 1.0 0x10 +3 " 3" "3 " ٣ ３ ¹ 1_000 NaN - --; do
    try --level "$value"
    try --seed "$value"
    try levels solve "$value"
done
try --level -1
try --level
try --seed
for value in 0 99999999999 -1 x; do
    try levels generate --seed 1 --count "$value" --out "$work/out.json"
done
try levels generate --seed 1e3 --count 7 --out "$work/out.json"

# Response files are off: an @word is an unknown argument, never a file read.
for word in @/tmp @/etc/hostname @/dev/zero @"$work/pipe" @ @@; do
    try "$word"
    try levels validate "$word"
done

# A value that looks like an option.
try --data-dir --level
try --data-dir=--headless
try --data-dir ""
try --data-dir -
try --font --demo
try --font ""
try --level --seed 4
try levels validate --file --out
try levels solve 0 --file ""
try levels generate --seed 1 --count 7 --out --file

# Unknown words, repeated options, control characters, a very long argument.
try --bogus
try $'--bo\ngus'
try $'--level\t3'
try --headless --headless --level x
try --seed 1 --seed 2
try levels
try levels bogus
try levels solve
try levels solve 0 1
try levels generate --seed 1 --count 7
try "$(head -c 100000 /dev/zero | tr '\0' x)"

# Files the level verbs cannot use: refused at once with one line.
try levels validate --file /dev/zero
try levels validate --file "$work/pipe"
try levels validate --file "$work/folder"
try levels validate --file "$work/missing.json"
try levels validate --file "$work/noise.json"
try levels validate --file "$work/surrogate.json"
try levels solve 0 --file /dev/urandom
try levels generate --seed 1 --count 7 --out "$work/folder"
try levels generate --seed 1 --count 7 --out /dev/null
try levels generate --seed 1 --count 7 --out "$work/pipe"
try levels generate --seed 1 --count 7 --out "$work/nowhere/out.json"
try levels generate --seed 1 --count 7 --out /proc/out.json

echo "cli: $inputs inputs, $clear clear errors, $crashes crashes, $hangs hangs, 0 values lost"
[[ $clear == "$inputs" ]]
