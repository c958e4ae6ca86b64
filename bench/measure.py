#!/usr/bin/env python3
"""The performance figures of the game against the bare loop, side by side (run by bench/run.sh).

Windowed figures need a display (bench/run.sh runs this under xvfb-run). Game and bare runs alternate and each
figure is the median of its runs. Every figure prints one line "name: game, bare, ratio; goal: met|missed" (or
"name: value; goal: met|missed"); the exit code is 1 when any figure misses its goal.
"""

import argparse
import json
import math
import os
import queue
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

LEVEL = 2
TICK = os.sysconf("SC_CLK_TCK")
FIRST_FRAME = re.compile(r"First frame presented after ([0-9.]+) s \(([0-9.]+) s of CPU\)")
# The app in the background holds its frames and beats ten times a second: next to no CPU.
PAUSED_CPU_PERCENT = 2
SUMMARY = re.compile(r"(\d+) levels: (\d+) passed, (\d+) failed; (\d+) states searched")


def cpu_seconds(pid):
    """User + system time of every thread of the process so far."""
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICK


def peak_rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024
    raise RuntimeError("no VmHWM")


# A player who has been through the first levels: the tutorials are over and the once-in-a-lifetime pointers
# (the hand at the hint button, 7 s of animation) have been seen, so a level they sit on is still.
RETURNING_PLAYER = {"TutorialCount": 1, "TutorialCount2": 1, "HintShowingButton": 1, "HintShow": 1}


def returning_player(exe, data):
    lines = "".join(json.dumps({"cmd": "store.set", "key": k, "int": v}) + "\n" for k, v in RETURNING_PLAYER.items())
    subprocess.run([exe, "--headless", "--automation", "--data-dir", data], input=lines + '{"cmd":"quit"}\n',
                   text=True, capture_output=True, check=True, timeout=60)


class Game:
    """The real executable on level 2 of a returning player, driven through the automation protocol."""

    def __init__(self, exe, *args):
        self.data = tempfile.mkdtemp(prefix="roadslide-bench-")
        returning_player(exe, self.data)
        self.started = time.monotonic()
        self.proc = subprocess.Popen(
            [exe, "--level", str(LEVEL), "--automation", "--data-dir", self.data, *args],
            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, bufsize=1)
        self.replies = queue.Queue()
        self.log = []
        self.first_frame = None
        self.first_frame_seen = threading.Event()
        threading.Thread(target=self._read_log, daemon=True).start()
        threading.Thread(target=self._read_replies, daemon=True).start()

    def _read_log(self):
        for line in self.proc.stderr:
            self.log.append(line.rstrip("\n"))
            m = FIRST_FRAME.search(line)
            if m and self.first_frame is None:
                self.first_frame = (time.monotonic() - self.started, float(m.group(2)))
                self.first_frame_seen.set()

    def _read_replies(self):
        for line in self.proc.stdout:
            self.replies.put(json.loads(line))
        self.replies.put(None)

    @property
    def pid(self):
        return self.proc.pid

    def send(self, *commands):
        self.proc.stdin.write("".join(json.dumps(c) + "\n" for c in commands))
        self.proc.stdin.flush()

    def reply(self, timeout=120):
        r = self.replies.get(timeout=timeout)
        if r is None:
            raise RuntimeError(f"the game ended (exit {self.proc.wait()}):\n" + "\n".join(self.log[-20:]))
        if not r.get("ok"):
            raise RuntimeError(f"the game refused a command: {r}")
        return r

    def call(self, command, timeout=120):
        self.send(command)
        return self.reply(timeout)

    def wait_ready(self):
        """Frames until the level's board is built and the walk polls; returns the board."""
        deadline = time.monotonic() + 120
        while time.monotonic() < deadline:
            board = self.call({"cmd": "state"}).get("board")
            if board and board["ready"]:
                return board
            self.call({"cmd": "frames", "count": 9})
        raise RuntimeError("the board never became ready")

    def wait_first_frame(self, timeout=60):
        if not self.first_frame_seen.wait(timeout):
            raise RuntimeError(f"no 'First frame presented' line (exit {self.proc.poll()}):\n" + "\n".join(self.log[-20:]))
        return self.first_frame

    def close(self):
        try:
            if self.proc.poll() is None:
                self.send({"cmd": "quit"})
                self.proc.stdin.close()
                self.proc.wait(timeout=30)
        except (OSError, subprocess.TimeoutExpired, ValueError):
            self.proc.kill()
            self.proc.wait()
        shutil.rmtree(self.data, ignore_errors=True)

    def __enter__(self):
        return self

    def __exit__(self, *_):
        self.close()


