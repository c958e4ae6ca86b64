#!/usr/bin/env bash
# Automation fuzz campaign: a few thousand malformed, mutated, random and edge-case request lines sent to the
# headless game one at a time. Every line must get exactly one reply (an "ok": false one with a one-line error
# text for anything the protocol refuses), the process must never die or stop answering, and the store values
# written before the campaign must still be there after it quits.
#
#   tools/reliability/automation.sh [EXECUTABLE] [SEED]
#
# Bounded in time: about 50 s of inputs at most, each reply awaited at most 10 s. The last line is the summary:
#   automation: N inputs, N clear errors, N crashes, N hangs, N values lost
# Exit code 0 when there were no crashes, hangs, lost values or unclear errors, 1 otherwise.
set -euo pipefail
cd "$(dirname "$0")/../.."

exe=${1:-${ROADSLIDE_ARTIFACTS:-artifacts}/bin/Roadslide/release/roadslide}
seed=${2:-1}
if [ ! -x "$exe" ]; then
  echo "automation: no executable at $exe (build with: dotnet build Roadslide.sln -c Release)" >&2
  exit 2
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/roadslide-fuzz-XXXXXX")
trap 'rm -rf "$work"' EXIT

python3 - "$exe" "$work" "$seed" <<'PY'
import json, os, random, select, subprocess, sys, time

exe, work, seed = sys.argv[1], sys.argv[2], int(sys.argv[3])
data = os.path.join(work, "data")
os.makedirs(data)
rng = random.Random(seed)
BUDGET = 50.0          # seconds of inputs
REPLY_TIMEOUT = 10.0   # seconds a reply may take
MAX_LINE = 16 * 1024 * 1024
started = time.monotonic()

GUARDS = {"FuzzGuardInt": 424242, "FuzzGuardMin": -2147483648, "FuzzGuardMax": 2147483647,
          "FuzzGuardText": "guarded \u00e9\u4e2d\U0001F600 text", "FuzzGuardEmpty": ""}


class Game:
    """One headless game process; replies are read line by line with a time limit."""

    def __init__(self, run):
        self.err_path = os.path.join(work, f"stderr-{run}.log")
        self.err = open(self.err_path, "wb")
        self.p = subprocess.Popen([exe, "--headless", "--automation", "--data-dir", data],
                                  stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=self.err)
        os.set_blocking(self.p.stdin.fileno(), False)
        self.buf = b""

    def send(self, line):
        """Writes one line; False when the process stopped reading within the time limit or went away."""
        data = line + b"\n"
        fd = self.p.stdin.fileno()
        deadline = time.monotonic() + REPLY_TIMEOUT
        while data:
            left = deadline - time.monotonic()
            if left <= 0:
                return False
            _, writable, _ = select.select([], [fd], [], left)
            if not writable:
                continue
            try:
                n = os.write(fd, data[:1 << 20])
            except BrokenPipeError:
                return False
            data = data[n:]
        return True

    def read(self, timeout=REPLY_TIMEOUT):
        """The next reply line; None at end of output, 'hang' on timeout."""
        fd = self.p.stdout.fileno()
        deadline = time.monotonic() + timeout
        while b"\n" not in self.buf:
            left = deadline - time.monotonic()
            if left <= 0:
                return "hang"
            readable, _, _ = select.select([fd], [], [], left)
            if not readable:
                continue
            chunk = os.read(fd, 1 << 16)
            if not chunk:
                return None
            self.buf += chunk
        line, self.buf = self.buf.split(b"\n", 1)
        return line

    def ask(self, line):
        if not self.send(line):
            return "hang" if self.p.poll() is None else None
        return self.read()

    def finish(self, timeout=20):
        try:
            self.p.stdin.close()
        except OSError:
            pass
        try:
            code = self.p.wait(timeout)
        except subprocess.TimeoutExpired:
            self.p.kill()
            code = self.p.wait()
        self.err.close()
        return code

    def kill(self):
        self.p.kill()
        self.p.wait()
        self.err.close()


