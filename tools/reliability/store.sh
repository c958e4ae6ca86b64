#!/usr/bin/env bash
# Store-fault campaign: runs the built release executable headless with automation against prepared broken data
# directories and faults injected while it plays. One line per case ("case: outcome"), then a summary line.
#   crash      exit code 128 or more, or a stack trace on standard error
#   hang       the case's time limit (timeout) ran out
#   values lost  a value the game accepted is not in the file once the fault has gone
#   clear error  the case ended as it should: the expected one-line error or warning (or, for a killed game,
#                the committed values back and no complaint)
# Faults use triggers and locks rather than file modes, so they bite when run as root too.
# Needs: sqlite3, timeout. Usage: tools/reliability/store.sh [path/to/roadslide]
set -uo pipefail
cd "$(dirname "$0")/../.."

BIN=${1:-artifacts/bin/Roadslide/release/roadslide}
LIMIT=${STORE_CASE_SECONDS:-40}
[ -x "$BIN" ] || { echo "store: $BIN is not built (dotnet build Roadslide.sln -c Release)" >&2; exit 1; }
command -v sqlite3 >/dev/null || { echo "store: sqlite3 is needed to prepare the cases" >&2; exit 1; }
BIN=$(cd "$(dirname "$BIN")" && pwd)/$(basename "$BIN")

WORK=$(mktemp -d "${TMPDIR:-/tmp}/roadslide-store-campaign.XXXXXX")
[ -n "${STORE_KEEP:-}" ] || trap 'rm -rf "$WORK"' EXIT

inputs=0 clear=0 crashes=0 hangs=0 lost=0

# report NAME OUTCOME KIND: KIND is clear, unclear, crash, hang or lost.
report() {
  inputs=$((inputs + 1))
  case $3 in
    clear) clear=$((clear + 1)) ;;
    crash) crashes=$((crashes + 1)) ;;
    hang) hangs=$((hangs + 1)) ;;
    lost) lost=$((lost + 1)) ;;
  esac
  printf '%s: %s\n' "$1" "$2"
}

# run DIR INPUT [ARGS…]: one bounded run; sets rc, and leaves $DIR.out / $DIR.err.
run() {
  local dir=$1 input=$2
  shift 2
  printf '%b' "$input" | timeout "$LIMIT" "$BIN" --headless --automation --data-dir "$dir" "$@" >"$dir.out" 2>"$dir.err"
  rc=$?
}

# verdict NAME DIR PATTERN: classifies the last run; PATTERN is the line standard error must hold.
verdict() {
  local name=$1 dir=$2 pattern=$3
  if [ "$rc" = 124 ]; then report "$name" "hang (no exit within ${LIMIT}s)" hang; return 1; fi
  if [ "$rc" -ge 128 ] || grep -qE '^   at |Unhandled exception' "$dir.err"; then report "$name" "crash (exit $rc)" crash; return 1; fi
  if ! grep -qF -- "$pattern" "$dir.err"; then report "$name" "no clear line (exit $rc): $(head -c 200 "$dir.err" | tr '\n' ' ')" unclear; return 1; fi
  return 0
}

value() { sqlite3 "$1/progress.db" "SELECT coalesce(int_value, text_value) FROM kv WHERE key = '$2'" 2>/dev/null; }

fresh() { # a data directory with a progress file holding Coins 5 and Name 'kept'
  local dir=$WORK/$1
  mkdir -p "$dir"
  run "$dir" '{"cmd":"store.set","key":"Coins","int":5}\n{"cmd":"store.set","key":"Name","text":"kept"}\n{"cmd":"frames","count":2}\n{"cmd":"quit"}\n'
  echo "$dir"
}

layout() { # a valid SQLite file of another layout
  local dir=$WORK/$1
  mkdir -p "$dir"
  sqlite3 "$dir/progress.db" "$2"
  echo "$dir"
}

moved_aside() { # NAME DIR: the file must be moved aside, the game must play on a fresh file
  local name=$1 dir=$2
  run "$dir" '{"cmd":"store.set","key":"Coins","int":9}\n{"cmd":"frames","count":2}\n{"cmd":"quit"}\n'
  verdict "$name" "$dir" "was moved aside to" || return
  if [ "$rc" != 0 ] || [ "$(value "$dir" Coins)" != 9 ] || ! ls "$dir"/progress.db.corrupt-* >/dev/null 2>&1; then
    report "$name" "moved aside but exit $rc / new file without the value" lost
    return
  fi
  report "$name" "moved aside, fresh file, exit 0" clear
}

