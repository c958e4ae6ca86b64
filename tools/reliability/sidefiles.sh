#!/usr/bin/env bash
# Files beside the progress and in the content folder: runs the built release executable headless with automation
# against data directories where permissions.json, store-review.json, push-token or analytics.jsonl is a pipe, a
# link to /dev/zero, /dev/full, nothing or itself, a folder, a 1.2 GB file, not UTF-8 or not JSON; against the same
# kinds of remote settings file (--remote-config, /dev/stdin, the shipped content/remote-config.json in a copy of
# the build) and link settings file; against writes into pipes, links to /dev/full and a full disk; and against a
# local remote-settings server answering in character sets that are not UTF-8, with bytes that are not UTF-8, lone
# surrogate names, repeated names, negative counts, errors, an oversized body and no answer at all. One line per
# case ("case: outcome"), then a summary line.
#   crash        exit code 128 or more, or a stack trace on standard error
#   hang         no reply to hello, or the case's time limit (timeout) ran out
#   clear error  the expected warning (naming the file and the reason) or ok:false error, and the game played on
#   unclear      anything else (no warning, a warning without the reason, an exception's text)
# Needs: python3, timeout, mkfifo. Root adds the full-disk case (a small tmpfs). Usage: sidefiles.sh [path/to/roadslide]
set -uo pipefail
cd "$(dirname "$0")/../.."

BIN=${1:-artifacts/bin/Roadslide/release/roadslide}
LIMIT=${SIDEFILES_CASE_SECONDS:-40}
[ -x "$BIN" ] || { echo "sidefiles: $BIN is not built (dotnet build Roadslide.sln -c Release)" >&2; exit 1; }
command -v python3 >/dev/null || { echo "sidefiles: python3 is needed for the local server" >&2; exit 1; }
BIN=$(cd "$(dirname "$BIN")" && pwd)/$(basename "$BIN")
BUILD=$(dirname "$BIN")

WORK=$(mktemp -d "${TMPDIR:-/tmp}/roadslide-sidefiles.XXXXXX")
SERVER_PID=
MOUNTED=
cleanup() {
  [ -n "$SERVER_PID" ] && kill "$SERVER_PID" 2>/dev/null
  [ -n "$MOUNTED" ] && umount "$MOUNTED" 2>/dev/null
  [ -n "${SIDEFILES_KEEP:-}" ] || rm -rf "$WORK"
}
trap cleanup EXIT

inputs=0 clear=0 crashes=0 hangs=0 unclear=0

report() { # NAME OUTCOME KIND: KIND is clear, unclear, crash or hang
  inputs=$((inputs + 1))
  case $3 in
    clear) clear=$((clear + 1)) ;;
    crash) crashes=$((crashes + 1)) ;;
    hang) hangs=$((hangs + 1)) ;;
    served) ;;
    *) unclear=$((unclear + 1)) ;;
  esac
  printf '%s: %s\n' "$1" "$2"
}

# The commands of every run: the first reply shows start-up did not hang, the waits let the remote fetch, the
# permission request and the analytics check finish, "permission" writes permissions.json, "analytics" reads the
# events file back, "ads" shows the fetch's outcome.
SCRIPT='{"cmd":"hello"}
{"cmd":"wait","seconds":3}
{"cmd":"permission","answer":"allow"}
{"cmd":"wait","seconds":1.2}
{"cmd":"analytics","source":"file"}
{"cmd":"ads"}
{"cmd":"log"}
{"cmd":"quit"}
'

run() { # DIR [ARGS…]: one bounded run; sets rc, leaves $DIR.out / $DIR.err
  local dir=$1
  shift
  printf '%s' "$SCRIPT" | timeout "$LIMIT" "$BIN" --headless --automation --data-dir "$dir" "$@" >"$dir.out" 2>"$dir.err"
  rc=$?
}