def j(obj):
    return json.dumps(obj, ensure_ascii=False).encode("utf-8", "surrogatepass")


# ---- inputs ---------------------------------------------------------------------------------------------------
COMMANDS = {
    "hello": {}, "wait": {"seconds": 0.05}, "frames": {"count": 3}, "state": {}, "store": {},
    "store.set": {"key": "FuzzKey", "int": 7}, "log": {"since": 0},
    "pointer": {"action": "down", "x": 100, "y": 100}, "touch": {"action": "began", "x": 50, "y": 60},
    "key": {"key": "space"}, "worldToScreen": {"x": 1.5, "y": -2}, "screenToWorld": {"x": 320, "y": 240},
    "click": {"name": "Accept"}, "ui": {}, "screenshot": {"path": os.path.join(work, "shot.png")},
    "window": {"width": 640, "height": 480}, "pause": {}, "resume": {},
    "cellToScreen": {"col": 0, "row": 0}, "drag": {"from": [0, 0], "to": [1, 0]},
    "permission": {"answer": "allow"}, "links": {},
}
EXTRA_ARGS = {"store.set": ["text"], "log": [], "pointer": [], "click": []}
ARG_NAMES = sorted({a for args in COMMANDS.values() for a in args} | {"text", "cmd", "answer"})

# Raw JSON texts for argument values: wrong types, edges of every range, numbers no double holds.
BAD_VALUES = [
    "null", "true", "false", '""', '"x"', '"12"', "[]", "{}", "[1,2]", '{"a":1}', "0", "-0", "-1", "1", "0.5",
    "-0.5", "1e-320", "2147483647", "2147483648", "-2147483648", "-2147483649", "9007199254740993",
    "1e9", "1e38", "3e38", "3.4e38", "3.5e38", "-3e38", "1e39", "1e308", "-1e308", "1.7976931348623157e308",
    "1e309", "1e400", "-1e400", "123456789012345678901234567890", "86400", "86400.0001", "10000000",
    "10000001", "NaN", "Infinity", "-Infinity", '"\\ud800"', '"\\udfff\\ud800"', '"\\u0000"', '"a\\nb"',
    '"' + "y" * 10000 + '"', "[" * 64 + "]" * 64, "[" * 65 + "]" * 65, "0x10", "01", "+1", ".5", "1.", "-",
    '"\\uD83D\\uDE00"', '"\u00e9\u4e2d"', '"../../../../etc/passwd"', '"/dev/full"', '"/proc/self/mem"',
]

SMALL_OK_VALUES = {"seconds": ["0", "0.01", "0.1"], "count": ["0", "1", "5", "30"]}


def seeds():
    for name, args in COMMANDS.items():
        yield j(dict({"cmd": name}, **args))


def bad_arguments():
    """Every command with each of its arguments replaced by every bad value, missing, or given twice."""
    out = []
    for name, args in COMMANDS.items():
        names = list(args) + EXTRA_ARGS.get(name, [])
        for arg in names:
            for value in BAD_VALUES:
                fields = [f'"cmd":"{name}"'] + [f'"{k}":{json.dumps(v)}' for k, v in args.items() if k != arg]
                fields.append(f'"{arg}":{value}')
                out.append(("{" + ",".join(fields) + "}").encode("utf-8", "surrogatepass"))
            out.append(j({"cmd": name, **{k: v for k, v in args.items() if k != arg}}))
            out.append(("{" + f'"cmd":"{name}",' + ",".join(f'"{k}":{json.dumps(v)}' for k, v in args.items())
                        + f',"{arg}":{json.dumps(args.get(arg, 1))}' + "}").encode())
        out.append(("{" + ",".join(f'"cmd":"{name}"' for _ in range(2)) + "}").encode())
        out.append(j(dict({"cmd": name, "unexpected": {"deep": [1, {"k": None}]}}, **args)))
    return out


