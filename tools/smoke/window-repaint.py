#!/usr/bin/env python3
"""Window repaint check: a waiting board's window, covered by another window and uncovered again, shows the board
again within a keep-alive beat, although nothing on the board changed in between.

    python3 tools/smoke/window-repaint.py PATH/TO/roadslide      (run inside an X display: xvfb-run)

A still board draws only what changes and otherwise presents its picture four times a second; where the GL can
present by copying the back buffer, that picture is not drawn again but copied again. Either way the uncovered
window must get the board back, not stay blank or keep the cover's pixels. The screen is read through Xlib
(ctypes), so nothing beyond python3 and the X client library is needed. Exits 1 with the reason on failure.
"""
import json
import os
import subprocess
import sys
import tempfile
import time

from smokekit import DiedAtStart, Screen, returning_player, run_check

# A returning player's level 2: no tutorial caption or pointer, so the board waits with only the car's lights
# alternating (the same moment the benchmarks measure).
LEVEL = 2


def differing(a, b, bpp):
    """Pixels that differ between two reads of the screen."""
    count = 0
    for ra, rb in zip(a, b):
        if ra != rb:
            count += sum(1 for x in range(0, len(ra), bpp) if ra[x:x + 3] != rb[x:x + 3])
    return count


def main():
    exe = sys.argv[1] if len(sys.argv) > 1 else sys.exit("usage: window-repaint.py PATH/TO/roadslide")
    run_check(check, "window repaint", exe)


def check(exe):
    data = tempfile.mkdtemp(prefix="roadslide-repaint-")
    returning_player(exe, data)
    game = subprocess.Popen([exe, "--level", str(LEVEL), "--automation", "--data-dir", data],
                            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)

    def call(command):
        game.stdin.write(json.dumps(command) + "\n")
        game.stdin.flush()
        line = game.stdout.readline()
        if not line and game.wait(timeout=30) < 0 and command["cmd"] == "state" and not ready:
            raise DiedAtStart(-game.returncode)
        reply = json.loads(line or '{"ok":false,"error":"the game ended"}')
        if not reply.get("ok"):
            sys.exit(f"window repaint: {command['cmd']} was refused: {reply}")
        return reply

    ready = False
    try:
        deadline = time.monotonic() + 120
        while not (call({"cmd": "state"}).get("board") or {}).get("ready"):
            if time.monotonic() > deadline:
                sys.exit("window repaint: the board never became ready")
            call({"cmd": "frames", "count": 9})
        ready = True
        call({"cmd": "wait", "seconds": 2})
        # The copy's GLX calls come from the library the window library opened: where that is the vendor-neutral
        # libGLX, the all-in-one libGL beside it is 0.5 MB of the process for nothing.
        with open(f"/proc/{game.pid}/maps") as f:
            maps = f.read()
        if "/libGLX.so.0" in maps and "/libGL.so.1" in maps:
            sys.exit("window repaint: libGL.so.1 is loaded beside the window library's libGLX.so.0")
        screen = Screen("window repaint")
        before, bpp = screen.read()
        window_pixels = sum(1 for row in before for x in range(0, len(row), bpp) if row[x:x + 3] != b"\0\0\0")
        if window_pixels < 100_000:
            sys.exit(f"window repaint: the game's window shows almost nothing ({window_pixels} pixels not black)")
        # A white cover over everything, then gone: the game's window is left to repaint itself.
        cover = screen.cover(0xFFFFFF)
        time.sleep(0.5)
        covered, _ = screen.read()
        screen.uncover(cover)
        time.sleep(1.0)  # four keep-alive beats (0.25 s each): time enough on a loaded machine
        after, _ = screen.read()
        call({"cmd": "quit"})
        game.wait(timeout=30)
    finally:
        if game.poll() is None:
            game.kill()

    hidden = differing(before, covered, bpp)
    if hidden < window_pixels // 2:
        sys.exit(f"window repaint: the cover did not hide the game's window ({hidden} pixels changed)")
    # The car's lights and the coin may have moved on; everything else must be back.
    changed = differing(before, after, bpp)
    if changed > window_pixels // 50:
        sys.exit(f"window repaint: {changed} of the window's {window_pixels} pixels differ after it was uncovered")
    print(f"window repaint: uncovered window repainted ({changed} pixels of {window_pixels} moved on)")


if __name__ == "__main__":
    main()
