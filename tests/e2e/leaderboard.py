"""Walks the LEADERBOARD panel in a real window the way a person would, with X events only, against
the real games server (src/Quillrun.Server): one the walk starts itself on a free loopback port with
a fresh SQLite store in a folder of its own (--server-dll), or the one QUILLRUN_SERVICE names.

First a headless run against the server plays a new player's first run to its death: the server
must prove it by playing its replay (the game-over panel shows its rank, "#1 THIS WEEK", and the
server's all-time board holds it with the score of the run's own report), and the same replay with
one byte changed, or claiming 100 points more than it plays (sealed again), must be refused with a
4xx and stay off the board. Then the window: the game starts
with --service on a fresh data folder and makes its player; RANKS opens the panel, which must show
the board's rows (the proven run's among them) as a headless run against the same server draws
them; THIS WEEK shows the weekly board the same way; the player clicks the name's box, rubs the
name out with Backspace, types a new one and presses Enter, and the server keeps it (the account
file, the log and the server's own answer say so); Escape closes the panel, and the quit dialog ends
the game. The token must be in no log and the account file its owner's alone.

Run by .ci/play-e2e.sh inside an X server of its own (DISPLAY set, xdotool and ImageMagick on PATH),
after menus.py. Prints one "  ok    ..." or "  FAIL  ..." line a check; exits 0 when nothing failed."""

import argparse
import json
import os
import random
import re
import shutil
import stat
import subprocess
import sys
import tempfile
import time
import struct
import urllib.error
import urllib.request
import zlib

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
# A new player's first run, begun at GO with Enter and left to run into what comes: it dies well
# before frame 600, and the frames after give the server time to play its replay and answer.
RUN_SCRIPT = f"5 key Enter\n600 sleep {ANSWER_MS}\n601 sleep {ANSWER_MS}\n602 sleep {ANSWER_MS}\n"
RUN_FRAMES = 610


class Server:
    """The games server the walk plays on: its address, and the process when the walk started it."""

    def __init__(self, args):
        self.proc = None
        if os.environ.get("QUILLRUN_SERVICE"):
            self.url = os.environ["QUILLRUN_SERVICE"].rstrip("/") + "/"
            return
        if not args.server_dll:
            raise Abort("no server to play on: give --server-dll (src/Quillrun.Server's build) or set QUILLRUN_SERVICE")
        self.data = tempfile.mkdtemp(prefix="quillrun-e2e-server-")
        out_path = os.path.join(args.out, "server.log")
        out = open(out_path, "w")
        # Port 0: the server takes a free one and says which in its first line.
        self.proc = subprocess.Popen(["dotnet", args.server_dll, "--urls", "http://127.0.0.1:0", "--data-dir", self.data],
                                     stdout=out, stderr=subprocess.STDOUT, start_new_session=True)
        with open(os.path.join(args.out, "pids"), "a") as f:
            f.write(f"{self.proc.pid}\n")
        end = time.monotonic() + 60
        while True:
            m = re.search(r"^Quillrun\.Server \S+ on (http://127\.0\.0\.1:\d+)", open(out_path, errors="replace").read(), re.M)
            if m:
                self.url = m.group(1) + "/"
                return
            if self.proc.poll() is not None or time.monotonic() > end:
                self.stop()
                raise Abort(f"the server did not start (see {out_path}): {open(out_path, errors='replace').read()[-400:]!r}")
            time.sleep(0.1)

    def request(self, method, path, token=None, body=None, kind="application/json"):
        """(status, JSON answer) of one request to the server."""
        req = urllib.request.Request(self.url + path.lstrip("/"), data=body, method=method)
        if token:
            req.add_header("Authorization", f"Bearer {token}")
        if body is not None:
            req.add_header("Content-Type", kind)
        try:
            with urllib.request.urlopen(req, timeout=30) as r:
                return r.status, json.loads(r.read() or b"null")
        except urllib.error.HTTPError as e:
            try:
                return e.code, json.loads(e.read() or b"null")
            except ValueError:
                return e.code, None

    def stop(self):
        if self.proc is not None and self.proc.poll() is None:
            self.proc.kill()
            self.proc.wait()
        if self.proc is not None:
            shutil.rmtree(self.data, ignore_errors=True)