def malformed():
    texts = [
        "", "{", "}", "{}", "[]", "null", "42", '"cmd"', "{cmd:hello}", "{'cmd':'hello'}", '{"cmd":"hello",}',
        '{"cmd":"hello"} trailing', '{"cmd":"hello"}{"cmd":"hello"}', '{"cmd":"hello" /* c */}',
        '// {"cmd":"hello"}', '{"cmd" "hello"}', '{"cmd":hello}', '{"cmd":"hel\\lo"}', '{"cmd":"\\x41"}',
        '{"cmd":"\\u12"}', '{"cmd":"\u0001"}', '{"cmd":"hello"', '{"cmd":"hello\\"}', '\ufeff{"cmd":"hello"}',
        '{"cmd":"\\ud800"}', '{"\\ud800":"hello"}', '{"cmd":"\\udc00\\ud800"}', '{"cmd":"hello","cmd":"state"}',
        '{"cmd":"hello","a":{"b":1,"b":2}}', '{"cmd":null}', '{"cmd":1}', '{"cmd":["hello"]}', '{"cmd":{}}',
        '{"CMD":"hello"}', '{"cmd":"HELLO"}', '{"cmd":" hello"}', '{"cmd":"hello\\u0000"}', "\x00\x00\x00",
        '{"cmd":"' + "z" * 100000 + '"}', "[" * 100000, "{" * 100000, '{"a":' * 5000 + "1" + "}" * 5000,
        '{"cmd":"hello","n":' + "[" * 63 + "]" * 63 + "}", '{"cmd":"hello","n":' + "[" * 64 + "]" * 64 + "}",
        '{"cmd":"store.set","key":"","int":1}', '{"cmd":"store.set","key":"K"}', "\t\t{\"cmd\":\"hello\"}\t",
    ]
    out = [t.encode("utf-8", "surrogatepass") for t in texts if t.strip()]
    out += [b'{"cmd":"\xff\xfe"}', b'{"cmd":"hel\xc3"}', b'\xef\xbb\xbf{"cmd":"hello"}', b'{"cmd":"\xed\xa0\x80"}',
            bytes(range(1, 10)) + bytes(range(14, 32)) + bytes(range(128, 256))]
    for name in ["fly", "Hello", "quit ", "store.get", "state.", "", "screenshot2", "\u00e9", "\U0001F600", "x" * 300]:
        out.append(j({"cmd": name}))
    return out


def long_lines():
    hello = b'{"cmd":"hello"'
    return [
        hello + b" " * (MAX_LINE - len(hello) - 1) + b"}",          # exactly at the limit: served
        hello + b" " * (MAX_LINE - len(hello)) + b"}",              # one over: refused
        b'{"cmd":"store.set","key":"FuzzLong","text":"' + b"t" * (MAX_LINE + 10) + b'"}',
        b"x" * (40 * 1024 * 1024),
        hello + b',"pad":"' + b"p" * (1024 * 1024) + b'"}',
    ]


def mutate(line):
    b = bytearray(line)
    for _ in range(rng.randint(1, 4)):
        op = rng.randrange(7)
        pos = rng.randrange(len(b) + 1)
        if op == 0 and b:
            b[min(pos, len(b) - 1)] = rng.randrange(256)
        elif op == 1:
            b[pos:pos] = bytes([rng.choice(b'{}[]":,\\0123456789.eE-+ tnfu')])
        elif op == 2 and b:
            del b[min(pos, len(b) - 1)]
        elif op == 3:
            b[pos:pos] = rng.choice(BAD_VALUES).encode("utf-8", "surrogatepass")
        elif op == 4 and b:
            end = rng.randrange(pos, len(b) + 1)
            b[pos:pos] = b[pos:end]
        elif op == 5:
            del b[pos:]
        else:
            b[pos:pos] = b'\\ud800' if rng.random() < 0.5 else b'"cmd":"state",'
    return bytes(b)


