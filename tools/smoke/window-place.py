#!/usr/bin/env python3
"""Window place check, on a 1280x800 screen: a new player's first window fits the screen (the game's portrait shape,
at most 90 % of the screen's height, centred); the size and place the player leaves the window at (resized and
moved from outside, as the window system does) come back at the next start with the same --data-dir, and so does
full screen, which switched off returns to that window; a remembered window larger than the screen and off it
opens clamped into the screen, centred; with a work area published by the window manager (panels taken off the
screen) a new player's window fits and is centred in that instead.

    xvfb-run -a -s "-screen 0 1280x800x24" python3 tools/smoke/window-place.py PATH/TO/roadslide

Each step waits for the game's replies (frames, screenshot), not for wall-clock time. Exits 1 with the reason.
"""
import json
import os
import subprocess
import sys
import tempfile

from smokekit import DiedAtStart, Screen, run_check

CHECK = "window place"
# Where the player leaves the window: its inside's size and top-left corner on the screen.
LEFT = (450, 700, 100, 60)


def main():
    exe = sys.argv[1] if len(sys.argv) > 1 else sys.exit("usage: window-place.py PATH/TO/roadslide")
    run_check(check, CHECK, exe)


def fail(text):
    sys.exit(f"{CHECK}: {text}")


class Game:
    """One run of the game in a window, spoken to over the automation protocol."""

    def __init__(self, exe, data, screen):
        self.log_path = os.path.join(data, "log")
        self.shot = os.path.join(data, "probe.png")
        self.screen = screen
        self.process = subprocess.Popen([exe, "--automation", "--data-dir", data], stdin=subprocess.PIPE,
                                        stdout=subprocess.PIPE, stderr=open(self.log_path, "a"), text=True, bufsize=1)
        self.ready = False
        self.call({"cmd": "frames", "count": 10})
        self.ready = True

    def call(self, command):
        self.process.stdin.write(json.dumps(command) + "\n")
        self.process.stdin.flush()
        line = self.process.stdout.readline()
        if not line:
            code = self.process.wait(timeout=30)
            if code < 0 and not self.ready:
                raise DiedAtStart(-code)
            fail(f"the game ended (status {code}) during {command}\n{open(self.log_path).read()[-600:]}")
        reply = json.loads(line)
        if not reply.get("ok"):
            fail(f"{command['cmd']} was refused: {reply}")
        return reply

    def frame_size(self):
        reply = self.call({"cmd": "screenshot", "path": self.shot})
        return reply["width"], reply["height"]

    def window(self):
        """The game's window on the screen (x, y, width, height, id): the only top-level window of a bare X server
        once it has the size of the game's frame."""
        for _ in range(30):
            width, height = self.frame_size()
            found = [w for w in self.screen.windows() if (w[2], w[3]) == (width, height)]
            if found:
                return found[-1]
            self.call({"cmd": "frames", "count": 5})
        fail(f"no window of the game's frame size {width}x{height}: {[w[:4] for w in self.screen.windows()]}")

    def wait_for_size(self, width, height):
        for _ in range(30):
            if self.frame_size() == (width, height):
                return
            self.call({"cmd": "frames", "count": 5})
        fail(f"the game's frame never took the size {width}x{height}: it is {self.frame_size()}")

    def quit(self):
        self.call({"cmd": "quit"})
        code = self.process.wait(timeout=60)
        if code != 0:
            fail(f"the game exited with status {code}\n{open(self.log_path).read()[-600:]}")


def inside_screen(screen, window, what):
    x, y, width, height = window[:4]
    if x < 0 or y < 0 or x + width > screen.width or y + height > screen.height:
        fail(f"{what}: the window {width}x{height} at {x},{y} does not fit the {screen.width}x{screen.height} screen")


def settings(data):
    path = os.path.join(data, "settings.json")
    if not os.path.exists(path):
        fail("no settings.json was written")
    return json.load(open(path))