odd_value() { # NAME SQL-VALUES: one odd value of CurrentLevel beside Coins 5
  local name=$1 dir
  dir=$(fresh "$1")
  sqlite3 "$dir/progress.db" "INSERT INTO kv VALUES ('CurrentLevel', $2)" 2>/dev/null ||
    sqlite3 "$dir/progress.db" "PRAGMA ignore_check_constraints = 1; INSERT INTO kv VALUES ('CurrentLevel', $2)"
  run "$dir" '{"cmd":"store"}\n{"cmd":"quit"}\n'
  verdict "$name" "$dir" '[warning] The saved value of key "CurrentLevel"' || return
  if ! grep -q '"Coins":5' "$dir.out" || ls "$dir"/progress.db.corrupt-* >/dev/null 2>&1; then
    report "$name" "warned but other values were reset" lost
    return
  fi
  report "$name" "warning naming the key, other values kept, file kept" clear
}

in_memory() { # NAME DIR PATTERN [ARGS…]: the game must play on an in-memory store and say why
  local name=$1 dir=$2 pattern=$3
  shift 3
  run "$dir" '{"cmd":"frames","count":3}\n{"cmd":"quit"}\n' "$@"
  verdict "$name" "$dir" "$pattern" || return
  if [ "$rc" != 0 ] || ! grep -qF "Progress of this session will not be kept." "$dir.err"; then
    report "$name" "exit $rc without the in-memory line" unclear
    return
  fi
  report "$name" "error line, plays in memory, exit 0" clear
}

# ---- faults while playing (the game runs as a co-process so the fault can end mid-run) ----

start_game() { # DIR: starts the game on named pipes; ask sends one command and reads its reply into $reply
  rm -f "$1.in" "$1.outp"
  mkfifo "$1.in" "$1.outp"
  # The game must not inherit the lock holder's pipe (fd 7), or the holder never sees its input end.
  timeout "$LIMIT" "$BIN" --headless --automation --data-dir "$1" <"$1.in" >"$1.outp" 2>"$1.err" 7>&- &
  GAME_PID=$!
  exec 8>"$1.in" 9<"$1.outp"
}
ask() { printf '%s\n' "$1" >&8 && IFS= read -r -t "$LIMIT" reply <&9; }
stop_game() {
  ask '{"cmd":"quit"}' >/dev/null 2>&1
  exec 8>&- 9<&-
  wait "$GAME_PID" 2>/dev/null
  rc=$?
}

refusing_trigger() {
  # The game has the file to itself while it plays, so a trigger refusing writes is met from the start and
  # stays: every commit fails, the notice shows, and the values are named as lost at exit, the file whole.
  local name="trigger refuses writes while playing" dir
  dir=$(fresh trigger)
  sqlite3 "$dir/progress.db" "CREATE TRIGGER r1 BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END; CREATE TRIGGER r2 BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END"
  start_game "$dir"
  ask '{"cmd":"store.set","key":"Coins","int":777}' && ask '{"cmd":"frames","count":30}' && ask '{"cmd":"ui"}'
  local notice=$reply
  stop_game
  verdict "$name" "$dir" "Saved progress could not be written to $dir/progress.db" || return
  local errors
  errors=$(grep -c '^\[error\] Saved progress could not be written' "$dir.err")
  if [ "$(value "$dir" Coins)" != 5 ] || [ "$(sqlite3 "$dir/progress.db" 'PRAGMA integrity_check')" != ok ]; then report "$name" "the file changed: Coins $(value "$dir" Coins)" lost; return; fi
  if [ "$errors" != 1 ] || ! grep -q 'before closing and are lost: .*Coins' "$dir.err" || [[ $notice != *savingNotice* ]]; then
    report "$name" "$errors error lines, lost line or notice missing" unclear
    return
  fi
  report "$name" "one error line, notice shown, Coins named as lost at exit, file whole" clear
}