def random_request():
    obj = {}
    if rng.random() < 0.9:
        obj["cmd"] = rng.choice(list(COMMANDS) + ["nope"])
    for _ in range(rng.randrange(5)):
        name = rng.choice(ARG_NAMES)
        if name == "cmd":
            continue
        obj[name] = None
    fields = []
    for k in obj:
        if k == "cmd":
            fields.append(f'"cmd":{json.dumps(obj["cmd"])}')
        elif k in SMALL_OK_VALUES and rng.random() < 0.5:
            fields.append(f'"{k}":{rng.choice(SMALL_OK_VALUES[k])}')
        else:
            fields.append(f'"{k}":{rng.choice(BAD_VALUES)}')
    return ("{" + ",".join(fields) + "}").encode("utf-8", "surrogatepass")


def safe(line):
    """No line ends inside a line, no blank lines (they get no reply), and no quit (the campaign quits at its end)."""
    line = line.replace(b"\n", b" ").replace(b"\r", b" ")
    if not line.strip(b" \t\x0b\x0c\x1c\x1d\x1e\x1f\x85\xa0"):
        return None
    try:
        obj = json.loads(line.decode("utf-8", "replace").lstrip("\ufeff"))
        if isinstance(obj, dict) and str(obj.get("cmd", "")).strip().lower() == "quit":
            return None
    except (ValueError, RecursionError):
        pass
    if b"quit" in line:
        return None
    # Valid frame requests stay small: the campaign is bounded in time.
    try:
        obj = json.loads(line)
        if isinstance(obj, dict) and obj.get("cmd") in ("frames", "wait"):
            if isinstance(obj.get("count"), (int, float)) and 200 < obj["count"] <= 10_000_000:
                return None
            if isinstance(obj.get("seconds"), (int, float)) and 2 < obj["seconds"] <= 86_400:
                return None
    except (ValueError, RecursionError, TypeError):
        pass
    return line


corpus = list(seeds()) + bad_arguments() + malformed() + long_lines()
base = list(seeds()) + bad_arguments()
while len(corpus) < 4000:
    corpus.append(mutate(rng.choice(base)) if rng.random() < 0.7 else random_request())
rng.shuffle(corpus)
inputs = [l for l in (safe(x) for x in corpus) if l is not None]

# ---- campaign -------------------------------------------------------------------------------------------------
stats = dict(inputs=0, clear=0, unclear=0, ok=0, crashes=0, hangs=0, lost=0, misaligned=0, quits=0, traces=0)
unclear_samples, crash_samples = [], []
runs = 0


def start():
    global runs
    runs += 1
    return Game(runs)


def reply_of(raw):
    try:
        obj = json.loads(raw)
    except ValueError:
        return None
    return obj if isinstance(obj, dict) and isinstance(obj.get("ok"), bool) else None


game = start()
for key, value in GUARDS.items():
    arg = "int" if isinstance(value, int) else "text"
    raw = game.ask(j({"cmd": "store.set", "key": key, arg: value}))
    if raw in (None, "hang") or not (reply_of(raw) or {}).get("ok"):
        print(f"automation: could not write guard value {key}: {raw!r}", file=sys.stderr)
        sys.exit(1)
game.ask(j({"cmd": "frames", "count": 1}))

could_quit = False   # the last reply could have been a quit's (ok with time and frame only)


def ended(what, line):
    """The process stopped answering: a quit the filter could not see through ends cleanly, anything else is a crash."""
    global game
    code = game.finish()
    if could_quit and code == 0:
        stats["quits"] += 1
    else:
        stats["crashes"] += 1
        crash_samples.append((f"{what}: exit {code}", line[:200]))
    game = start()