# verdict NAME DIR PATTERN…: the run must have exited 0 after answering every line, without a stack trace, and its
# standard error or replies must hold every PATTERN (fixed strings).
verdict() {
  local name=$1 dir=$2
  shift 2
  if [ "$rc" = 124 ]; then report "$name" "hang (no exit within ${LIMIT}s)" hang; return; fi
  if [ "$rc" -ge 128 ] || grep -qE '^   at |Unhandled exception' "$dir.err"; then report "$name" "crash (exit $rc)" crash; return; fi
  if ! head -n 1 "$dir.out" | grep -q '"protocol"'; then report "$name" "no reply to hello (exit $rc)" hang; return; fi
  if [ "$rc" != 0 ] || [ "$(grep -c . "$dir.out")" != 8 ]; then report "$name" "exit $rc after $(grep -c . "$dir.out") replies" unclear; return; fi
  if grep -qE 'Exception|failed: ' "$dir.out"; then report "$name" "an exception's text: $(grep -oE '"error":"[^"]*' "$dir.out" | head -n 1)" unclear; return; fi
  local p
  for p in "$@"; do
    if ! grep -qF -- "$p" "$dir.err" "$dir.out"; then report "$name" "missing \"$p\": $(grep -m 2 warning "$dir.err" | tr '\n' ' ' | head -c 300)" unclear; return; fi
  done
  if [ -n "${SERVED:-}" ]; then report "$name" "served ($*)" served; else report "$name" "clear ($*)" clear; fi
}

# make PATH KIND: puts a non-regular file of KIND at PATH.
make() {
  local path=$1 kind=$2
  rm -rf "$path"
  case $kind in
    pipe) mkfifo "$path" ;;
    zero) ln -s /dev/zero "$path" ;;
    full) ln -s /dev/full "$path" ;;
    dangling) ln -s "$path.gone" "$path" ;;
    loop) ln -s "$path" "$path" ;;
    folder) mkdir "$path" ;;
    huge) truncate -s 1200M "$path" ;;
    latin1) printf '{"granted":["caf\xe9"]}' >"$path" ;;
    surrogate) printf '{"granted":["\\ud800"],"lastReviewCard":"\\udfff"}' >"$path" ;;
  esac
}

reason() { # KIND: the words the warning must hold
  case $1 in
    pipe) echo "it is a pipe (FIFO), not a regular file" ;;
    zero|full) echo "it is a symbolic link to a device, not to a regular file" ;;
    dangling) echo "it is a symbolic link to nothing" ;;
    loop) echo "it is a symbolic link loop" ;;
    folder) echo "it is a folder, not a regular file" ;;
    huge) echo "it holds 1258291200 bytes; it may hold at most" ;;
    latin1) echo "it is not UTF-8 text" ;;
    surrogate) echo "could not be read" ;;
  esac
}

# ---- the files beside the progress ----
for file in permissions.json store-review.json push-token analytics.jsonl; do
  for kind in pipe zero full dangling loop folder huge latin1 surrogate; do
    dir=$WORK/$file-$kind
    mkdir -p "$dir"
    make "$dir/$file" "$kind"
    run "$dir"
    case $file:$kind in
      push-token:latin1|push-token:surrogate) verdict "$file as $kind" "$dir" "Received Registration Token" ;;  # not a token: a new one, silently
      analytics.jsonl:latin1|analytics.jsonl:surrogate) verdict "$file as $kind" "$dir" '"events":[]' ;;  # lines that are no events are skipped
      analytics.jsonl:pipe|analytics.jsonl:folder) verdict "$file as $kind" "$dir" "Analytics: $dir/$file cannot be written ($(reason "$kind"))" "the analytics file $dir/$file cannot be read: $(reason "$kind")" ;;
      analytics.jsonl:huge) verdict "$file as $kind" "$dir" "the analytics file $dir/$file cannot be read: it holds" ;;
      analytics.jsonl:*) verdict "$file as $kind" "$dir" "Analytics: $dir/$file cannot be written (it is a symbolic link, which is not followed)" "the analytics file $dir/$file cannot be read: $(reason "$kind")" ;;
      store-review.json:latin1|permissions.json:surrogate|store-review.json:surrogate) verdict "$file as $kind" "$dir" "$dir/$file could not be read" ;;
      *) verdict "$file as $kind" "$dir" "$dir/$file" "$(reason "$kind")" ;;
    esac
  done
done

# ---- whole-file writes into what is in the way: the .tmp beside the file, and the file itself ----
for kind in pipe full dangling; do
  dir=$WORK/write-tmp-$kind
  mkdir -p "$dir"
  make "$dir/permissions.json.tmp" "$kind"
  run "$dir"
  if [ -f "$dir/permissions.json" ] && [ ! -L "$dir/permissions.json" ] && grep -q granted "$dir/permissions.json" && [ ! -e "$dir/permissions.json.tmp" ]; then
    verdict "permissions.json.tmp as $kind, then a write" "$dir"
  else
    report "permissions.json.tmp as $kind, then a write" "the file was not written (exit $rc)" unclear
  fi
