#!/usr/bin/env python3
"""Window layout check: a new player's first screens in the window at a few sizes, each checked by the game's
`layout` command (the rules of docs/automation.md, over the rectangles `ui` reports) and kept as a screenshot.

    python3 tools/smoke/window-layout.py PATH/TO/roadslide [SHOTS_FOLDER]     (run inside an X display: xvfb-run)

At each size a fresh game (test ads filling, every placement on) is started, its window given the size, and the
consent screen, the menu's interstitial card, the menu with its banner, the milestones, the prize wheel, the help
panel, the quit question, the level editor, the pause overlay, a level (with a tile focused and held by the keys, kept as screenshots
only) and its hint are visited; at one size the level is also solved, for the double-coins offer, the rewarded card
and the level-complete panel with its notices and banner. The rules each screen breaks must be exactly the ones
tests/Roadslide.Tests/Automation/LayoutCheckTests.cs lists as failing today (FailingToday, the headless check's, and
FailingTodayInTheWindow, texts whose drawn lines do not fit, which only a window shows), read from there so the lists
are kept in one place. Every step waits for the game's replies, not for wall-clock time. Exits 1 with the reason on
failure.
"""
import json
import os
import re
import subprocess
import sys
import tempfile

from smokekit import Game, png, run_check

SIZES = [(360, 640), (800, 600), (1280, 800)]
# The sizes the first level is also completed at (its offer, the rewarded card, the panel with its notices).
COMPLETION_SIZES = {(800, 600)}
ALL_ADS_ON = {"BannerShow": True, "HideAllAds": False, "OpenApp": True, "adaptivebanner": True, "levelCompleted": True,
              "restart": True, "nextlevel": True, "tomainmenu": True, "mainmenun": True, "adshowafter": 1,
              "reviewAfterLevel": 100}
RETURNING = ["TutorialCount", "TutorialCount2", "HintShowingButton", "HintShow", "spinTutorial"]
RULES = {"Overlap": "overlap", "Outside": "outside", "Clipped": "clipped", "Banner": "banner"}
HERE = os.path.dirname(os.path.abspath(__file__))
TESTS = os.path.join(HERE, "..", "..", "tests", "Roadslide.Tests", "Automation", "LayoutCheckTests.cs")


# The editor's clicks: a level of two moves whose decoy curve can make a road that looks finished.
EDITED = ["EditCell_0_1", "PaletteStart", "EditCell_1_1", "PaletteHorizontal", "ToggleFixed", "EditCell_2_2", "PaletteEnd",
          "TurnTile", "EditCell_1_0", "PaletteUpLeft", "EditCell_3_1", "PaletteUpLeft", "ToggleUsed"]


def failing_today():
    """(screen, size, rule) of the cases the test lists as failing today: those of the headless check, and those
    only a window shows."""
    text = open(TESTS, encoding="utf-8").read()
    cases = set()
    for name in ("FailingToday =", "FailingTodayInTheWindow ="):
        block = text[text.index(name):]
        block = block[:block.index("];")]
        cases |= {(s, z, RULES[r]) for s, z, r in re.findall(r'\("([^"]+)", "(\d+x\d+)", (\w+)\)', block)}
    return cases


def main():
    exe = sys.argv[1] if len(sys.argv) > 1 else sys.exit("usage: window-layout.py PATH/TO/roadslide [SHOTS_FOLDER]")
    shots = sys.argv[2] if len(sys.argv) > 2 else tempfile.mkdtemp(prefix="roadslide-layout-shots-")
    os.makedirs(shots, exist_ok=True)
    expected = failing_today()
    checked = []
    for width, height in SIZES:
        run_check(lambda e: checked.extend(check(e, width, height, shots, expected)), f"window layout {width}x{height}", exe)
    print(f"window layout: {len(checked)} screens at {len(SIZES)} sizes, each breaking exactly the rules listed for it; screenshots in {shots}")


def complete_with_notices(exe, call, until, on_screen, record):
    """Solves the first level as the player would (four levels done before it, so its completion reaches the
    first milestone) and watches the double-coins ad: the offer, the rewarded card, then the panel with both
    notices and its banner."""
    call({"cmd": "store.set", "key": "CurrentLevelUnlocked", "int": 4})
    call({"cmd": "frames", "count": 60})
    solved = subprocess.run([exe, "levels", "solve", "0"], capture_output=True, text=True, check=True, timeout=60)
    for line in solved.stdout.splitlines():
        source, target = ([int(n) for n in cell.split(",")] for cell in line.split(" -> "))
        until(lambda: any((t["col"], t["row"]) == tuple(source) and t["selectable"]
                          for t in call({"cmd": "state"})["board"]["tiles"]), 900, f"the tile on {source} never became movable")
        call({"cmd": "drag", "from": source, "to": target})
    panels = lambda: call({"cmd": "state"})["ui"]["panels"]
    until(lambda: "doubleCashPopUp" in panels(), 1800, "the double-coins offer never came")
    record("completion offer", "CloseCashPopUp")
    until(lambda: on_screen() is not None, 1800, "the double-coins ad never came")
    record("rewarded card", "AdClose")
    call({"cmd": "ad", "action": "watch"})
    call({"cmd": "ad", "action": "close"})

    def panel_with_banner():
        if on_screen() is not None:
            call({"cmd": "ad", "action": "close"})
        shown = panels()
        return "gameCompleted" in shown and "rewardGivenPopUp" in shown and any(
            (b["width"], b["height"]) == (290, 190) for b in call({"cmd": "ads"})["bannersOnScreen"])

    until(panel_with_banner, 1800, "the panel never came with its notice and its banner")
    if "nextAchievementUnlockedPopUp" not in panels():
        sys.exit("window layout: the milestone notice was not on the panel")
    record("completion with notices", "NextLevel")


