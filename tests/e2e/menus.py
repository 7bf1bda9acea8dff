"""Goes through the main menu in a real window the way a person would, with X events only, and
checks what the person sees and what the game keeps.

A player with 1000 stars, 200 gems and 49 runs behind them opens HEROES, browses on, buys a hero with stars and another
with gems, goes home, exchanges gems for stars in the STORE, turns the music off, drags the dead-zone
slider in CONTROLS with a real drag, opens AWARDS and scrolls it with the mouse wheel, opens STATS,
reads ABOUT, closes it with Escape, plays a run (the 50th: its achievement's notice shows) to its end, shares it from the game-over panel
(COPY TEXT, and the X clipboard read back), goes home and quits through the quit dialog with the
keyboard. After every step the window must show what a headless run of the same
steps draws (the software renderer's picture of that screen) in the region that step changes; at
the end the saves must be what that headless run saved.

Run by .ci/play-e2e.sh inside an X server of its own (DISPLAY set, xdotool and ImageMagick on PATH),
after play.py. Prints one "  ok    ..." or "  FAIL  ..." line a check; exits 0 when nothing failed."""

import argparse
import json
import os
import shutil
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import screen  # noqa: E402
import ui  # noqa: E402
from play import Abort, Game, drive, note  # noqa: E402
from screen import Frame  # noqa: E402

SIZE = (1280, 720)
STARS, GEMS = 1000, 200
TRIALS = 49  # runs started before: the walk's run is the 50th, which unlocks an achievement
# Where the pointer rests between clicks, so that no button is lit under it (the headless pictures
# have no pointer over them): the window's bottom-left corner, on the menu's meadow.
REST = (4, SIZE[1] - 4)
# Window pixels the slider's handle is dragged to the right, in steps.
DRAG = 90
DRAG_STEPS = 6
# Frames a run on seed 1 lasts at most when nobody plays it (it ends in a few seconds).
RUN_FRAMES = 400
# Notches the wheel is turned towards the player (X button 5), scrolling a list down.
WHEEL = 3

# The steps: what the player does, and the element whose rectangle shows its effect. An action is
# ("press", button name), ("key", key name), ("drag", element name: its centre dragged right) or
# ("wheel", element name: the wheel turned towards the player over its centre) or ("wait", frames:
# nothing done, the game goes on).
STEPS = [
    ("HEROES opens the hero roster on the selected hero", ("press", "HeroMenuButton"), "HeroPanel/Box/Frame"),
    ("the right arrow shows the next hero, locked, with its prices", ("press", "NextHeroButton"), "HeroPanel/Box/Frame"),
    ("its star price buys it and selects it", ("press", "SelectHeroButton"), "HeroPanel/Box/Frame"),
    ("the right arrow again", ("press", "NextHeroButton"), "HeroPanel/Box/Frame"),
    ("and again, to a hero sold for gems", ("press", "NextHeroButton"), "HeroPanel/Box/Frame"),
    ("its gem price buys it and selects it", ("press", "GemHeroButton"), "HeroPanel/Box/Frame"),
    ("home shows the menu with the new hero", ("press", "HomeButton"), "HeroImage"),
    ("STORE opens the exchange with the balances", ("press", "StoreMenuButton"), "StorePanel/Box/Frame"),
    ("EXCHANGE turns 50 gems into 1700 stars", ("press", "ExchangeButton"), "StorePanel/Box/Frame"),
    ("home again", ("press", "HomeButton"), "StarBalance"),
    ("the note button turns the music off", ("press", "MusicButton"), "MusicButton"),
    ("CONTROLS opens the scheme and the dead zone", ("press", "ControlsMenuButton"), "ControlsPanel/Box/Frame"),
    ("a real drag of the slider's handle moves it and its read-out", ("drag", "DeadzoneSlider/Handle"), "ControlsPanel/Box/Frame"),
    ("home from the controls", ("press", "HomeButton"), "PlayButton"),
    ("AWARDS lists the achievements, the roster's unlock among them", ("press", "AchievementsMenuButton"),
     "AchievementsPanel/Box/Frame"),
    ("a real turn of the mouse wheel over the list scrolls it", ("wheel", "AchievementList"), "AchievementsPanel/Box/Frame"),
    ("home from the achievements", ("press", "HomeButton"), "PlayButton"),
    ("STATS shows what the saves hold", ("press", "StatisticsMenuButton"), "StatisticsPanel/Box/Frame"),
    ("home from the statistics", ("press", "HomeButton"), "PlayButton"),
    ("ABOUT shows the credits and the build", ("press", "AboutMenuButton"), "AboutPanel/Box/Frame"),
    ("Escape closes it", ("key", "Escape"), "PlayButton"),
    ("PLAY starts a run with the new hero", ("press", "PlayButton"), "PauseButton"),
    ("it is the 50th run: its achievement's notice is up at the top", ("wait", 0), "AchievementBanner"),
    ("left to itself the hero soon crashes: the game-over panel", ("wait", RUN_FRAMES), "GameOverPanel/Box/Frame"),
    ("the share button opens the share dialog over it", ("press", "ShareButton"), "ShareDialog/ShareBox/ShareFrame"),
    ("COPY TEXT copies the boast", ("press", "CopyTextButton"), "ShareDialog/ShareBox/ShareFrame"),
    ("CLOSE goes back to the game-over panel", ("press", "CloseShareButton"), "GameOverPanel/Box/Frame"),
    ("home from the game over", ("press", "GameOverHomeButton"), "PlayButton"),
    ("Escape on the menu asks to quit", ("key", "Escape"), "QuitPanel/Box/Frame"),
]
# The step after which the clipboard holds the boast.
COPIED = "COPY TEXT copies the boast"
GAP = 30      # frames between the headless steps
SETTLE = 70   # frames after the last step before the picture: the panels have slid in, a notice is up