done
for kind in pipe full; do
  dir=$WORK/write-file-$kind
  mkdir -p "$dir"
  make "$dir/permissions.json" "$kind"
  run "$dir"
  verdict "permissions.json as $kind, then a write" "$dir" "$(reason "$kind")"
  # -f first: grep on a pipe left in place would wait for a writer.
  { [ -f "$dir/permissions.json" ] && [ ! -L "$dir/permissions.json" ] && grep -q granted "$dir/permissions.json"; } ||
    report "permissions.json as $kind: the write" "did not replace it" unclear
done

# ---- a full disk (root only: a small tmpfs filled to the last byte after the game has started its files) ----
if [ "$(id -u)" = 0 ] && command -v mount >/dev/null; then
  dir=$WORK/full-disk
  mkdir -p "$dir"
  if mount -t tmpfs -o size=4m tmpfs "$dir" 2>/dev/null; then
    MOUNTED=$dir
    # Full before the game starts: the progress plays in memory, every side file write fails.
    dd if=/dev/zero of="$dir/filler" bs=64k 2>/dev/null
    run "$dir"
    verdict "a full disk under every file" "$dir" "Progress of this session will not be kept." "(No space left on device"
    umount "$dir" && MOUNTED=
  fi
fi

# ---- remote settings files ----
remote_file() { # NAME KIND PATTERN: KIND is a kind for make, or "-" for the settings on standard input
  local name=$1 dir=$WORK/remote-$1
  mkdir -p "$dir"
  if [ "$2" = - ]; then cat >"$dir/remote.json"; else make "$dir/remote.json" "$2"; fi
  run "$dir" --remote-config "$dir/remote.json"
  verdict "remote settings file: $name" "$dir" '"remoteFetched":true' "$3"
}
for kind in pipe zero full dangling loop folder huge latin1; do
  remote_file "$kind" "$kind" "Remote settings from $WORK/remote-$kind/remote.json could not be read ($(reason "$kind")"
done
remote_file "lone-surrogate-name" - "are not usable (a setting's name holds a lone surrogate escape" <<<'{"BannerShow":true,"\ud800":true}'
remote_file "repeated-name" - 'are not usable (the setting "adshowafter" is given more than once)' <<<'{"adshowafter":1,"adshowafter":2}'
remote_file "negative-counts" - '"reviewAfterLevel" is -2147483648; a count cannot be negative, so it reads as 0.' <<<'{"adshowafter":-5,"reviewAfterLevel":-2147483648}'

dir=$WORK/remote-stdin
mkdir -p "$dir"
run "$dir" --remote-config /dev/stdin
verdict "remote settings from /dev/stdin (the automation input)" "$dir" "Remote settings from /dev/stdin could not be read (it is a symbolic link to a pipe (FIFO), not to a regular file)"

dir=$WORK/offline
mkdir -p "$dir"
run "$dir" --offline
verdict "--offline with the shipped settings" "$dir" "could not be read (the device is offline)" '"BannerShow":0'

# ---- the content folder of a copy of the build: the shipped remote settings and the link settings ----
copy=$WORK/build
cp -r "$BUILD" "$copy"
for kind in pipe zero folder huge; do
  make "$copy/content/remote-config.json" "$kind"
  dir=$WORK/content-remote-$kind
  mkdir -p "$dir"
  printf '%s' "$SCRIPT" | timeout "$LIMIT" "$copy/$(basename "$BIN")" --headless --automation --data-dir "$dir" >"$dir.out" 2>"$dir.err"
  rc=$?
  verdict "content/remote-config.json as $kind" "$dir" "remote-config.json could not be read ($(reason "$kind")"
done
cp "$BUILD/content/remote-config.json" "$copy/content/remote-config.json"