def varint(data, at):
    """The varint at `at` in data (docs/replay-format.md): its value and where the next field starts."""
    value = shift = 0
    while True:
        b = data[at]
        value |= (b & 0x7F) << shift
        at += 1
        shift += 7
        if b < 0x80:
            return value, at


def claiming_more(replay):
    """The replay with 100 points more claimed than it plays, sealed again with a checksum of its own
    (made, not damaged): the fields of docs/replay-format.md up to the result's score."""
    at = 4
    _, at = varint(replay, at)                       # format version
    n, at = varint(replay, at)                       # game version
    at += n
    _, at = varint(replay, at)                       # seed
    _, at = varint(replay, at)                       # hero
    flags, at = varint(replay, at)
    at += 8                                          # dead zone, frame time
    _, at = varint(replay, at)                       # screen width, height
    _, at = varint(replay, at)
    if flags & 8:
        at += 8                                      # the pointer's last place
    if flags & 32:
        _, at = varint(replay, at)                   # the finger's id
    at += 16 + 7                                     # the clocks, the unlocked achievements
    for _ in range(5):
        _, at = varint(replay, at)                   # the counters
    n, at = varint(replay, at)                       # thresholds
    for _ in range(3 * n):
        _, at = varint(replay, at)
    _, at = varint(replay, at)                       # frames
    score, end = varint(replay, at)
    more, v = bytearray(), score + 100
    while v >= 0x80:
        more.append(v & 0x7F | 0x80)
        v >>= 7
    more.append(v)
    body = bytes(replay[:at]) + bytes(more) + bytes(replay[end:-4])
    return body + struct.pack("<I", zlib.crc32(body))


def headless(args, service, name, script, frames, capture=True):
    """A headless run on a fresh data folder against the server: its UI, its last frame (when
    captured), its report and its data folder."""
    d = os.path.join(args.out, f"headless-{name}")
    shutil.rmtree(d, ignore_errors=True)
    os.makedirs(d)
    inp, dump, png, data = (os.path.join(d, n) for n in ("input.txt", "ui.jsonl", "picture.png", "data"))
    with open(inp, "w") as f:
        f.write(script)
    cmd = [*ui.command(args.dll), "--headless", "--seed", "1", "--data-dir", data,
           "--service", service, "--frames", str(frames), "--width", str(SIZE[0]), "--height", str(SIZE[1]),
           "--input", inp, "--dump-ui", dump]
    if capture:
        cmd += ["--capture-frame", str(frames), "--capture-file", png]
    out = subprocess.run(cmd, capture_output=True, text=True, timeout=120)
    if out.returncode != 0 or not os.path.exists(dump):
        raise Abort(f"the headless run {name} failed ({out.returncode}): {out.stderr.strip()[-400:]}")
    report = json.loads(out.stdout.strip().splitlines()[-1])
    return ui.read(dump), Frame(screen.load_png(png)) if capture else None, report, data


def player(data):
    """The player the game made in the data folder: its name and token, from the account file."""
    return json.load(open(os.path.join(data, "online-account.json")))["players"][0]


def board_rows(server, token, board="highScore"):
    status, body = server.request("GET", f"v1/leaderboards/{board}/top?limit=100", token)
    return body["rows"] if status == 200 else []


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
    ap.add_argument("--server-dll", help="the server to start (Quillrun.Server.dll); QUILLRUN_SERVICE names a running one instead")
    ap.add_argument("--out", required=True)
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    return drive("leaderboard", walk, args)


def walk(args, c, games):
    server = Server(args)
    note(f"the server: {server.url}" + ("" if server.proc is None else " (started by the walk, SQLite in a folder of its own)"))
    try:
        status, health = server.request("GET", "health")
        c.check(f"the server answers /health ({status} {health})", status == 200 and health == {"status": "ok"})
        runner = proven_run(args, c, server)
        steps(args, c, games, server, runner)
    finally:
        server.stop()