def tool(args, *words):
    out = subprocess.run(["dotnet", args.save_tool, *words], capture_output=True, text=True, timeout=60)
    if out.returncode != 0:
        raise Abort(f"the save tool failed ({out.returncode}): {out.stderr.strip()[-300:]}")
    return out.stdout


def seed(args, data):
    shutil.rmtree(data, ignore_errors=True)
    tool(args, "write", data, "--stars", str(STARS), "--gems", str(GEMS), "--trials", str(TRIALS))


def script_to(state, places):
    """The headless input script of the first `state` steps; `places` gives the drag's points."""
    lines, frame = [], 10
    for _, (kind, what), _ in STEPS[:state]:
        if kind == "press":
            lines.append(f"{frame} press {what}")
        elif kind == "key":
            lines.append(f"{frame} key {what}")
        elif kind == "wait":
            frame += what - GAP
        elif kind == "wheel":
            x, y = places[what][0]
            lines.append(f"{frame} move {x:.0f} {y:.0f}")
            lines.append(f"{frame + 1} wheel {-WHEEL}")
            lines.append(f"{frame + 2} move {REST[0]} {REST[1]}")
        else:
            (x0, y0), points = places[what]
            lines.append(f"{frame} down {x0:.0f} {y0:.0f}")
            for i, (x, y) in enumerate(points, 1):
                lines.append(f"{frame + i} move {x:.0f} {y:.0f}")
            lines.append(f"{frame + len(points) + 1} up {points[-1][0]:.0f} {points[-1][1]:.0f}")
            # Away again, as the window's pointer goes: a button left under it would be lit.
            lines.append(f"{frame + len(points) + 2} move {REST[0]} {REST[1]}")
        frame += GAP
    # The picture SETTLE frames after the last step.
    return "\n".join(lines) + "\n", frame - GAP + SETTLE