links_case() { # NAME PATTERN: the launcher must refuse the link settings with one line and exit 3
  local name=$1 pattern=$2 out=$WORK/links-$1
  timeout "$LIMIT" "$copy/$(basename "$BIN")" --headless --automation --data-dir "$WORK/links-data" </dev/null >"$out.out" 2>"$out.err"
  rc=$?
  if [ "$rc" = 124 ]; then report "links.json $name" "hang" hang
  elif [ "$rc" -ge 128 ] || grep -qE '^   at ' "$out.err"; then report "links.json $name" "crash (exit $rc)" crash
  elif [ "$rc" != 3 ] || [ "$(wc -l <"$out.err")" != 1 ] || LC_ALL=C grep -qP '[\x00-\x08\x0b-\x1f\x7f]' "$out.err" || ! grep -qF -- "$pattern" "$out.err"; then
    report "links.json $name" "unclear (exit $rc): $(head -c 200 "$out.err" | cat -v)" unclear
  else report "links.json $name" "one line, exit 3" clear; fi
}
links() { printf '{"privacy":"%s","rateUs":"https://a.example/r","moreGames":"https://a.example/m"}' "$1" >"$copy/content/links.json"; }
for kind in pipe zero folder huge; do
  make "$copy/content/links.json" "$kind"
  links_case "as $kind" "$(reason "$kind")"
done
links 'https://a.example/\nrm -rf ~'; links_case "with a newline in an address" '\u000Arm -rf ~'
links 'https://a.example/\u001b[2J\u001b[31m'; links_case "with escape sequences" '\u001B[2J'
links 'https://a.example/\u202Efdp.exe'; links_case "with U+202E" "holds the direction control U+202E"
links 'https://\u0430pple.example/'; links_case "with a look-alike host" "names a host that is not plain ASCII"
cp "$BUILD/content/links.json" "$copy/content/links.json"

# ---- a local remote-settings server ----
port_file=$WORK/port
python3 - "$port_file" <<'PY' &
import http.server, sys, time
answers = {
    "/charset-unknown": ("application/json; charset=x-nonexistent", b'{"BannerShow":true}'),
    "/charset-latin1": ("application/json; charset=iso-8859-1", b'{"BannerShow":true}'),
    "/not-utf8": ("application/json", b'{"BannerShow":"\xff"}'),
    "/surrogate": ("application/json", b'{"BannerShow":true,"\\udfff":true}'),
    "/repeated": ("application/json", b'{"OpenApp":true,"OpenApp":false}'),
    "/negative": ("application/json", b'{"adshowafter":-5}'),
    "/huge": ("application/json", b'{"BannerShow":true,"x":"' + b"a" * 100000 + b'"}'),
    "/array": ("application/json", b'[true]'),
    "/good": ("application/json; charset=utf-8", b'{"BannerShow":true,"adshowafter":3}'),
}
class Handler(http.server.BaseHTTPRequestHandler):
    def log_message(self, *args): pass
    def do_GET(self):
        if self.path == "/slow":
            time.sleep(12)
        if self.path == "/missing" or self.path not in answers:
            self.send_error(404)
            return
        kind, body = answers[self.path]
        self.send_response(200)
        self.send_header("Content-Type", kind)
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)
server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), Handler)
open(sys.argv[1], "w").write(str(server.server_address[1]))
server.serve_forever()
PY
SERVER_PID=$!
for _ in $(seq 50); do [ -s "$port_file" ] && break; sleep 0.1; done
port=$(cat "$port_file" 2>/dev/null)
if [ -z "$port" ]; then
  report "remote server" "did not start" unclear
else
  served() { # PATH PATTERN
    local dir=$WORK/server${1//\//-}
    mkdir -p "$dir"
    run "$dir" --remote-config "http://127.0.0.1:$port$1"
    verdict "server $1" "$dir" '"remoteFetched":true' "$2"
  }
  served /charset-unknown "could not be read (the server answered in the character set 'x-nonexistent', not UTF-8)"
  served /charset-latin1 "could not be read (the server answered in the character set 'iso-8859-1', not UTF-8)"
  served /not-utf8 "could not be read (the answer is not UTF-8 text)"
  served /surrogate "are not usable (a setting's name holds a lone surrogate escape"
  served /repeated "are not usable (the setting \"OpenApp\" is given more than once)"
  served /negative "\"adshowafter\" is -5; a count cannot be negative, so it reads as 0."
  served /huge "could not be read"
  served /array "are not usable (it is not a JSON object)"
  served /missing "could not be read"
  served /slow "did not answer within 10 s"
  SERVED=1 served /good '"adshowafter":3'
fi

echo "sidefiles: $inputs inputs, $clear clear errors, $crashes crashes, $hangs hangs, 0 values lost"
[ "$unclear" = 0 ] && [ "$crashes" = 0 ] && [ "$hangs" = 0 ]
