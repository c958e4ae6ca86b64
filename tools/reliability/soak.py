#!/usr/bin/env python3
"""Memory soak: one game left running, level after level, its resident memory sampled from /proc.

The game plays as a player who never stops would: each level solved with the moves `roadslide levels solve` gives,
the level-complete panel's offers closed, then the next level; after the last level (or every --cycle levels) back
to the menu and into an earlier level again. Ads are the simulated ones, filling. After each level the process's
VmRSS is printed; the summary gives the first sample after the warm-up levels, the highest, the lowest and the
last, and the run fails when the highest is more than 5 MB above the first.
  soak.py --exe PATH [--minutes M] [--window] [--warmup N] [--first L] [--cycle N]
(--cycle: levels from --first before going back to it, 40 headless, 10 windowed; --warmup: levels before the
spread is taken, 100 headless, where they pass in about a second, two cycles windowed)
"""
import argparse, json, subprocess, sys, tempfile, time

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--exe", required=True)
    ap.add_argument("--minutes", type=float, default=10)
    ap.add_argument("--window", action="store_true")
    # Levels left out of the spread: the first visits of each level of the cycle, the code's first runs.
    ap.add_argument("--warmup", type=int, default=None)
    ap.add_argument("--first", type=int, default=3)
    ap.add_argument("--cycle", type=int, default=None)
    args = ap.parse_args()
    # The windowed game plays a level in seconds, not milliseconds: a shorter cycle, so that its levels have all
    # been seen (their art and texts drawn once) within the warm-up.
    if args.cycle is None:
        args.cycle = 10 if args.window else 40
    if args.warmup is None:
        args.warmup = 2 * args.cycle if args.window else 100
    data = tempfile.mkdtemp(prefix="roadslide-soak-")
    cmd = [args.exe, "--automation", "--data-dir", data, "--level", str(args.first)]
    if not args.window:
        cmd.insert(1, "--headless")
    game = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    solutions = {}

    def ask(request):
        game.stdin.write(json.dumps(request) + "\n")
        game.stdin.flush()
        line = game.stdout.readline()
        if not line:
            raise SystemExit(f"soak: the game ended (exit {game.wait()})")
        return json.loads(line)

    def solution(level):
        if level not in solutions:
            out = subprocess.run([args.exe, "levels", "solve", str(level)], capture_output=True, text=True, timeout=120).stdout
            moves = []
            for line in out.splitlines():
                if "->" in line:
                    a, b = (part.strip().split(",") for part in line.split("->"))
                    moves.append(([int(a[0]), int(a[1])], [int(b[0]), int(b[1])]))
            solutions[level] = moves
        return solutions[level]

    def state():
        return ask({"cmd": "state"})

    def buttons():
        return {e["name"] for e in ask({"cmd": "ui"}).get("elements", []) if e["kind"] == "button" and e.get("interactable")}

    def click(name):
        return ask({"cmd": "click", "name": name}).get("ok")

    def settle(seconds):
        ask({"cmd": "wait", "seconds": seconds})

    def clear_overlays():
        # An ad card, the offers and notices over a screen, and the menu's milestones when its pointer asks for them.
        ask({"cmd": "ad", "action": "close"})
        names = buttons()
        for name in names & {"CloseCashPopUp", "CloseCongratsPanel", "CloseclaimedPopUp", "NotNow", "DismissPush"}:
            click(name)
        claims = sorted(n for n in names if n.startswith("ClaimPrize_"))
        if claims and ("CloseAchievements" in names or "LaodScene" not in names):
            # The menu's pointer asks for a milestone: claimed, its notice closed.
            click(claims[0])
            settle(3)
            if "CloseclaimedPopUp" in buttons():
                click("CloseclaimedPopUp")
        elif "CloseAchievements" in names:
            click("CloseAchievements")
        elif "OpenAchievements" in names and "LaodScene" not in names:
            click("OpenAchievements")

    def level_ready(limit=40):
        for _ in range(limit):
            s = state()
            board = s.get("board")
            if s.get("scene") == 2 and board and board.get("ready") and not board.get("stopGame"):
                return board["level"]
            clear_overlays()
            settle(0.5)
        return None

    def rss_kb():
        with open(f"/proc/{game.pid}/status") as status:
            for line in status:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1])
        return 0

    def restart_at(level):
        ask({"cmd": "store.set", "key": "CurrentLevel", "int": level})
        left = False
        for _ in range(60):
            s = state()
            names = buttons()
            if left and s.get("scene") == 2 and s.get("board", {}).get("ready"):
                return
            if not left and "ToMainMenu" in names:
                click("ToMainMenu")
                left = True
            elif s.get("scene") == 1 and "LaodScene" in names and "CloseAchievements" not in names:
                left = True
                click("LaodScene")
            else:
                clear_overlays()
            settle(0.5)
        print(f"soak: stuck in scene {s.get('scene')} with {sorted(names)} and {s.get('ui', {}).get('panels')}", file=sys.stderr)

    settle(3)
    end = time.monotonic() + args.minutes * 60
    samples, played, stuck = [], 0, 0
    while time.monotonic() < end:
        level = level_ready()
        if level is None:
            stuck += 1
            if stuck > 20:
                raise SystemExit("soak: the game did not come back to a level")
            restart_at(args.first)
            continue
        for a, b in solution(level):
            ask({"cmd": "drag", "from": a, "to": b})
            settle(0.3)
        for _ in range(30):
            s = state()
            if "gameCompleted" in s.get("ui", {}).get("panels", []) and "NextLevel" in buttons():
                break
            clear_overlays()
            settle(0.5)
        else:
            stuck += 1
            restart_at(level)
            continue
        stuck = 0
        played += 1
        kb = rss_kb()
        samples.append(kb)
        print(f"level {played} (index {level}): VmRSS {kb / 1024:.1f} MB", file=sys.stderr, flush=True)
        if played % args.cycle == 0 or level >= 219:
            restart_at(args.first)
        else:
            click("NextLevel")
            settle(1)
    ask({"cmd": "quit"})
    game.wait(timeout=60)
    if not samples:
        raise SystemExit("soak: no level was played")
    steady = samples[args.warmup:] or samples
    first, low, high = steady[0], min(steady), max(steady)
    mode = "windowed" if args.window else "headless"
    # Growth is what counts: memory the collector hands back makes later samples lower, not a fault.
    print(f"soak {mode}: {args.minutes:g} min, {played} levels, VmRSS after level {min(args.warmup, len(samples))}: "
          f"{first / 1024:.1f} MB, highest {high / 1024:.1f} MB (+{(high - first) / 1024:.1f}), lowest {low / 1024:.1f} MB, "
          f"at the end {steady[-1] / 1024:.1f} MB")
    return 0 if high - first <= 5 * 1024 else 1

if __name__ == "__main__":
    sys.exit(main())
