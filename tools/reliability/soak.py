#!/usr/bin/env python3
"""Memory soak: one game left running, level after level, its resident memory sampled from /proc.

Each round goes from the gameplay scene to the menu and back into a level (the menu's play button), makes a few
moves and asks for the log, as a player who keeps playing would. Every round prints the process's VmRSS; the summary
gives the first and last samples after the warm-up rounds and the spread between them.
  soak.py --exe PATH [--minutes M] [--window] [--warmup N]
"""
import argparse, json, os, random, subprocess, sys, tempfile, time

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--exe", required=True)
    ap.add_argument("--minutes", type=float, default=10)
    ap.add_argument("--window", action="store_true")
    ap.add_argument("--warmup", type=int, default=5)
    args = ap.parse_args()
    data = tempfile.mkdtemp(prefix="roadslide-soak-")
    cmd = [args.exe, "--automation", "--data-dir", data, "--level", "3"]
    if not args.window:
        cmd.insert(1, "--headless")
    game = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)

    def ask(request):
        game.stdin.write(json.dumps(request) + "\n")
        game.stdin.flush()
        line = game.stdout.readline()
        if not line:
            raise SystemExit(f"soak: the game ended (exit {game.wait()})")
        return json.loads(line)

    def buttons():
        return [e["name"] for e in ask({"cmd": "ui"}).get("elements", []) if e["kind"] == "button" and e.get("interactable")]

    def rss_kb():
        with open(f"/proc/{game.pid}/status") as status:
            for line in status:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1])
        return 0

    rng = random.Random(1)
    ask({"cmd": "wait", "seconds": 2})
    end = time.monotonic() + args.minutes * 60
    samples, rounds, since = [], 0, 0
    while time.monotonic() < end:
        ask({"cmd": "click", "name": "ToMainMenu"})
        ask({"cmd": "wait", "seconds": 2})
        names = buttons()
        play = next((n for n in names if n.startswith("Play") and n != "PlayDaily"), None) or next((n for n in names if "Play" in n), None)
        if play is None:
            for n in names:
                if n.startswith("Close") or n in ("Accept", "NotNow"):
                    ask({"cmd": "click", "name": n})
            ask({"cmd": "permission", "answer": "allow"})
            continue
        ask({"cmd": "click", "name": play})
        ask({"cmd": "wait", "seconds": 2})
        for _ in range(4):
            a = [rng.randrange(4), rng.randrange(4)]
            b = [a[0] + rng.choice((-1, 1)), a[1]]
            ask({"cmd": "drag", "from": a, "to": b})
        since = ask({"cmd": "log", "since": since})["next"]
        rounds += 1
        kb = rss_kb()
        samples.append(kb)
        print(f"round {rounds}: VmRSS {kb / 1024:.1f} MB", file=sys.stderr, flush=True)
    ask({"cmd": "quit"})
    game.wait(timeout=30)
    steady = samples[args.warmup:] or samples
    low, high = min(steady), max(steady)
    mode = "windowed" if args.window else "headless"
    print(f"soak {mode}: {args.minutes:g} min, {rounds} levels, VmRSS after level {min(args.warmup, len(samples))}: "
          f"{steady[0] / 1024:.1f} MB, at the end {steady[-1] / 1024:.1f} MB, spread {(high - low) / 1024:.1f} MB")
    return 0 if high - low <= 5 * 1024 else 1

if __name__ == "__main__":
    sys.exit(main())