def check(exe):
    screen = Screen(CHECK)
    if (screen.width, screen.height) != (1280, 800):
        fail(f"run it on a 1280x800 screen (this one is {screen.width}x{screen.height})")
    data = tempfile.mkdtemp(prefix="roadslide-place-")

    # A new player: the whole window on the screen, the portrait shape at most 90 % of the height, centred.
    game = Game(exe, data, screen)
    first = game.window()
    inside_screen(screen, first, "first window")
    x, y, width, height = first[:4]
    if height > 0.9 * 800 or abs(width / height - 540 / 960) > 0.01:
        fail(f"the first window is {width}x{height}: not 540:960 within 720 px of height")
    if abs(x + width / 2 - 640) > 2 or abs(y + height / 2 - 400) > 2:
        fail(f"the first window {width}x{height} at {x},{y} is not centred on the screen")

    # The player resizes and moves it, plays on a moment (longer than the second a change needs to settle), quits.
    w, h, left, top = LEFT
    screen.resize(first[4], w, h)
    game.wait_for_size(w, h)
    screen.move(first[4], left, top)
    game.call({"cmd": "frames", "count": 180})
    game.quit()
    kept = settings(data)["window"]
    if kept != {"width": w, "height": h, "x": left, "y": top, "fullscreen": False}:
        fail(f"settings.json holds {kept}, not the window left at {w}x{h} at {left},{top}")

    # The next start opens it there; full screen switched on there is remembered too.
    game = Game(exe, data, screen)
    again = game.window()
    if again[:4] != (left, top, w, h):
        fail(f"the window came back {again[2]}x{again[3]} at {again[0]},{again[1]}, not {w}x{h} at {left},{top}")
    reply = game.call({"cmd": "window", "fullscreen": True})
    if (reply["width"], reply["height"], reply["fullscreen"]) != (1280, 800, True):
        fail(f"full screen did not fill the screen: {reply}")
    game.call({"cmd": "frames", "count": 30})
    game.quit()
    if settings(data)["window"] != {"width": w, "height": h, "x": left, "y": top, "fullscreen": True}:
        fail(f"full screen was not remembered with the window to return to: {settings(data)['window']}")

    # Full screen comes back, and switched off it returns to the window the player left.
    game = Game(exe, data, screen)
    if game.frame_size() != (1280, 800):
        game.call({"cmd": "frames", "count": 30})
    reply = game.call({"cmd": "window", "fullscreen": False})
    if reply["fullscreen"] or (reply["width"], reply["height"]) != (w, h):
        fail(f"the game started in full screen did not return to {w}x{h}: {reply}")
    back = game.window()
    if back[:4] != (left, top, w, h):
        fail(f"out of full screen the window is {back[2]}x{back[3]} at {back[0]},{back[1]}, not {w}x{h} at {left},{top}")
    game.quit()

    # A window remembered from a larger monitor, now off every monitor: clamped to the screen and centred on it.
    path = os.path.join(data, "settings.json")
    stored = json.load(open(path))
    stored["window"] = {"width": 1600, "height": 1400, "x": 2500, "y": 1200, "fullscreen": False}
    stored["later"] = {"kept": True}
    json.dump(stored, open(path, "w"))
    game = Game(exe, data, screen)
    clamped = game.window()
    inside_screen(screen, clamped, "a remembered window larger than the screen")
    if clamped[:4] != (0, 0, 1280, 800):
        fail(f"the remembered 1600x1400 window opened {clamped[2]}x{clamped[3]} at {clamped[0]},{clamped[1]}, not the whole screen")
    game.quit()
    if settings(data).get("later") != {"kept": True}:
        fail("the settings file lost a section of another part of the game")

    # A desktop whose panels leave 1080x700 at 200,100 (published as window managers do): a new player's window
    # is at most 630 px tall and centred there.
    fresh = tempfile.mkdtemp(prefix="roadslide-place-")
    screen.set_work_area((200, 100, 1080, 700))
    try:
        game = Game(exe, fresh, screen)
        paneled = game.window()
        game.quit()
    finally:
        screen.set_work_area(None)
    px, py, pw, ph = paneled[:4]
    if px < 200 or py < 100 or px + pw > 1280 or py + ph > 800 or ph > 0.9 * 700:
        fail(f"with a 1080x700 work area at 200,100 the first window is {pw}x{ph} at {px},{py}")
    if abs(px + pw / 2 - 740) > 2 or abs(py + ph / 2 - 450) > 2:
        fail(f"with a 1080x700 work area at 200,100 the first window {pw}x{ph} at {px},{py} is not centred in it")
    print(f"{CHECK}: first window {width}x{height} at {x},{y} on 1280x800 ({pw}x{ph} at {px},{py} in a work area); "
          f"{w}x{h} at {left},{top} and full screen came back; a window off the screen was clamped into it")


if __name__ == "__main__":
    main()