def check(exe, width, height, shots, expected):
    work = tempfile.mkdtemp(prefix="roadslide-layout-")
    remote = os.path.join(work, "remote.json")
    with open(remote, "w") as f:
        json.dump(ALL_ADS_ON, f)
    size = f"{width}x{height}"
    game = Game(f"window layout {size}", work, [exe, "--automation", "--data-dir", os.path.join(work, "data"),
                                                 "--remote-config", remote, "--device-memory-mb", "3000"])
    ask, call = game.ask, game.call
    seen = []

    def click(name):
        reply = call({"cmd": "click", "name": name})
        if not reply["clicked"]:
            sys.exit(f"window layout {size}: the click on {name} was taken by something on top")

    def until(condition, frames, why):
        for _ in range(frames // 9):
            if condition():
                return
            call({"cmd": "frames", "count": 9})
        if not condition():
            sys.exit(f"window layout {size}: {why}")

    def on_screen():
        return call({"cmd": "ads"}).get("onScreen")

    def record(screen, key):
        call({"cmd": "frames", "count": 10})
        reply = call({"cmd": "layout"})
        if (reply["width"], reply["height"]) != (width, height):
            sys.exit(f"window layout {size}: {screen} was checked at {reply['width']}x{reply['height']}")
        if key not in reply["checked"]:
            sys.exit(f"window layout {size}: {screen}: its button {key} was not among the elements checked")
        shot = os.path.join(shots, f"{size}-{screen.replace(' ', '-')}.png")
        call({"cmd": "screenshot", "path": shot})
        picture = png(shot)
        if picture is None or picture[:2] != (width, height):
            sys.exit(f"window layout {size}: {screen}: the screenshot is not a {size} picture")
        broken = {p["rule"] for p in reply["problems"]}
        listed = {r for s, z, r in expected if s == screen and z == size}
        if broken != listed:
            details = "\n".join(f"  {p['rule']} {p['element']}: {p['detail']}" for p in reply["problems"])
            sys.exit(f"window layout {size}: {screen} breaks {sorted(broken)}, listed as failing today {sorted(listed)}\n{details}")
        seen.append(screen)

    def snap(screen):
        # A look kept for the eye only (the screen's rules are those of the screen it is a state of).
        call({"cmd": "frames", "count": 10})
        shot = os.path.join(shots, f"{size}-{screen.replace(' ', '-')}.png")
        call({"cmd": "screenshot", "path": shot})
        if png(shot) is None:
            sys.exit(f"window layout {size}: {screen}: no screenshot")

    try:
        call({"cmd": "hello"})
        game.ready = True
        reply = call({"cmd": "window", "width": width, "height": height})
        if (reply["width"], reply["height"]) != (width, height):
            sys.exit(f"window layout: the window took {reply['width']}x{reply['height']}, not {size}")
        # The permission dialogs over the consent screen, answered as they come.
        for _ in range(4):
            call({"cmd": "frames", "count": 30})
            ask({"cmd": "permission", "answer": "allow"})
        call({"cmd": "frames", "count": 60})
        record("consent", "Accept")
        click("Accept")
        until(lambda: call({"cmd": "state"})["scene"] == 1 and on_screen() is not None, 1800, "the menu's interstitial never came")
        record("interstitial card", "AdClose")
        call({"cmd": "ad", "action": "close"})
        for key in RETURNING:
            call({"cmd": "store.set", "key": key, "int": 1})
        call({"cmd": "frames", "count": 90})
        record("menu", "LaodScene")
        for screen, open_, close in [("achievements", "OpenAchievements", "CloseAchievements"), ("wheel", "OpenSpinWheel", "CloseSpinWheel"),
                                    ("help", "OpenHelp", "CloseHelp"), ("quit", "Quit", "CancelQuit")]:
            click(open_)
            call({"cmd": "frames", "count": 90})
            record(screen, close)
            click(close)
            call({"cmd": "frames", "count": 60})
        # The level editor with a level on its grid and the proof's every line (a look-alike road makes the longest).
        click("OpenEditor")
        call({"cmd": "frames", "count": 90})
        for name in EDITED:
            click(name)
        call({"cmd": "editorProof"})
        record("editor", "ShowSolution")
        click("CloseEditor")
        until(lambda: call({"cmd": "state"})["scene"] == 1, 900, "the editor never went back to the menu")
        call({"cmd": "frames", "count": 90})
        call({"cmd": "key", "key": "p"})
        record("pause", "Resume")
        call({"cmd": "key", "key": "p"})
        click("LaodScene")

        def level_ready():
            if on_screen() is not None:
                call({"cmd": "ad", "action": "close"})
            return (call({"cmd": "state"}).get("board") or {}).get("ready")

        until(level_ready, 1800, "the level never became ready")
        call({"cmd": "frames", "count": 120})
        record("level", "OpenHintData")
        # The keyboard's focus on a tile, then the tile held: the two must look apart.
        call({"cmd": "key", "key": "right"})
        snap("level tile focused")
        call({"cmd": "key", "key": "enter"})
        snap("level tile held")
        call({"cmd": "key", "key": "escape"})
        call({"cmd": "frames", "count": 30})
        click("OpenHintData")
        call({"cmd": "frames", "count": 60})
        record("hint", "HideHint")
        if (width, height) in COMPLETION_SIZES:
            click("HideHint")
            complete_with_notices(exe, call, until, on_screen, record)
        game.quit()
    finally:
        game.kill()
    return [f"{size} {s}" for s in seen]


if __name__ == "__main__":
    main()