for n, line in enumerate(inputs):
    if time.monotonic() - started > BUDGET:
        break
    stats["inputs"] += 1
    raw = game.ask(line)
    if raw == "hang":
        stats["hangs"] += 1
        crash_samples.append(("hang", line[:200]))
        game.kill()
        game = start()
        could_quit = False
        continue
    if raw is None:
        ended("no reply", line)
        could_quit = False
        continue
    reply = reply_of(raw)
    could_quit = reply is not None and reply["ok"] and set(reply) == {"ok", "time", "frame"}
    if reply is None:
        stats["unclear"] += 1
        unclear_samples.append((line[:200], raw[:200]))
    elif reply["ok"]:
        stats["ok"] += 1
    else:
        error = reply.get("error")
        if isinstance(error, str) and error.strip() and "\n" not in error and "   at " not in error \
                and not error.startswith("command '"):
            stats["clear"] += 1
        else:
            stats["unclear"] += 1
            unclear_samples.append((line[:200], raw[:200]))
    # Exactly one reply a line: a hello now must be answered as hello, next.
    if n % 25 == 0:
        check = game.ask(b'{"cmd":"hello"}')
        if check is None:
            ended("no reply to hello", line)
        elif check == "hang" or (reply_of(check) or {}).get("protocol") != 1:
            stats["misaligned"] += 1
            crash_samples.append(("reply count", line[:200]))
            game.kill()
            game = start()
        could_quit = False

raw = game.ask(b'{"cmd":"quit"}')
code = game.finish()
if raw in (None, "hang") or code != 0:
    stats["crashes"] += 1
    crash_samples.append((f"quit: exit {code}", b'{"cmd":"quit"}'))

# The reader of the replies going away mid-run: the game quits cleanly and keeps what it was told to store.
pipe = Game("closed-output")
pipe_value = 9090
if (reply_of(pipe.ask(j({"cmd": "store.set", "key": "FuzzGuardPipe", "int": pipe_value}))) or {}).get("ok"):
    GUARDS["FuzzGuardPipe"] = pipe_value
pipe.p.stdout.close()
pipe.send(b'{"cmd":"hello"}')
stats["inputs"] += 1
code = pipe.finish()
if code != 0:
    stats["crashes"] += 1
    crash_samples.append((f"closed output: exit {code}", b'{"cmd":"hello"}'))

for name in sorted(os.listdir(work)):
    if name.startswith("stderr-"):
        text = open(os.path.join(work, name), "rb").read().decode("utf-8", "replace")
        stats["traces"] += text.count("Unhandled exception") + sum(1 for l in text.splitlines() if l.startswith("   at "))

check = Game("check")
raw = check.ask(b'{"cmd":"store"}')
check.ask(b'{"cmd":"quit"}')
check.finish()
values = ((reply_of(raw) or {}).get("values") or {}) if raw not in (None, "hang") else {}
for key, value in GUARDS.items():
    if values.get(key) != value:
        stats["lost"] += 1
        print(f"  lost: {key} = {value!r}, found {values.get(key)!r}", file=sys.stderr)

errors = stats["clear"] + stats["unclear"]
elapsed = time.monotonic() - started
print(f"  {stats['inputs']} inputs ({len(inputs)} prepared lines and a closed standard output) in {elapsed:.1f} s "
      f"over {runs + 2} process(es): "
      f"{stats['ok']} served, {errors} refused ({stats['clear']} with a clear error, {stats['unclear']} unclear), "
      f"{stats['quits']} quit, {stats['misaligned']} reply-count faults, {stats['traces']} stack-trace lines",
      file=sys.stderr)
for what, line in crash_samples[:10]:
    print(f"  {what}: {line!r}", file=sys.stderr)
for line, raw in unclear_samples[:10]:
    print(f"  unclear: {line!r} -> {raw!r}", file=sys.stderr)
crashes = stats["crashes"] + stats["misaligned"] + (1 if stats["traces"] else 0)
print(f"automation: {stats['inputs']} inputs, {stats['clear']} clear errors, {crashes} crashes, "
      f"{stats['hangs']} hangs, {stats['lost']} values lost")
sys.exit(0 if crashes == 0 and stats["hangs"] == 0 and stats["lost"] == 0 and stats["unclear"] == 0 else 1)
PY