def run_bare(exe, font, *args):
    """Runs the bare loop; returns its "name: value" lines and the wall time at which each arrived."""
    started = time.monotonic()
    command = [exe, *args] + (["--font", font] if font else [])
    proc = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    values, arrived = {}, {}
    for line in proc.stdout:
        name, _, value = line.partition(":")
        values[name.strip()] = float(value)
        arrived[name.strip()] = time.monotonic() - started
    if proc.wait() != 0:
        raise RuntimeError(f"{' '.join(command)} exited {proc.returncode}")
    return values, arrived


def attempt(measure, tries=3):
    """A run that fails (a process that hangs or crashes) is reported and run again, up to three times."""
    for n in range(1, tries + 1):
        try:
            return measure()
        except (RuntimeError, queue.Empty, OSError) as e:
            first = str(e).strip().splitlines()[:3] or [type(e).__name__]
            print(f"  (run {n} of {measure.__name__} failed: {' | '.join(first)}{'; again' if n < tries else ''})", flush=True)
            if n == tries:
                raise


def alternate(reps, game, bare):
    """Runs game and bare measurements alternately; returns the lists of results."""
    games, bares = [], []
    for _ in range(reps):
        games.append(attempt(game))
        bares.append(attempt(bare))
    return games, bares


def median(values, key=None):
    return statistics.median(v if key is None else v[key] for v in values)


class Report:
    def __init__(self):
        self.missed = []

    def line(self, name, text, met, goal):
        verdict = "met" if met else "missed"
        print(f"{name}: {text}; goal {goal}: {verdict}", flush=True)
        if not met:
            self.missed.append(name)

    def skip(self, name, why):
        print(f"{name}: skipped ({why})", flush=True)

    def finish(self):
        """Prints the verdict; returns the exit code (1 when a figure missed its goal)."""
        if self.missed:
            print(f"{len(self.missed)} figure(s) missed their goal: {'; '.join(self.missed)}", flush=True)
            return 1
        print("every figure met its goal", flush=True)
        return 0


def pick_drag(board):
    """A movable tile and a free neighbouring cell; a tile outside the designed road first, so moving it back
    and forth never solves the level."""
    taken = {(t["col"], t["row"]) for t in board["tiles"]}
    cells = {tuple(c) for c in board["cells"]}
    tiles = sorted((t for t in board["tiles"] if t["selectable"] and t["name"] != "empty"), key=lambda t: t["isused"])
    for t in tiles:
        for dc, dr in ((1, 0), (-1, 0), (0, 1), (0, -1)):
            cell = (t["col"] + dc, t["row"] + dr)
            if cell in cells and cell not in taken:
                return [t["col"], t["row"]], list(cell)
    raise RuntimeError("no tile of the level can move")


def uncapped(args, rep, report):
    frames = 400 if args.quick else 2000

    def game():
        with Game(args.game, "--fps", "0") as g:
            g.wait_ready()
            g.send({"cmd": "frames", "count": 300}, {"cmd": "frames", "count": frames})
            a, b = g.reply(), g.reply()
            return (b["time"] - a["time"]) * 1000 / (b["frame"] - a["frame"])

    def bare():
        return run_bare(args.bare, args.font, "--mode", "uncapped", "--frames", str(frames), "--warmup", "300")[0]["frame_ms"]

    games, bares = alternate(rep, game, bare)
    g, b = median(games), median(bares)
    report.line("windowed frame uncapped, level 2", f"{g:.2f} ms, {b:.2f} ms, {g / b:.2f}x", g / b <= 1.1, "<= 1.1x")