shared_memory() { # NAME HOW: a stale progress.db-shm beside the file is damaged while the game plays
  local name=$1 how=$2 dir
  dir=$(fresh "shm-$how")
  head -c 32768 /dev/zero >"$dir/progress.db-shm"
  start_game "$dir"
  ask '{"cmd":"store.set","key":"Coins","int":1}' && ask '{"cmd":"frames","count":3}'
  case $how in
    immutable) chattr +i "$dir/progress.db-shm" 2>/dev/null || { stop_game; report "$name" "skipped: chattr refused here" clear; return; } ;;
    truncated) : >"$dir/progress.db-shm" ;;
    deleted) rm -f "$dir/progress.db-shm" ;;
  esac
  local k
  for k in $(seq 2 40); do ask "{\"cmd\":\"store.set\",\"key\":\"Coins\",\"int\":$k}" && ask '{"cmd":"frames","count":2}' || break; done
  stop_game
  chattr -i "$dir/progress.db-shm" 2>/dev/null
  if [ "$rc" -ge 128 ]; then report "$name" "crash (exit $rc)" crash; return; fi
  if [ "$rc" != 0 ] || grep -q '^\[error\]' "$dir.err"; then report "$name" "exit $rc $(head -c 160 "$dir.err")" unclear; return; fi
  if [ "$(value "$dir" Coins)" != 40 ]; then report "$name" "Coins is $(value "$dir" Coins), not 40" lost; return; fi
  report "$name" "plays on (the log's index is in memory), Coins 40 kept" clear
}

held_lock() {
  local name="another program holds the database lock" dir
  dir=$(fresh locked)
  mkfifo "$dir.fifo"
  sqlite3 "$dir/progress.db" <"$dir.fifo" >"$dir.locker" 2>&1 &
  local locker=$!
  exec 7>"$dir.fifo"
  echo "BEGIN EXCLUSIVE; INSERT INTO kv VALUES ('Holder', 1, NULL); SELECT 'locked';" >&7
  for _ in $(seq 100); do grep -q locked "$dir.locker" && break; sleep 0.05; done
  start_game "$dir"
  ask '{"cmd":"store.set","key":"Coins","int":778}'
  local t0 t1
  t0=$(date +%s%N)
  ask '{"cmd":"frames","count":90}'
  t1=$(date +%s%N)
  echo "ROLLBACK;" >&7
  exec 7>&-
  wait "$locker"
  ask '{"cmd":"frames","count":3}'
  stop_game
  local ms=$(((t1 - t0) / 1000000))
  verdict "$name" "$dir" "database is locked" || return
  if [ "$(value "$dir" Coins)" != 778 ]; then report "$name" "Coins is $(value "$dir" Coins), not 778" lost; return; fi
  if [ "$ms" -gt 9000 ]; then report "$name" "90 locked frames took ${ms} ms" hang; return; fi
  report "$name" "one error line, 90 locked frames in ${ms} ms, Coins 778 kept after release" clear
}

second_game() { # NAME [deleted]: with "deleted", roadslide.lock is deleted while the first game plays
  local name=$1 dir
  dir=$(fresh "second-${2:-kept}")
  start_game "$dir"
  ask '{"cmd":"hello"}'
  [ "${2:-}" = deleted ] && rm -f "$dir/roadslide.lock"
  run "$dir" '{"cmd":"quit"}\n'
  local second_rc=$rc lines
  lines=$(grep -c . "$dir.err")
  stop_game
  rc=$second_rc
  verdict "$name" "$dir" "another Roadslide is already playing on the data directory" || return
  if [ "$rc" != 2 ] || [ "$lines" != 1 ] || [ -s "$dir.out" ]; then report "$name" "exit $rc with $lines lines" unclear; return; fi
  report "$name" "one line, exit 2" clear
}

killed_game() {
  local name="game killed while playing, then restarted" dir
  dir=$(fresh killed)
  start_game "$dir"
  ask '{"cmd":"store.set","key":"Coins","int":555}' && ask '{"cmd":"frames","count":2}'
  # The time limit's child is the game itself.
  kill -KILL "$(pgrep -P "$GAME_PID")" 2>/dev/null
  exec 8>&- 9<&-
  wait "$GAME_PID" 2>/dev/null
  run "$dir" '{"cmd":"store"}\n{"cmd":"quit"}\n'
  if [ "$rc" = 124 ]; then report "$name" "restart hung" hang; return; fi
  if [ "$rc" != 0 ] || grep -q '^\[error\]' "$dir.err"; then report "$name" "restart: exit $rc $(head -c 160 "$dir.err")" unclear; return; fi
  if ! grep -q '"Coins":555' "$dir.out"; then report "$name" "Coins 555 lost" lost; return; fi
  report "$name" "restart plays (lock died with the process), Coins 555 kept" clear
}