def headless(args, state, places):
    """The headless run of the first `state` steps on a seeded data folder: (UI, picture, saves)."""
    script, frames = script_to(state, places)
    d = os.path.join(args.out, f"headless-{state:02d}")
    data = os.path.join(d, "data")
    seed(args, data)
    inp, dump, png = (os.path.join(d, n) for n in ("input.txt", "ui.jsonl", "picture.png"))
    with open(inp, "w") as f:
        f.write(script)
    cmd = [*ui.command(args.dll), "--headless", "--seed", "1", "--data-dir", data, "--frames", str(frames),
           "--width", str(SIZE[0]), "--height", str(SIZE[1]), "--input", inp, "--dump-ui", dump,
           "--capture-frame", str(frames), "--capture-file", png]
    out = subprocess.run(cmd, capture_output=True, text=True, timeout=120)
    if out.returncode != 0 or not os.path.exists(dump):
        raise Abort(f"the headless run of {state} steps failed ({out.returncode}): {out.stderr.strip()[-400:]}")
    return ui.read(dump), Frame(screen.load_png(png)), json.loads(tool(args, "show", data))


def drag_points(elements, name):
    x, y = ui.centre(ui.find(elements, name))
    return (x, y), [(x + DRAG * i / DRAG_STEPS, y) for i in range(1, DRAG_STEPS + 1)]


def virtual_box(e, inset=2):
    """An element's rectangle in virtual pixels of a SIZE window, a little inside its edges."""
    s, left, top = screen.placement(*SIZE)
    x0, y0, x1, y1 = ui.box(e)
    return (int((x0 - left) / s) + inset, int((y0 - top) / s) + inset,
            int((x1 - left) / s) - inset, int((y1 - top) / s) - inset)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--dll", required=True, help="the game: a build's Quillrun.Desktop.dll, or a release's executable")
    ap.add_argument("--save-tool", required=True, help="Quillrun.SaveTool.dll")
    ap.add_argument("--out", required=True)
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    return drive("menus", walk, args)