def animating(args, rep, report):
    """CPU per frame at the 90 fps cap while a tile slides to and fro; returns the game's CPU share of a core."""
    seconds = 5 if args.quick else 15

    def game():
        with Game(args.game) as g:
            board = g.wait_ready()
            g.call({"cmd": "wait", "seconds": 1})
            a, b = pick_drag(board)
            cycle = [{"cmd": "drag", "from": a, "to": b}, {"cmd": "wait", "seconds": 0.35},
                     {"cmd": "drag", "from": b, "to": a}, {"cmd": "wait", "seconds": 0.35}]
            commands = [{"cmd": "frames", "count": 1}] + cycle * math.ceil(seconds / 0.85)
            g.send(*commands)
            first = g.reply()
            cpu0 = cpu_seconds(g.pid)
            replies = [g.reply() for _ in commands[1:]]
            cpu = cpu_seconds(g.pid) - cpu0
            last = replies[-1]
            moves = [r["moves"] for r in replies if "moves" in r]
            if len(set(moves)) < 2:
                raise RuntimeError(f"the drags moved no tile (moves {moves[:4]})")
            frames = last["frame"] - first["frame"]
            return cpu * 1000 / frames, cpu * 100 / (last["time"] - first["time"])

    def bare():
        v = run_bare(args.bare, args.font, "--mode", "capped", "--seconds", str(seconds), "--warmup", "1")[0]
        return v["cpu_ms_per_frame"], v["cpu_percent"]

    games, bares = alternate(rep, game, bare)
    g, b = median(games, 0), median(bares, 0)
    report.line("CPU per frame at the 90 fps cap, all threads (a tile sliding)",
                f"{g:.1f} ms, {b:.1f} ms, {g / b:.2f}x", g / b <= 1.1, "<= 1.1x")
    return median(games, 1)


def still(args, rep, report, animating_percent):
    """CPU while sitting on the level untouched, and the peak resident memory 10 s into the level."""
    seconds = 5 if args.quick else 20

    def game():
        with Game(args.game) as g:
            g.wait_ready()
            ready = time.monotonic()
            g.call({"cmd": "wait", "seconds": 2})
            cpu0, t0 = cpu_seconds(g.pid), time.monotonic()
            rss = None
            while True:
                now = time.monotonic()
                if rss is None and now - ready >= 10:
                    rss = peak_rss_mb(g.pid)
                if now - t0 >= seconds:
                    break
                time.sleep(0.05)
            percent = (cpu_seconds(g.pid) - cpu0) * 100 / (time.monotonic() - t0)
            while rss is None:
                if time.monotonic() - ready >= 10:
                    rss = peak_rss_mb(g.pid)
                time.sleep(0.05)
            return percent, rss

    def bare():
        v = run_bare(args.bare, args.font, "--mode", "still", "--seconds", str(seconds), "--warmup", "1", "--rss-at", "10")[0]
        return v["cpu_percent"], v["peak_rss_at_mb"]

    games, bares = alternate(rep, game, bare)
    g, b = median(games, 0), median(bares, 0)
    name = f"CPU sitting on a level, nothing touched, {seconds} s"
    if animating_percent is None:
        report.skip(name, "needs the animating figure")
    else:
        limit = animating_percent * 0.1
        report.line(name, f"{g:.0f} % of a core, {b:.0f} %, {g / b:.2f}x", g <= limit,
                    f"<= 10 % of the same screen animating ({animating_percent:.0f} %), i.e. <= {limit:.0f} %")
    g, b = median(games, 1), median(bares, 1)
    report.line("peak resident memory, 10 s in a level", f"{g:.0f} MB, {b:.0f} MB, {g / b:.2f}x", g / b <= 1.1, "<= 1.1x")


