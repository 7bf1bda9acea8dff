"""Walks the LEADERBOARD panel in a real window the way a person would, with X events only, against
a games server: the one QUILLRUN_SERVICE names (the real server, started beforehand: `dotnet run
--project src/Quillrun.Server`, then QUILLRUN_SERVICE=http://127.0.0.1:5080), or else a fake one of
its own (fake_server.py, the same API, the same rows at every start).

The game starts with --service on a fresh data folder and makes its player; RANKS opens the panel,
which must show the board's rows as a headless run against the same server draws them; THIS WEEK
shows the weekly board the same way; the player clicks the name's box, rubs the name out with
Backspace, types a new one and presses Enter, and the server keeps it (the account file and the log
say so); Escape closes the panel, and the quit dialog ends the game. The token must be in no log and
the account file its owner's alone.

Run by .ci/play-e2e.sh inside an X server of its own (DISPLAY set, xdotool and ImageMagick on PATH),
after menus.py. Prints one "  ok    ..." or "  FAIL  ..." line a check; exits 0 when nothing failed."""

import argparse
import json
import os
import random
import shutil
import stat
import subprocess
import sys
import time

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import screen  # noqa: E402
import ui  # noqa: E402
from menus import virtual_box  # noqa: E402
from play import Abort, Game, drive, note  # noqa: E402
from screen import Frame  # noqa: E402

SIZE = (1280, 720)
# Frames a headless run gives the server to answer: one frame waits this long (the script's sleep).
ANSWER_MS = 1500


def start_server(args):
    """The server's address, and the process of the fake one when this walk started it."""
    if os.environ.get("QUILLRUN_SERVICE"):
        return os.environ["QUILLRUN_SERVICE"], None
    log = open(os.path.join(args.out, "fake-server.log"), "w")
    proc = subprocess.Popen([sys.executable, "-u", os.path.join(HERE, "fake_server.py")], stdout=subprocess.PIPE,
                            stderr=log, text=True, start_new_session=True)
    with open(os.path.join(args.out, "pids"), "a") as f:
        f.write(f"{proc.pid}\n")
    line = proc.stdout.readline().strip()
    if not line.startswith("listening "):
        raise Abort(f"the fake server did not start: {line!r}")
    return line.split(" ", 1)[1], proc


def headless(args, service, name, script, frames):
    """A headless run on a fresh data folder against the server: its UI and its last frame."""
    d = os.path.join(args.out, f"headless-{name}")
    shutil.rmtree(d, ignore_errors=True)
    os.makedirs(d)
    inp, dump, png = (os.path.join(d, n) for n in ("input.txt", "ui.jsonl", "picture.png"))
    with open(inp, "w") as f:
        f.write(script)
    cmd = [*ui.command(args.dll), "--headless", "--seed", "1", "--data-dir", os.path.join(d, "data"),
           "--service", service, "--frames", str(frames), "--width", str(SIZE[0]), "--height", str(SIZE[1]),
           "--input", inp, "--dump-ui", dump, "--capture-frame", str(frames), "--capture-file", png]
    out = subprocess.run(cmd, capture_output=True, text=True, timeout=120)
    if out.returncode != 0 or not os.path.exists(dump):
        raise Abort(f"the headless run {name} failed ({out.returncode}): {out.stderr.strip()[-400:]}")
    return ui.read(dump), Frame(screen.load_png(png))


def shows(args, c, g, what, name, reference, box):
    """Checks that the window comes to show `reference` in `box` (virtual pixels) within 15 s; keeps its picture."""
    try:
        f, _ = g.wait_for(what, lambda fr: screen.likeness(fr, reference, box) >= 0.97, 15)
    except Abort:
        f = g.grab()
    f.save(os.path.join(args.out, f"leaderboard-{name}.png"))
    alike = screen.likeness(f, reference, box)
    c.check(f"leaderboard: {what} ({alike:.1%} alike the headless picture)", alike >= 0.97)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--dll", required=True, help="the game: a build's Quillrun.Desktop.dll, or a release's executable")
    ap.add_argument("--out", required=True)
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    return drive("leaderboard", walk, args)


def walk(args, c, games):
    service, fake = start_server(args)
    note(f"the server: {service}" + (" (the walk's own fake)" if fake else ""))
    try:
        steps(args, c, games, service)
    finally:
        if fake is not None:
            fake.kill()
            fake.wait()