def walk(args, c, games):
    # The references: the UI and the picture after each number of steps. The drag's points come
    # from the controls panel's UI, so that state comes first.
    places = {}
    for at, (_, (kind, name), _) in enumerate(STEPS):
        if kind in ("drag", "wheel"):
            before, _, _ = headless(args, at, places)
            places[name] = drag_points(before, name)
    with ThreadPoolExecutor(6) as ex:
        refs = list(ex.map(lambda n: headless(args, n, places), range(len(STEPS) + 1)))
    final_saves = refs[-1][2]
    note(f"headless, the steps end with {final_saves}")
    # Hero 1 costs 750 stars, hero 3 80 gems, the exchange 50 gems for 1700 stars; the second hero
    # unlocks "Heroes 2" and the 50th run "Runs 50", 10 gems each; the run adds its few stars.
    run_stars = final_saves["stars"] - (STARS - 750 + 1700)
    c.check(f"headless: the steps spend and earn as a player would (stars {STARS} -> {final_saves['stars']} with "
            f"{run_stars} from the run, gems {GEMS} -> {final_saves['gems']}, {final_saves['unlocked']} achievements, "
            f"selected hero {final_saves['selected']}, music {final_saves['music']}, {final_saves['trials']} runs)",
            0 <= run_stars < 20 and final_saves["gems"] == GEMS - 80 - 50 + 10 + 10 and final_saves["unlocked"] == 2
            and final_saves["selected"] == 3 and final_saves["music"] is False and final_saves["trials"] == TRIALS + 1)

    data = os.path.join(args.out, "menus-data")
    seed(args, data)
    g = Game(args, "menus", data, 1, SIZE)
    games.append(g)
    g.wait_window()
    if (g.width, g.height) != SIZE:
        raise Abort(f"the window opened at {g.width}x{g.height}, not {SIZE[0]}x{SIZE[1]}")
    xdo_move(g, REST)
    menu_box = virtual_box(ui.find(refs[0][0], "PlayButton"))
    g.wait_for("the main menu", lambda f: screen.likeness(f, refs[0][1], menu_box, step=2, skip=screen.menu_sky) >= 0.95, 30)

    for n, (what, (kind, name), region) in enumerate(STEPS, 1):
        before_ui, after = refs[n - 1][0], refs[n]
        if kind == "press":
            g.click_window(*ui.centre(topmost(before_ui, name)))
            xdo_move(g, REST)
        elif kind == "key":
            g.key(name)
        elif kind == "wait":
            pass
        elif kind == "wheel":
            x, y = places[name][0]
            xdo_move(g, (int(x), int(y)))
            subprocess.run(["xdotool", "click", "--repeat", str(WHEEL), "--delay", "60", "5"], check=True, timeout=20)
            xdo_move(g, REST)
        else:
            (x0, y0), points = places[name]
            drag(g, (x0, y0), points)
            xdo_move(g, REST)
        box = virtual_box(topmost(after[0], region))
        # The first frame that shows the state, to the pixel as checked below, within the time limit.
        # The menu's sky moves behind it (screen.menu_sky), and its hero runs on the spot: a frame
        # with the hero in the reference's pose comes every few grabs.
        def alike_now(fr):
            return screen.likeness(fr, after[1], box, skip=screen.menu_sky)
        try:
            f, _ = g.wait_for(what, lambda fr: alike_now(fr) >= 0.97, 30 if kind == "wait" else 6)
        except Abort:
            f = g.grab()
        alike = alike_now(f)
        f.save(os.path.join(args.out, f"menus-{n:02d}.png"))
        c.check(f"menus {n:02d}: {what} ({alike:.1%} of the region alike the headless picture)", alike >= 0.97)
        if what == COPIED:
            # xclip reads the text from the game, which serves the clipboard while it runs.
            clip = subprocess.run(["timeout", "5", "xclip", "-o", "-selection", "clipboard"], capture_output=True,
                                  text=True).stdout
            c.check(f"menus: the X clipboard holds the boast ({clip!r})",
                    clip.startswith("JEEEEZ, I can't believe I just scored ") and clip.endswith(" points in Quillrun! Can you beat me?"))

    # The quit dialog is up: Enter quits.
    g.key("Return")
    try:
        rc = g.proc.wait(15)
    except subprocess.TimeoutExpired:
        rc = None
    c.check(f"menus: Enter in the quit dialog ends the game with code 0 (code {rc})", rc == 0)
    log = g.log_text()
    c.check("menus: nothing crashed", "Quillrun: stopped by an error" not in log)
    saves = json.loads(tool(args, "show", data))
    c.check(f"menus: the saves are what the headless steps saved ({saves})", saves == final_saves)
    shared = "Share result: Shared, selected app: clipboard"
    c.check(f"menus: the log says what the share dialog did ('{shared}')",
            shared in open(os.path.join(data, "quillrun.log"), errors="replace").read())
    left = [n for n in os.listdir(data) if n.endswith(".tmp") or n.endswith(".unreadable")]
    c.check(f"menus: no temporary or unreadable files are left ({left})", not left)


def topmost(elements, name):
    """The element called `name` that a click reaches: the last drawn of that name (a panel's own
    store button over the menu's)."""
    hits = [e for e in elements if e["path"] == name or e["path"].endswith("/" + name)]
    if not hits:
        raise Abort(f"no {name} on the screen")
    return hits[-1]


def xdo_move(g, at):
    subprocess.run(["xdotool", "mousemove", "--window", str(g.window), "--sync", str(at[0]), str(at[1])],
                   check=True, timeout=20)


def drag(g, start, points):
    """A real drag: press at start, move through points a frame or two apart, release at the last."""
    cmd = ["xdotool", "mousemove", "--window", str(g.window), "--sync", f"{start[0]:.0f}", f"{start[1]:.0f}",
           "mousedown", "1"]
    for x, y in points:
        cmd += ["sleep", "0.05", "mousemove", "--window", str(g.window), f"{x:.0f}", f"{y:.0f}"]
    cmd += ["sleep", "0.1", "mouseup", "1"]
    subprocess.run(cmd, check=True, timeout=20)


if __name__ == "__main__":
    sys.exit(main())