def proven_run(args, c, server):
    """A headless run that dies goes on the board with its own score, proven by its replay; its
    replay damaged or forged does not. The name of the run's player, or None when there was no run."""
    run_ui, _, report, data = headless(args, server.url, "run", RUN_SCRIPT, RUN_FRAMES, capture=False)
    if not c.check(f"headless: the run died (score {report['score']}, {report['stars']} stars)", report["died"]):
        return None
    score = report["score"]
    rank = next((e.get("text", "") for e in run_ui if e["name"] == "RunRankText"), "")
    c.check(f"headless: the server proved the run: the game-over panel shows its rank ({rank!r})",
            re.fullmatch(r"#\d+ THIS WEEK", rank) is not None)
    log = open(os.path.join(data, "quillrun.log"), errors="replace").read()
    c.check(f"headless: the log says the run of {score} points is on the board",
            re.search(rf"Online: the run of {score} points is on the board: rank \d+, \d+ this week\.", log) is not None)
    me = player(data)
    rows = board_rows(server, me["token"])
    mine = [r for r in rows if r["name"] == me["name"]]
    c.check(f"the server's all-time board holds the run with the score of its own report ({score}: {mine})",
            len(mine) == 1 and mine[0]["score"] == score)

    # The same replay with one byte changed in its middle, and one that claims more than it plays
    # (sealed again, so only playing it shows the lie): refused, and the board as it was.
    try:
        replay = open(os.path.join(data, "Replays", "last.qrr"), "rb").read()
    except OSError as e:
        c.check(f"headless: the run's replay is kept in Replays/last.qrr ({e.strerror})", False)
        return me["name"]
    damaged = bytearray(replay)
    damaged[len(damaged) // 2] ^= 0x5A
    for what, bad in (("a byte changed", bytes(damaged)), ("100 points more claimed than it plays", claiming_more(replay))):
        status, answer = server.request("POST", "v1/runs", me["token"], bad, "application/octet-stream")
        c.check(f"the server refuses the replay with {what} ({status} {answer})", 400 <= status < 500)
    c.check("the board is as it was after the refused replays", board_rows(server, me["token"]) == rows)
    return me["name"]


def steps(args, c, games, server, runner):
    service = server.url
    # The references: the menu, the all-time board and the weekly one, as a headless run draws them.
    menu_ui, menu, _, _ = headless(args, service, "menu", "", 3)
    all_ui, all_time, _, _ = headless(args, service, "all-time", f"3 press LeaderboardMenuButton\n4 sleep {ANSWER_MS}\n", 40)
    week_ui, weekly, _, _ = headless(args, service, "weekly",
                                     f"3 press LeaderboardMenuButton\n4 sleep {ANSWER_MS}\n10 press WeeklyTab\n11 sleep {ANSWER_MS}\n", 50)
    rows = [e["text"] for e in all_ui if "/BoardRow" in e["path"] and e["name"] == "Name"]
    c.check(f"headless: the panel shows the server's rows, the proven run's among them ({len(rows)}: {', '.join(rows[:3])})",
            runner is not None and runner in rows)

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
    # The rows' list, or the line an empty board shows in its place.
    shown = [e for e in all_ui if e["name"] in ("LeaderboardList", "BoardMessage")]
    if not shown:
        raise Abort("the headless panel shows neither rows nor a message about the board")
    board = virtual_box(shown[0])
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
    c.check(f"leaderboard: the name typed in its box is the player's in the account file ({saved!r})", saved == name)
    # Another player asking for the same name is told it is taken: the server holds it.
    status, other = server.request("POST", "v1/players")
    status, taken = (status, other) if status != 201 else \
        server.request("PUT", "v1/players/me/name", other["token"], json.dumps({"name": name.lower()}).encode())
    c.check(f"leaderboard: the server holds the name: another player may not take it ({status} {taken})", status == 409)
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