def paused(args, rep, report):
    """CPU while the window has lost the focus on a level (the app in the background)."""
    seconds = 5 if args.quick else 20

    def game():
        with Game(args.game) as g:
            g.wait_ready()
            g.call({"cmd": "focus", "window": False})
            time.sleep(1)
            cpu0, t0 = cpu_seconds(g.pid), time.monotonic()
            time.sleep(seconds)
            percent = (cpu_seconds(g.pid) - cpu0) * 100 / (time.monotonic() - t0)
            if not g.call({"cmd": "state"})["paused"]:
                raise RuntimeError("the game did not stay paused")
            g.call({"cmd": "focus", "window": True})
            return (percent,)

    percent = median([attempt(game) for _ in range(rep)], 0)
    report.line(f"CPU paused on a level (window focus lost), {seconds} s", f"{percent:.1f} % of a core", percent <= PAUSED_CPU_PERCENT,
                f"<= {PAUSED_CPU_PERCENT} % of a core")


def startup(args, rep, report):
    def game():
        with Game(args.game) as g:
            return g.wait_first_frame()

    def bare():
        values, arrived = run_bare(args.bare, args.font, "--mode", "startup")
        return arrived["first_frame_s"], values["first_frame_cpu_s"]

    games, bares = alternate(rep, game, bare)
    g, b = median(games, 0), median(bares, 0)
    report.line("start-up to the first drawn frame",
                f"{g:.2f} s ({median(games, 1):.2f} s of CPU), {b:.2f} s ({median(bares, 1):.2f} s of CPU), {g / b:.2f}x",
                g / b <= 1.5, "<= 1.5x")


def bytes_text(value):
    """Bytes a frame: whole bytes from 10 up, two significant digits below, so a small figure never reads 0."""
    return f"{value:.0f}" if value == 0 or value >= 10 else f"{value:.2g}"


def allocation(args, report, window):
    kinds = [("headless level 2", "headless-level", "headless_level"), ("headless 20x20", "headless-20x20", "headless_20x20")]
    if window:
        kinds.append(("windowed level 2", "windowed", "windowed"))
    parts, met = [], True
    for label, kind, key in kinds:
        for attempt in range(2):
            run = subprocess.run([args.alloc, "--alloc", kind] + (["--quick"] if args.quick else []),
                                 stdin=subprocess.DEVNULL, capture_output=True, text=True)
            values = dict((n.strip(), float(v)) for n, _, v in (l.partition(":") for l in run.stdout.splitlines() if ":" in l))
            if run.returncode != 0:
                print(f"  ({kind}: the measuring process exited {run.returncode}"
                      f"{', after measuring' if values else ''}; log tail: {run.stderr.strip().splitlines()[-3:]})", flush=True)
            if f"{key}_bytes_per_frame" in values:
                break
        else:
            raise RuntimeError(f"--alloc {kind} measured nothing")
        # Judged on the exact byte count: a per-frame figure rounded for printing can read 0 B when a few bytes
        # were allocated in all the measured frames.
        total, frames = values.get(f"{key}_bytes"), values.get(f"{key}_frames")
        if total is None or not frames:
            value = values[f"{key}_bytes_per_frame"]
            parts.append(f"{bytes_text(value)} B {label}")
            met = met and value == 0
        elif total == 0:
            parts.append(f"0 B {label}")
        else:
            parts.append(f"{bytes_text(total / frames)} B {label} ({total:.0f} B in {frames:.0f} frames)")
            met = False
    if not window:
        parts.append("windowed skipped (no display)")
    report.line("managed allocation per steady frame", ", ".join(parts), met, "0 B")


def editor(args, report):
    """The editor's headless frames while its proof searches hard layouts, against the menu's: the search has a
    thread of its own, so the frame never waits for it."""
    run = subprocess.run([args.alloc, "--editor"] + (["--quick"] if args.quick else []),
                         stdin=subprocess.DEVNULL, capture_output=True, text=True)
    values = dict((n.strip(), float(v)) for n, _, v in (l.partition(":") for l in run.stdout.splitlines() if ":" in l))
    if run.returncode != 0 or "editor_p99_ms" not in values:
        raise RuntimeError(f"--editor measured nothing (exit {run.returncode}): {run.stderr.strip().splitlines()[-3:]}")
    e = {k: values[f"editor_{k}"] for k in ("median_ms", "p99_ms", "max_ms", "frames", "searches", "frames_searching")}
    m = {k: values[f"menu_{k}"] for k in ("median_ms", "p99_ms", "max_ms")}
    report.line("editor frame while the proof searches (headless)",
                f"median {e['median_ms']:.3f} ms, p99 {e['p99_ms']:.3f} ms, max {e['max_ms']:.1f} ms over {e['frames']:.0f} frames "
                f"({e['frames_searching']:.0f} searching, {e['searches']:.0f} searches done); menu median {m['median_ms']:.3f} ms, "
                f"p99 {m['p99_ms']:.3f} ms, max {m['max_ms']:.1f} ms",
                e["p99_ms"] - m["p99_ms"] <= 1.0, "p99 within 1 ms of the menu's")


