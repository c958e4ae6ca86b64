"""What the window checks share: the X screen read through Xlib (ctypes, so nothing beyond python3 and the X
client library is needed), the game's PNG screenshots decoded, and a start the window library died in tried again."""
import ctypes
import json
import os
import struct
import subprocess
import sys
import zlib

ZPIXMAP = 2
ALL_PLANES = 0xFFFFFFFFFFFFFFFF


class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int)]


class WindowAttributes(ctypes.Structure):
    # The head of XWindowAttributes, then room for the rest.
    _fields_ = [("x", ctypes.c_int), ("y", ctypes.c_int), ("width", ctypes.c_int), ("height", ctypes.c_int),
                ("border_width", ctypes.c_int), ("depth", ctypes.c_int), ("rest", ctypes.c_byte * 256)]


class Screen:
    """The default X screen: its pixels, its top-level windows, and windows put over it."""

    def __init__(self, check):
        x = self.x = ctypes.CDLL("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XDefaultRootWindow.restype = ctypes.c_ulong
        x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x.XDefaultScreen.argtypes = [ctypes.c_void_p]
        x.XDisplayWidth.argtypes = [ctypes.c_void_p, ctypes.c_int]
        x.XDisplayHeight.argtypes = [ctypes.c_void_p, ctypes.c_int]
        x.XGetImage.restype = ctypes.POINTER(XImage)
        x.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                                ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
        x.XCreateSimpleWindow.restype = ctypes.c_ulong
        x.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                                          ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_ulong]
        for name in ("XMapRaised", "XDestroyWindow"):
            getattr(x, name).argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        x.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                                 ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
        x.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(WindowAttributes)]
        x.XResizeWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_uint, ctypes.c_uint]
        x.XMoveWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int,
                                      ctypes.c_int, ctypes.c_void_p, ctypes.c_int]
        x.XDeleteProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong]
        self.check = check
        self.display = x.XOpenDisplay(None)
        if not self.display:
            sys.exit(f"{check}: no X display (run it under xvfb-run)")
        self.root = x.XDefaultRootWindow(self.display)
        screen = x.XDefaultScreen(self.display)
        self.width = x.XDisplayWidth(self.display, screen)
        self.height = x.XDisplayHeight(self.display, screen)

    def read(self, x=0, y=0, width=None, height=None):
        """The pixels of a rectangle of the screen (the whole screen by default), one bytes object per row, and the
        bytes per pixel (blue, green, red first)."""
        width = self.width if width is None else width
        height = self.height if height is None else height
        image = self.x.XGetImage(self.display, self.root, x, y, width, height, ALL_PLANES, ZPIXMAP)
        if not image:
            sys.exit(f"{self.check}: the screen could not be read")
        i = image.contents
        stride, bpp = i.bytes_per_line, i.bits_per_pixel // 8
        raw = ctypes.string_at(i.data, stride * i.height)
        return [raw[row * stride:row * stride + i.width * bpp] for row in range(i.height)], bpp

    def windows(self):
        """The top-level windows: (x, y, width, height, window id)."""
        root, parent = ctypes.c_ulong(), ctypes.c_ulong()
        children, count = ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
        self.x.XQueryTree(self.display, self.root, ctypes.byref(root), ctypes.byref(parent), ctypes.byref(children), ctypes.byref(count))
        found = []
        for i in range(count.value):
            a = WindowAttributes()
            if self.x.XGetWindowAttributes(self.display, children[i], ctypes.byref(a)):
                found.append((a.x, a.y, a.width, a.height, children[i]))
        return found

    def resize(self, window, width, height):
        """Resizes another program's window, as the window system does for a player dragging its edge."""
        self.x.XResizeWindow(self.display, window, width, height)
        self.x.XSync(self.display, 0)

    def move(self, window, x, y):
        """Moves another program's window, as the window system does for a player dragging its title bar."""
        self.x.XMoveWindow(self.display, window, x, y)
        self.x.XSync(self.display, 0)

    def set_work_area(self, area):
        """Publishes the desktop's work area (x, y, width, height) as a window manager with panels does (the root
        window's _NET_WORKAREA, one virtual desktop); None takes it away."""
        atom = self.x.XInternAtom(self.display, b"_NET_WORKAREA", 0)
        if area is None:
            self.x.XDeleteProperty(self.display, self.root, atom)
        else:
            cardinal, replace = 6, 0
            values = (ctypes.c_long * 4)(*area)
            self.x.XChangeProperty(self.display, self.root, atom, cardinal, 32, replace, values, 4)
        self.x.XSync(self.display, 0)

    def cover(self, colour):
        window = self.x.XCreateSimpleWindow(self.display, self.root, 0, 0, self.width, self.height, 0, colour, colour)
        self.x.XMapRaised(self.display, window)
        self.x.XSync(self.display, 0)
        return window

    def uncover(self, window):
        self.x.XDestroyWindow(self.display, window)
        self.x.XSync(self.display, 0)


def png(path):
    """A PNG file's width, height, bit depth, colour type and rows (bytes, unfiltered); None if it is not a PNG."""
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
    bpp = {2: 3, 6: 4}.get(colour, 1)
    raw, stride = zlib.decompress(idat), width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, depth, colour, rows


RETURNING_PLAYER = {"TutorialCount": 1, "TutorialCount2": 1, "HintShowingButton": 1, "HintShow": 1}


def returning_player(exe, data):
    """Stores in the data folder a player who has seen the tutorials and the hint: a level then starts with no
    caption or pointer."""
    store = "".join(json.dumps({"cmd": "store.set", "key": k, "int": v}) + "\n" for k, v in RETURNING_PLAYER.items())
    subprocess.run([exe, "--headless", "--automation", "--data-dir", data], input=store + '{"cmd":"quit"}\n',
                   text=True, capture_output=True, check=True, timeout=60)


class DiedAtStart(Exception):
    """The game died of a signal before it was ready."""


def run_check(check, name, exe):
    """Runs check(exe); the window library now and then dies of a signal while it opens the window
    (docs/reliability.md): such a start is tried once more, and said so."""
    try:
        check(exe)
    except DiedAtStart as died:
        print(f"{name}: roadslide died of signal {died} while starting; starting it once more", file=sys.stderr)
        check(exe)


class Game:
    """The game started with the automation protocol (its log in WORK/log), spoken to one line at a time. Until
    `ready` is set, a death by a signal raises DiedAtStart (run_check tries such a start once more)."""

    def __init__(self, check, work, args):
        self.check, self.work, self.ready = check, work, False
        self.log = open(os.path.join(work, "log"), "w")
        self.process = subprocess.Popen(args, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=self.log,
                                        text=True, bufsize=1)

    def ask(self, command):
        """The reply to the command, whether ok or not; exits if the game has ended."""
        self.process.stdin.write(json.dumps(command) + "\n")
        self.process.stdin.flush()
        line = self.process.stdout.readline()
        if not line:
            code = self.process.wait(timeout=30)
            if code < 0 and not self.ready:
                raise DiedAtStart(-code)
            tail = open(os.path.join(self.work, "log")).read()[-600:]
            sys.exit(f"{self.check}: the game ended (status {code}) during {command}\n{tail}")
        return json.loads(line)

    def call(self, command):
        """The reply to a command that must succeed."""
        reply = self.ask(command)
        if not reply.get("ok"):
            sys.exit(f"{self.check}: {command['cmd']} was refused: {reply}")
        return reply

    def quit(self):
        self.call({"cmd": "quit"})
        self.process.wait(timeout=30)

    def kill(self):
        if self.process.poll() is None:
            self.process.kill()
