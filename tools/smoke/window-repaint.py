#!/usr/bin/env python3
"""Window repaint check: a waiting board's window, covered by another window and uncovered again, shows the board
again within a keep-alive beat, although nothing on the board changed in between.

    python3 tools/smoke/window-repaint.py PATH/TO/roadslide      (run inside an X display: xvfb-run)

A still board draws only what changes and otherwise presents its picture four times a second; where the GL can
present by copying the back buffer, that picture is not drawn again but copied again. Either way the uncovered
window must get the board back, not stay blank or keep the cover's pixels. The screen is read through Xlib
(ctypes), so nothing beyond python3 and the X client library is needed. Exits 1 with the reason on failure.
"""
import ctypes
import json
import os
import subprocess
import sys
import tempfile
import time

ZPIXMAP = 2
ALL_PLANES = 0xFFFFFFFFFFFFFFFF
# A returning player's level 2: no tutorial caption or pointer, so the board waits with only the car's lights
# alternating (the same moment the benchmarks measure).
RETURNING_PLAYER = {"TutorialCount": 1, "TutorialCount2": 1, "HintShowingButton": 1, "HintShow": 1}
LEVEL = 2


class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int)]


class Screen:
    def __init__(self):
        self.x = ctypes.CDLL("libX11.so.6")
        self.x.XOpenDisplay.restype = ctypes.c_void_p
        self.x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        self.x.XDefaultRootWindow.restype = ctypes.c_ulong
        self.x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        self.x.XDefaultScreen.argtypes = [ctypes.c_void_p]
        self.x.XDisplayWidth.argtypes = [ctypes.c_void_p, ctypes.c_int]
        self.x.XDisplayHeight.argtypes = [ctypes.c_void_p, ctypes.c_int]
        self.x.XGetImage.restype = ctypes.POINTER(XImage)
        self.x.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                                     ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
        self.x.XCreateSimpleWindow.restype = ctypes.c_ulong
        self.x.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                                               ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_ulong]
        for name in ("XMapRaised", "XDestroyWindow"):
            getattr(self.x, name).argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        self.x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        self.display = self.x.XOpenDisplay(None)
        if not self.display:
            sys.exit("window repaint: no X display (run it under xvfb-run)")
        self.root = self.x.XDefaultRootWindow(self.display)
        screen = self.x.XDefaultScreen(self.display)
        self.width = self.x.XDisplayWidth(self.display, screen)
        self.height = self.x.XDisplayHeight(self.display, screen)

    def read(self):
        """The whole screen's pixels, one bytes object per row."""
        image = self.x.XGetImage(self.display, self.root, 0, 0, self.width, self.height, ALL_PLANES, ZPIXMAP)
        if not image:
            sys.exit("window repaint: the screen could not be read")
        i = image.contents
        stride, bpp = i.bytes_per_line, i.bits_per_pixel // 8
        raw = ctypes.string_at(i.data, stride * i.height)
        return [raw[y * stride:y * stride + i.width * bpp] for y in range(i.height)], bpp

    def cover(self, colour):
        window = self.x.XCreateSimpleWindow(self.display, self.root, 0, 0, self.width, self.height, 0, colour, colour)
        self.x.XMapRaised(self.display, window)
        self.x.XSync(self.display, 0)
        return window

    def uncover(self, window):
        self.x.XDestroyWindow(self.display, window)
        self.x.XSync(self.display, 0)


def differing(a, b, bpp):
    """Pixels that differ between two reads of the screen."""
    count = 0
    for ra, rb in zip(a, b):
        if ra != rb:
            count += sum(1 for x in range(0, len(ra), bpp) if ra[x:x + 3] != rb[x:x + 3])
    return count


class DiedAtStart(Exception):
    """The game died of a signal before its board was ready."""


def main():
    exe = sys.argv[1] if len(sys.argv) > 1 else sys.exit("usage: window-repaint.py PATH/TO/roadslide")
    try:
        check(exe)
    except DiedAtStart as died:
        # The window library now and then dies of a signal while it opens the window (docs/reliability.md): such a
        # start is tried once more, and said so.
        print(f"window repaint: roadslide died of signal {died} while starting; starting it once more", file=sys.stderr)
        check(exe)


def check(exe):
    data = tempfile.mkdtemp(prefix="roadslide-repaint-")
    store = "".join(json.dumps({"cmd": "store.set", "key": k, "int": v}) + "\n" for k, v in RETURNING_PLAYER.items())
    subprocess.run([exe, "--headless", "--automation", "--data-dir", data], input=store + '{"cmd":"quit"}\n',
                   text=True, capture_output=True, check=True, timeout=60)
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
        screen = Screen()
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
