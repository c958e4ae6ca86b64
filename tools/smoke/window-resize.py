#!/usr/bin/env python3
"""Window resize check: while a level is played, the window is resized 20 times (smaller and larger than its first
size, and full screen on and off); at each size the game's screenshot (its own read of the frame) must have the
window's size, and the window's pixels on the X screen must match that screenshot, so the picture is neither
stale, shifted nor cut.

    python3 tools/smoke/window-resize.py PATH/TO/roadslide      (run inside an X display: xvfb-run)

Each step waits for the game's replies (frames, screenshot), not for wall-clock time, and the screen is read a few
times until it settles. Exits 1 with the reason on failure.
"""
import os
import sys
import tempfile

from smokekit import Game, Screen, returning_player, png, run_check

# A returning player's level 3 (no tutorial caption or pointer).
LEVEL = 3
# Window sizes in turn, from the first window (540x960 shrunk to fit the screen's height): a size the game is asked for; "full" switches full screen
# on, "window" off; ("drag", sizes) resizes the window from outside the game (as the window system does when the
# player drags its edge), one size after another with a frame or none between them, ending at the last.
SIZES = [(720, 1000), (400, 600), (540, 960), ("drag", [(560, 980), (600, 1010), (620, 900), (500, 700)]), (1000, 700),
         (360, 640), "full", "window", ("drag", [(700, 1000), (300, 500), (310, 520)]), (600, 1010), (300, 500),
         (800, 800), "full", "window", (480, 854), (1200, 1000), ("drag", [(200, 400), (1000, 1010), (640, 480)]),
         (541, 961), (700, 1020), (540, 960)]


def sample_mismatch(shown, bpp, shot, width, height):
    """The share of sampled pixels (a grid, plus the top and bottom rows) that differ by more than a little between
    the screen's rows (the part of the window the screen shows, from its top-left corner; blue, green, red first)
    and the screenshot's (red, green, blue first)."""
    _, _, _, colour, rows = shot
    channels = 3 if colour == 2 else 4
    height, width = min(height, len(shown)), min(width, len(shown[0]) // bpp)
    ys = sorted(set(list(range(0, height, max(1, height // 40))) + [0, 1, height - 2, height - 1]))
    xs = list(range(0, width, max(1, width // 40))) + [width - 1]
    bad = total = 0
    for y in ys:
        for x in xs:
            total += 1
            on_screen = shown[y][bpp * x:bpp * x + 3][::-1]
            in_shot = rows[y][channels * x:channels * x + 3]
            if max(abs(p - q) for p, q in zip(on_screen, in_shot)) > 24:
                bad += 1
    return bad / total


def main():
    exe = sys.argv[1] if len(sys.argv) > 1 else sys.exit("usage: window-resize.py PATH/TO/roadslide")
    run_check(check, "window resize", exe)


def check(exe):
    work = tempfile.mkdtemp(prefix="roadslide-resize-")
    returning_player(exe, work)
    game = Game("window resize", work, [exe, "--level", str(LEVEL), "--automation", "--data-dir", work])
    call = game.call

    try:
        while not (call({"cmd": "state"}).get("board") or {}).get("ready"):
            call({"cmd": "frames", "count": 9})
        game.ready = True
        screen = Screen("window resize")
        for step, size in enumerate(SIZES):
            if size in ("full", "window"):
                reply = call({"cmd": "window", "fullscreen": size == "full"})
                if reply["fullscreen"] != (size == "full"):
                    sys.exit(f"window resize: full screen did not switch to {size}: {reply}")
                width, height = reply["width"], reply["height"]
            elif size[0] == "drag":
                width, height = drag(call, screen, size[1], os.path.join(work, "probe.png"))
            else:
                reply = call({"cmd": "window", "width": size[0], "height": size[1]})
                width, height = reply["width"], reply["height"]
            # The level is played on at each size: a tile slid where one can go, then frames run.
            play(call)
            call({"cmd": "frames", "count": 20})
            compare(call, screen, work, step, size, width, height)
        moves = (call({"cmd": "state"}).get("board") or {}).get("moves")
        game.quit()
    finally:
        game.kill()
    print(f"window resize: {len(SIZES)} sizes ({moves} moves played), each presented as the game's own frame read")


def play(call):
    """Slides a movable tile into a free cell beside it, if the board has one (the drag lands at the cells' window
    pixels of the current size)."""
    board = call({"cmd": "state"}).get("board") or {}
    taken = {(t["col"], t["row"]) for t in board.get("tiles", [])}
    free = {tuple(c) for c in board.get("cells", [])} - taken
    for tile in board.get("tiles", []):
        if not tile.get("selectable"):
            continue
        for dc, dr in ((1, 0), (-1, 0), (0, 1), (0, -1)):
            to = (tile["col"] + dc, tile["row"] + dr)
            if to in free:
                call({"cmd": "drag", "from": [tile["col"], tile["row"]], "to": list(to)})
                return


def drag(call, screen, sizes, probe):
    """Resizes the game's window from outside, one size after another, and waits (in frames) until the game's frame
    has the last size."""
    window = game_window(screen)
    for i, (width, height) in enumerate(sizes):
        screen.resize(window, width, height)
        if i % 2:
            call({"cmd": "frames", "count": 1})
    for _ in range(30):
        call({"cmd": "frames", "count": 5})
        reply = call({"cmd": "screenshot", "path": probe})
        if (reply["width"], reply["height"]) == sizes[-1]:
            return sizes[-1]
    sys.exit(f"window resize: the game's frame never took the dragged size {sizes[-1]}: {reply}")


def game_window(screen):
    """The largest top-level window: the game's (a bare X server has no other of its size)."""
    windows = screen.windows()
    return max(windows, key=lambda w: w[2] * w[3])[4]


def compare(call, screen, work, step, size, width, height):
    shot = os.path.join(work, f"shot{step}.png")
    # The game's picture may move between its frame read and the screen read (the car's lights, a tile gliding),
    # so a few tries are allowed; a stale or shifted picture differs in every try.
    worst = None
    for attempt in range(5):
        reply = call({"cmd": "screenshot", "path": shot})
        if (reply["width"], reply["height"]) != (width, height):
            sys.exit(f"window resize: step {step} ({size}): the screenshot is {reply['width']}x{reply['height']}, the window {width}x{height}")
        windows = [w for w in screen.windows() if (w[2], w[3]) == (width, height)]
        if not windows:
            sys.exit(f"window resize: step {step} ({size}): no {width}x{height} window on the screen: {[w[:4] for w in screen.windows()]}")
        x, y = windows[-1][0], windows[-1][1]
        if x < 0 or y < 0 or x >= screen.width or y >= screen.height:
            sys.exit(f"window resize: step {step} ({size}): the window's corner {x},{y} is off the screen")
        call({"cmd": "frames", "count": 3})
        # A window larger than the screen is compared where the screen shows it.
        shown, bpp = screen.read(x, y, min(width, screen.width - x), min(height, screen.height - y))
        picture = png(shot)
        if picture is None or picture[:2] != (width, height):
            sys.exit(f"window resize: step {step} ({size}): the PNG is not a {width}x{height} picture")
        mismatch = sample_mismatch(shown, bpp, picture, width, height)
        worst = mismatch if worst is None else min(worst, mismatch)
        if mismatch < 0.03:
            return
    sys.exit(f"window resize: step {step} ({size}): the window on the screen differs from the game's frame in {worst:.0%} of the samples")


if __name__ == "__main__":
    main()