def validate(args, rep, report):
    runs = []
    for _ in range(rep):
        started = time.monotonic()
        proc = subprocess.Popen([args.game, "levels", "validate"], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        out = proc.stdout.read()
        _, status, usage = os.wait4(proc.pid, 0)
        wall = time.monotonic() - started
        m = SUMMARY.search(out)
        if status != 0 or not m:
            raise RuntimeError(f"levels validate failed:\n{out[-2000:]}")
        cpu = usage.ru_utime + usage.ru_stime
        runs.append((wall, cpu / wall, int(m.group(4)) / cpu, int(m.group(1))))
    wall, cores, per_core, levels = median(runs, 0), median(runs, 1), median(runs, 2), runs[0][3]
    many = os.cpu_count() >= 8
    met = per_core >= 2e6 and (wall <= 1.0 or not many)
    goal = "<= 1 s wall on 8+ cores; >= 2 M states/s per core" + ("" if many else f" (only {os.cpu_count()} cores: wall not judged)")
    report.line(f"levels validate, {levels} levels", f"{wall:.2f} s wall, {cores:.1f} cores, {per_core / 1e6:.2f} M states/s per core", met, goal)


# The figures by group, for --only (still: the CPU of a still level and the peak memory 10 s in).
GROUPS = ("uncapped", "animating", "still", "paused", "startup", "allocation", "editor", "validate")


def main():
    p = argparse.ArgumentParser(description=__doc__)
    p.add_argument("--game", required=True)
    p.add_argument("--bare", required=True)
    p.add_argument("--alloc", required=True, help="the Roadslide.Bench.Game executable")
    p.add_argument("--font")
    p.add_argument("--quick", action="store_true")
    p.add_argument("--no-window", action="store_true")
    p.add_argument("--only", help="comma-separated groups to measure: " + ", ".join(GROUPS))
    args = p.parse_args()
    only = set(GROUPS if not args.only else args.only.split(","))
    if not only <= set(GROUPS):
        p.error(f"unknown group(s) {', '.join(sorted(only - set(GROUPS)))}; known: {', '.join(GROUPS)}")
    report = Report()
    window = not args.no_window
    quick = args.quick
    print(f"{'quick' if quick else 'full'} run, {os.cpu_count()} cores, medians of alternating game and bare runs", flush=True)
    print(f"game: {args.game}", flush=True)
    if window:
        if "uncapped" in only:
            uncapped(args, 3 if quick else 5, report)
        percent = animating(args, 1 if quick else 3, report) if "animating" in only else None
        if "still" in only:
            still(args, 1 if quick else 3, report, percent)
        if "paused" in only:
            paused(args, 1 if quick else 3, report)
        if "startup" in only:
            startup(args, 3 if quick else 7, report)
    else:
        for name in ("windowed frame uncapped, level 2", "CPU per frame at the 90 fps cap, all threads",
                     "CPU sitting on a level, nothing touched", "CPU paused on a level (window focus lost)",
                     "start-up to the first drawn frame",
                     "peak resident memory, 10 s in a level"):
            report.skip(name, "xvfb-run is missing")
    if "allocation" in only:
        allocation(args, report, window)
    if "editor" in only:
        editor(args, report)
    if "validate" in only:
        validate(args, 1 if quick else 3, report)
    return report.finish()


if __name__ == "__main__":
    sys.exit(main())