def steps(args, c, games, service):
    # The references: the menu, the all-time board and the weekly one, as a headless run draws them.
    menu_ui, menu = headless(args, service, "menu", "", 3)
    all_ui, all_time = headless(args, service, "all-time", f"3 press LeaderboardMenuButton\n4 sleep {ANSWER_MS}\n", 40)
    week_ui, weekly = headless(args, service, "weekly",
                               f"3 press LeaderboardMenuButton\n4 sleep {ANSWER_MS}\n10 press WeeklyTab\n11 sleep {ANSWER_MS}\n", 50)
    rows = [e["text"] for e in all_ui if "/BoardRow" in e["path"] and e["name"] == "Name"]
    c.check(f"headless: the board shows the server's rows ({len(rows)}: {', '.join(rows[:3])}...)", len(rows) > 0)

    data = os.path.join(args.out, "leaderboard-data")
    shutil.rmtree(data, ignore_errors=True)
    g = Game(args, "leaderboard", data, 1, SIZE, extra=["--service", service])
    games.append(g)
    g.wait_window()
    if (g.width, g.height) != SIZE:
        raise Abort(f"the window opened at {g.width}x{g.height}, not {SIZE[0]}x{SIZE[1]}")
    # Where the pointer rests between clicks, lighting no button: the bottom-left corner, on the meadow.
    rest = (2, screen.VIRTUAL_H - 2)
    g.point(*rest)
    g.wait_for("the main menu", lambda f: screen.likeness(f, menu, virtual_box(ui.find(menu_ui, "PlayButton")), step=2) >= 0.95, 30)

    g.click_window(*ui.centre(ui.find(menu_ui, "LeaderboardMenuButton")))
    g.point(*rest)
    board = virtual_box(ui.find(all_ui, "LeaderboardList"))
    shows(args, c, g, "RANKS opens the all-time board", "all-time", all_time, board)

    tab = [e for e in all_ui if e["name"] == "WeeklyTab"][-1]
    g.click_window(*ui.centre(tab))
    g.point(*rest)
    shows(args, c, g, "THIS WEEK shows the weekly board", "weekly", weekly, board)

    # The name: a click on its box, Backspace until it is empty, a new name typed, Enter.
    name = f"E2E{random.randrange(100000, 999999)}"
    field = [e for e in all_ui if e["name"] == "NameField"][-1]
    g.click_window(*ui.centre(field))
    subprocess.run(["xdotool", "key", "--delay", "40", *["BackSpace"] * 20], check=True, timeout=30)
    subprocess.run(["xdotool", "type", "--delay", "60", name], check=True, timeout=30)
    g.key("Return")
    account = os.path.join(data, "online-account.json")
    saved, end = None, time.monotonic() + 10
    while saved != name and time.monotonic() < end and g.proc.poll() is None:
        time.sleep(0.1)
        try:
            saved = json.load(open(account))["players"][0]["name"]
        except (OSError, ValueError, KeyError, IndexError):
            saved = None
    c.check(f"leaderboard: the name typed in its box is the player's on the server ({saved!r})", saved == name)
    f = g.grab()
    f.save(os.path.join(args.out, "leaderboard-named.png"))

    # Escape closes the panel; Escape again asks to quit, Enter quits.
    g.key("Escape")
    play = virtual_box(ui.find(menu_ui, "PlayButton"))
    try:
        g.wait_for("the menu again", lambda fr: screen.likeness(fr, menu, play) >= 0.95, 6)
        closed = True
    except Abort:
        closed = False
    c.check("leaderboard: Escape closes the panel", closed)
    g.key("Escape")
    time.sleep(0.5)
    g.key("Return")
    try:
        rc = g.proc.wait(15)
    except subprocess.TimeoutExpired:
        rc = None
    c.check(f"leaderboard: the quit dialog ends the game with code 0 (code {rc})", rc == 0)

    log = open(os.path.join(data, "quillrun.log"), errors="replace").read()
    c.check("leaderboard: the log says the game played online and took the name",
            "Online: playing on" in log and f'the player is now called "{name}"' in log)
    token = json.load(open(account))["players"][0]["token"]
    c.check("leaderboard: the token is in no log", token not in log and token not in g.log_text())
    mode = stat.S_IMODE(os.stat(account).st_mode)
    c.check(f"leaderboard: the account file is its owner's alone ({oct(mode)})", mode == 0o600)
    c.check("leaderboard: nothing crashed", "stopped by an error" not in log)


if __name__ == "__main__":
    sys.exit(main())