# ---- the campaign ----

refusing_trigger
held_lock
shared_memory "progress.db-shm made immutable while playing" immutable
shared_memory "progress.db-shm cut to nothing while playing" truncated
shared_memory "progress.db-shm deleted while playing" deleted
second_game "second game on the same directory"
second_game "second game after roadslide.lock was deleted" deleted
killed_game

moved_aside "not a database" "$(d=$WORK/text; mkdir -p "$d"; echo 'saved text' >"$d/progress.db"; echo "$d")"
moved_aside "kv without a unique key" "$(layout nokey "CREATE TABLE kv (key TEXT, int_value INTEGER, text_value TEXT); PRAGMA user_version = 1; INSERT INTO kv VALUES ('Coins', 5, NULL)")"
moved_aside "kv is a view" "$(layout view "CREATE TABLE d (k TEXT PRIMARY KEY, i INTEGER, t TEXT); CREATE VIEW kv (key, int_value, text_value) AS SELECT k, i, t FROM d; PRAGMA user_version = 1")"
moved_aside "kv keyed by two columns" "$(layout twokeys "CREATE TABLE kv (key TEXT, int_value INTEGER, text_value TEXT, PRIMARY KEY (key, int_value)); PRAGMA user_version = 1")"
moved_aside "newer layout version" "$(layout newer "CREATE TABLE kv (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT); PRAGMA user_version = 2")"

odd_value "REAL value" "1.5, NULL"
odd_value "BLOB value" "x'00ff', NULL"
odd_value "integer beyond 32 bits" "4294967296, NULL"
odd_value "both kinds in one row" "3, 'three'"

d=$WORK/dangling; mkdir -p "$d"; ln -s "$WORK/dangling-target.db" "$d/progress.db"
in_memory "dangling progress.db link" "$d" "is a symbolic link, which is not followed"
[ -e "$WORK/dangling-target.db" ] && report "dangling progress.db link (target)" "the link was followed" lost
d=$(fresh wal-link); rm -f "$d/progress.db-wal"; ln -s "$WORK/wal-target" "$d/progress.db-wal"
in_memory "symbolic link as progress.db-wal" "$d" "is a symbolic link, which is not followed"
d=$WORK/file-dir; echo x >"$d"; mkdir -p "$WORK/file-dir.parent"
in_memory "data directory is a file" "$d" "cannot be created"
d=$WORK/lockdir; mkdir -p "$d/roadslide.lock"
in_memory "lock file is a folder" "$d" "cannot be locked for this game"

# No home folder: the command line names no data directory.
d=$WORK/nohome; mkdir -p "$d"
printf '{"cmd":"frames","count":3}\n{"cmd":"quit"}\n' | (cd "$WORK" && timeout "$LIMIT" env -i PATH="$PATH" HOME=/nonexistent-roadslide "$BIN" --headless --automation) >"$d.out" 2>"$d.err"
rc=$?
if verdict "missing home folder" "$d" "the home folder /nonexistent-roadslide does not exist"; then
  if [ "$rc" = 0 ] && [ ! -e /nonexistent-roadslide ]; then report "missing home folder" "error line, plays in memory, exit 0" clear
  else report "missing home folder" "exit $rc" unclear; fi
fi

if [ "$(id -u)" != 0 ]; then
  d=$(fresh readonly); chmod 0444 "$d/progress.db"
  in_memory "read-only progress.db" "$d" "cannot be opened"
  chmod 0644 "$d/progress.db"
fi

echo "store: $inputs inputs, $clear clear errors, $crashes crashes, $hangs hangs, $lost values lost"
[ "$crashes" = 0 ] && [ "$hangs" = 0 ] && [ "$lost" = 0 ] && [ "$clear" = "$inputs" ]
