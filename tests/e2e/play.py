"""Plays Quillrun in a real window the way a person would, with X events only, and checks what the
person sees and hears and what the game keeps.

A first start of the application: the menu, PLAY, the first run's moves on the road under READY
until GO, a run with a pause and a resume through its 3-2-1, lane changes both ways by dragging, a
jump by click and one by Space, stars, a death and the game-over panel with its new best, RETRY, a
second run to its death, home, and the window closed. A second start on the same data folder (in a
taller window, so with bars) shows the best score and the stars saved, and plays the best run again
from the statistics panel's WATCH BEST: the REPLAY badge over the run as it went, Escape back to the
panel, and the saves untouched. In between: the saved files,
read back by a headless start, and the sound the game mixed, recorded by OpenAL's wave writer.

Run by .ci/play-e2e.sh inside an X server of its own (DISPLAY set, xdotool and ImageMagick on PATH).
Prints one "  ok    ..." or "  FAIL  ..." line a check; exits 0 when nothing failed."""

import argparse
import json
import os
import re
import signal
import statistics
import subprocess
import sys
import tempfile
import time
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import plan  # noqa: E402
import screen  # noqa: E402
import sound  # noqa: E402
import ui  # noqa: E402
import xwin  # noqa: E402
from screen import GOLD, TEXT, TEXT_DARK, Frame  # noqa: E402

# ---- what is where, in virtual pixels ----------------------------------------------------------------

ROAD = (plan.DRAG_FROM[0] / 2, plan.DRAG_FROM[1] / 2)  # where drags and taps start
SKY_CORNER = (0, 50, 100, 90)  # sky at the left edge, under no panel

# The headless runs that end on each screen the play sees: input script and frames. Each one's last
# frame is the reference picture of that screen, and its UI tells where the widgets are. They play a
# new player's first run: "run", "pause" and "countdown" come while its moves show under READY (the
# HUD and the panels are those of any run), "over" once it has begun at GO and ended.
STATES = {
    "menu": ("", 3),
    "hints": ("5 key Enter\n", 60),
    "run": ("5 key Enter\n", 40),
    "pause": ("5 key Enter\n40 press PauseButton\n", 100),
    "countdown": ("5 key Enter\n40 press PauseButton\n100 press ResumeButton\n", 135),
    "over": ("5 key Enter\n", 460),
    "stats": ("5 press StatisticsMenuButton\n", 40),
}
REFERENCE_SIZE = (1280, 720)


class Places:
    """Where the widgets are, from the UI the headless runs of STATES end on (--dump-ui): the boxes
    that are compared and read, in virtual pixels of the references, and (aim()) the points to click,
    in window pixels of the window played in."""

    def __init__(self, reference_ui):
        def box(state, name, dx=0, dy=0):
            """The element's rectangle in virtual pixels, moved in by dx and dy (out when negative)."""
            s, left, top = screen.placement(*REFERENCE_SIZE)
            x0, y0, x1, y1 = ui.box(ui.find(reference_ui[state], name))
            return (int((x0 - left) / s + dx), int((y0 - top) / s + dy),
                    int((x1 - left) / s - dx), int((y1 - top) / s - dy))

        def text(state, name):
            """A label's box, a little larger: the text may come out a pixel beyond its rectangle."""
            return box(state, name, -3, -3)

        # The inner parts of the pictures, which the GL and the software renderer draw alike.
        self.MENU_LOGO = box("menu", "Logo", 10, 5)
        self.MENU_PLAY = box("menu", "PlayButton", 6, 6)
        self.MENU_HERO = box("menu", "HeroImage", 6, 6)
        self.MENU_BEST = text("menu", "BestText")
        self.MENU_STARS = text("menu", "StarBalance")
        self.MENU_GEMS = text("menu", "GemBalance")

        self.HINT_CAPTION = text("hints", "Moves/Move0/Caption")
        self.HINT_SPACE = box("hints", "Moves/Move2/Key0", 2, 2)
        self.READY = text("hints", "RunCall")
        # A stretch of road and meadow between the hero and the moves, with nothing moving on it.
        self.ROAD_AHEAD = (170, 110, 250, 250)
        self.COUNTDOWN = text("countdown", "CountdownText")

        self.HUD_PAUSE = box("run", "PauseButton", -3, -3)
        self.HUD_SCORE = text("run", "ScoreText")
        self.HUD_STARS = text("run", "StarText")

        self.PAUSE_BOX = box("pause", "PausePanel/Box/Frame", 8, 30)
        self.PAUSE_TITLE = text("pause", "PausePanel/Box/Title")

        self.OVER_TITLE = box("over", "GameOverPanel/Box/Title", 30, 2)
        self.OVER_RETRY = box("over", "RetryButton", 3, 6)
        self.OVER_HOME_BUTTON = box("over", "GameOverHomeButton", 11, 11)
        self.OVER_HERO = box("over", "GameOverPanel/Box/HeroImage", 2, 2)
        self.OVER_SCORE = text("over", "FinalScoreText")
        self.OVER_BEST = text("over", "BestScoreText")
        self.OVER_STARS = text("over", "FinalStarText")
        # A first run's panel: its score is a new best, which stands over the score with a burst behind it.
        self.OVER_NEW_BEST = text("over", "NewBestText")
        self.OVER_BURST = box("over", "BestBurst")
        # What of the game-over panel is compared and read: still once the panel has slid in and the burst is over.
        self.OVER_PANEL = (self.OVER_TITLE, self.OVER_RETRY, self.OVER_HOME_BUTTON, self.OVER_HERO, self.OVER_NEW_BEST,
                           self.OVER_SCORE, self.OVER_BEST, self.OVER_STARS, self.OVER_BURST)

        # The panel's ribbon: its WATCH BEST is grey in the reference, which has no replay kept.
        self.STATS_TITLE = box("stats", "StatisticsPanel/Box/Title", 12, 6)

        def vcentre(state, name):
            """The element's centre in virtual pixels: where to click it in a window of any size."""
            x0, y0, x1, y1 = box(state, name)
            return (x0 + x1) / 2, (y0 + y1) / 2

        self.V_STATS = vcentre("menu", "StatisticsMenuButton")
        self.V_WATCH_BEST = vcentre("stats", "WatchBestButton")
        self.REPLAY_BADGE = None  # from the headless replay's UI (replay_reference)

    def aim(self, window_ui):
        """The buttons' centres in the UI of the same states at the play's window size."""
        def click(state, name):
            return ui.centre(ui.find(window_ui[state], name))

        self.PLAY = click("menu", "PlayButton")
        self.PAUSE = click("run", "PauseButton")
        self.RESUME = click("pause", "ResumeButton")
        self.RETRY = click("over", "RetryButton")
        self.OVER_HOME = click("over", "GameOverHomeButton")

# The window size to play at, and the smaller one for a machine that cannot draw that at 60 frames
# a second with room to spare (the menu uncapped at FAST_ENOUGH or more).
SIZES = [(1280, 720), (640, 360)]
FAST_ENOUGH = 100


class Checks:
    def __init__(self):
        self.passed = self.failed = 0

    def ok(self, what):
        print(f"  ok    {what}", flush=True)
        self.passed += 1

    def bad(self, what):
        print(f"  FAIL  {what}", flush=True)
        self.failed += 1

    def check(self, what, cond):
        (self.ok if cond else self.bad)(what)
        return bool(cond)


def still(*boxes):
    """For Game.settle: nothing changed in the boxes (virtual pixels) between the two frames."""
    return lambda a, b: all(screen.likeness(b, a, box, tol=0) > 0.999 for box in boxes)


def reads_alike(read):
    """For Game.settle: read(frame) gives the same on both frames."""
    return lambda a, b: read(a) == read(b)


def note(text):
    print(f"        {text}", flush=True)


class Abort(Exception):
    """A step the rest of the play depends on did not happen."""


def xdo(*args):
    subprocess.run(["xdotool", *map(str, args)], check=True, timeout=20)


class Game:
    """One start of the application in a window."""

    def __init__(self, args, name, data, seed, size, audio_conf=None, extra=(), dll=None):
        self.args, self.name, self.data = args, name, data
        self.log_path = os.path.join(args.out, f"{name}.log")
        cmd = ["timeout", "-k", "5", "240", *ui.command(dll or args.dll), "--data-dir", data, "--seed", str(seed),
               "--width", str(size[0]), "--height", str(size[1]), *extra]
        env = dict(os.environ)
        env.pop("ALSOFT_DRIVERS", None)
        if audio_conf:
            env["ALSOFT_CONF"] = audio_conf
        else:
            env["ALSOFT_DRIVERS"] = "null"
        self._log = open(self.log_path, "w")
        self.proc = subprocess.Popen(cmd, stdout=self._log, stderr=subprocess.STDOUT, env=env, start_new_session=True)
        with open(os.path.join(args.out, "pids"), "a") as f:
            f.write(f"{self.proc.pid}\n")
        self.started = time.monotonic()
        self.window = None
        self.display = xwin.Display()

    def wait_window(self, timeout=60):
        end = time.monotonic() + timeout
        while time.monotonic() < end:
            if self.proc.poll() is not None:
                raise Abort(f"{self.name}: the game exited ({self.proc.returncode}) before its window opened")
            out = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Quillrun$"],
                                 capture_output=True, text=True).stdout.split()
            if out:
                self.window = int(out[0])
                geo = subprocess.run(["xdotool", "getwindowgeometry", "--shell", out[0]],
                                     capture_output=True, text=True).stdout
                g = dict(line.split("=", 1) for line in geo.split() if "=" in line)
                self.width, self.height = int(g["WIDTH"]), int(g["HEIGHT"])
                return
            time.sleep(0.1)
        raise Abort(f"{self.name}: no window within {timeout} s")

    def grab(self):
        img = self.display.grab(self.window, self.width, self.height)
        if img is None:
            raise Abort(f"{self.name}: the window cannot be read")
        return Frame(img)

    def wait_for(self, what, test, timeout, watch=None, every=0.05):
        """Grabs frames until test(frame) holds; returns (frame, time seen). watch sees every frame."""
        end = time.monotonic() + timeout
        while True:
            t = time.monotonic()
            f = self.grab()
            if watch:
                watch(f, t)
            if test(f):
                return f, t
            if t > end:
                f.save(os.path.join(self.args.out, f"timeout-{self.name}-{what.replace(' ', '-')}.png"))
                raise Abort(f"{self.name}: {what} did not show within {timeout} s")
            if self.proc.poll() is not None:
                raise Abort(f"{self.name}: the game exited ({self.proc.returncode}) while waiting for {what}")
            time.sleep(every)

    def settle(self, what, same, timeout=5, gap=0.1):
        """Grabs until same(earlier, later) holds for two frames `gap` s apart, and returns the later:
        the screen once it has come to rest (a panel slid in, a veil at its darkest, the figures
        written), where a fixed sleep would only hope it had."""
        end = time.monotonic() + timeout
        before = self.grab()
        while True:
            time.sleep(gap)
            f = self.grab()
            if same(before, f):
                return f
            if time.monotonic() > end:
                f.save(os.path.join(self.args.out, f"unsettled-{self.name}-{what.replace(' ', '-')}.png"))
                raise Abort(f"{self.name}: {what} did not come to rest within {timeout} s")
            before = f

    def _window_xy(self, vx, vy):
        s, left, top = screen.placement(self.width, self.height)
        return int(left + vx * s), int(top + vy * s)

    def point(self, vx, vy):
        x, y = self._window_xy(vx, vy)
        xdo("mousemove", "--window", self.window, "--sync", x, y)

    def click(self, vx, vy):
        """Press, hold a good frame, release at virtual pixel (vx, vy): returns the time of the release."""
        return self.click_window(*self._window_xy(vx, vy))

    def click_window(self, x, y):
        """The same at window pixel (x, y)."""
        xdo("mousemove", "--window", self.window, "--sync", int(x), int(y), "mousedown", 1, "sleep", 0.1, "mouseup", 1)
        return time.monotonic()

    def drag(self, vx, vy, step, steps=3):
        """A swipe: press, move in steps (window pixels, up when negative), release; the time of the release."""
        x, y = self._window_xy(vx, vy)
        cmd = ["mousemove", "--window", self.window, "--sync", x, y, "mousedown", 1]
        for i in range(1, steps + 1):
            cmd += ["sleep", 0.03, "mousemove", "--window", self.window, x, y + step * i]
        cmd += ["sleep", 0.03, "mouseup", 1]
        xdo(*cmd)
        return time.monotonic()

    def key(self, name):
        xdo("key", name)
        return time.monotonic()

    def close(self, timeout=20):
        """Closes the window as a window manager would; the game's exit code, or None if it hung."""
        if self.window is not None:
            self.display.close_window(self.window)
        try:
            return self.proc.wait(timeout)
        except subprocess.TimeoutExpired:
            return None

    def kill(self):
        if self.proc.poll() is None:
            try:
                os.killpg(self.proc.pid, signal.SIGKILL)
            except ProcessLookupError:
                pass
            self.proc.wait()
        self._log.close()
        self.display.close()

    def log_text(self):
        if not self._log.closed:
            self._log.flush()
        with open(self.log_path, errors="replace") as f:
            return f.read()


def draw_rate(args, size):
    """Frames a second the machine draws the menu at with the frame cap lifted, or None: the window
    benchmark runs the game as shipped and tells the rate."""
    g = Game(args, f"probe-{size[0]}x{size[1]}", tempfile.mkdtemp(prefix="probe-", dir=args.out), 1, size,
             extra=["--uncapped", "--exit-after-frames", "300"], dll=args.bench_dll)
    try:
        g.proc.wait(120)
    except subprocess.TimeoutExpired:
        return None
    finally:
        g.kill()
    m = re.search(r"Frames per second: ([0-9.]+)", g.log_text())
    return float(m.group(1)) if m else None


# ---- references: the same screens drawn by the headless software renderer ------------------------

def headless_states(args, size, capture):
    """The headless runs of STATES in a window of `size`: {state: (report, UI, picture or None)},
    the picture (the last frame, as drawn) when `capture`."""
    def one(name):
        script, frame = STATES[name]
        png = os.path.join(args.out, f"reference-{name}.png")
        extra = ["--capture-frame", str(frame), "--capture-file", png] if capture else []
        try:
            report, elements = ui.run(args.dll, script, frame, size, extra=extra)
        except (RuntimeError, subprocess.TimeoutExpired) as e:
            raise Abort(f"the headless run to '{name}' at {size[0]}x{size[1]} failed: {e}")
        return name, (report, elements, Frame(screen.load_png(png)) if capture else None)

    with ThreadPoolExecutor(len(STATES)) as ex:
        return dict(ex.map(one, STATES))


def references(args):
    """Captures of the menu, a run, the pause panel and the game-over panel from headless runs:
    {state: (picture, report)}, and the UI of each ({state: elements})."""
    states = headless_states(args, REFERENCE_SIZE, capture=True)
    return {k: (png, report) for k, (report, _, png) in states.items()}, {k: el for k, (_, el, _) in states.items()}


# ---- what a player sees ----------------------------------------------------------------------------

class Looks:
    def __init__(self, refs, font):
        self.refs, self.font = refs, font
        self.places = None  # the Places

    def like(self, frame, ref, box, least=0.9, step=1):
        # The menu's sky moves (screen.menu_sky); the run's keeps still.
        skip = screen.menu_sky if ref == "menu" else None
        return screen.likeness(frame, self.refs[ref][0], box, step=step, skip=skip) >= least

    # The tests below watch for a screen on frame after frame, so they look at every third pixel.
    def menu(self, f):
        p = self.places
        return self.like(f, "menu", p.MENU_PLAY, step=3) and self.like(f, "menu", p.MENU_LOGO, step=3)

    def menu_hero(self, game, seconds=1.0):
        """The menu's hero runs on the spot, through three heights: of the frames grabbed over
        `seconds`, the one most like the reference, how like it is, and how many different pictures
        of the hero were seen."""
        box = self.places.MENU_HERO
        x0, y0, x1, y1 = box
        best, seen, end = (0.0, None), set(), time.monotonic() + seconds
        while time.monotonic() < end:
            f = game.grab()
            seen.add(tuple(f.at(x, y) for y in range(y0, y1, 3) for x in range(x0, x1, 3)))
            alike = screen.likeness(f, self.refs["menu"][0], box)
            if alike > best[0]:
                best = (alike, f)
            time.sleep(0.02)
        return best[1], best[0], len(seen - {None})

    def running(self, f):
        """The HUD of a run, with no panel over it."""
        # The round buttons are drawn at 1.5 times their picture, which the GL and the software
        # renderer round differently at the edges: a looser match.
        return self.like(f, "run", self.places.HUD_PAUSE, 0.7) and not self.paused(f) and not self.over(f)

    def paused(self, f):
        return self.like(f, "pause", self.places.PAUSE_BOX, step=3)

    def hints(self, f):
        """A first run's moves on the road, waiting for GO."""
        p = self.places
        return self.like(f, "hints", p.HINT_CAPTION, step=3) and self.like(f, "hints", p.HINT_SPACE, step=3)

    def over(self, f):
        p = self.places
        return self.like(f, "over", p.OVER_RETRY, step=3) and self.like(f, "over", p.OVER_TITLE, step=3)

    def read(self, f, box, colour, scale):
        return self.font.read(f, box, colour, scale)

    def number(self, f, box, colour, scale):
        return screen.number_in(self.read(f, box, colour, scale))


class Hud:
    """Watches the score and star labels of a run on every frame grabbed, and keeps the run's clock:
    the score is the run's seconds rounded, so it turns N at N - 0.5 s of game time."""

    def __init__(self, looks, shot=None):
        self.looks, self.shot = looks, shot
        self.scores, self.stars = [], []
        self.first_star = None
        self.anchor = None  # (real time, game time) of the last thing that tells the clock

    def start(self, t):
        self.anchor = (t, 0.0)

    def __call__(self, f, t):
        # Under a panel's veil the labels are dimmed out of their colour and read as nothing.
        score = self.looks.number(f, self.looks.places.HUD_SCORE, TEXT, 3)
        stars = self.looks.number(f, self.looks.places.HUD_STARS, TEXT, 3)
        if score is None or stars is None:
            return
        if self.scores and score == self.scores[-1] + 1:
            self.anchor = (t, score - 0.5)
        self.scores.append(score)
        self.stars.append(stars)
        if stars >= 1 and self.first_star is None:
            self.first_star = (t, stars)
            if self.shot:
                f.save(self.shot)

    def game_time(self, now):
        t, g = self.anchor
        return g + (now - t)

    @staticmethod
    def never_falls(values):
        return all(b >= a for a, b in zip(values, values[1:]))


def countdown(game, looks, args):
    """After RESUME: grabs until the 3-2-1 has come and gone. Returns the time the run went on (the
    first frame where the world moves again, after the 1), the numbers read in order, whether
    everything beside the number stood still from frame to frame until then, and that frame. A
    number read while it pops in comes out as no number: the world beside it tells the end."""
    p = looks.places
    x0, _, x1, _ = p.COUNTDOWN
    # The world left and right of the number, the HUD's score and star count included.
    sides = ((0, 0, x0, 360), (x1, 0, 640, 360))
    counted, frozen, before = [], True, None
    end = time.monotonic() + 6
    while time.monotonic() < end:
        f, t = game.grab(), time.monotonic()
        n = looks.read(f, p.COUNTDOWN, GOLD, 8)
        if n in ("3", "2", "1") and (not counted or counted[-1] != n):
            counted.append(n)
            if n == "2":
                shot(args, f, "04-countdown.png")
        if counted:
            moved = before is not None and not all(screen.likeness(f, before, b, tol=0) > 0.999 for b in sides)
            if moved and counted[-1] == "1" and n != "1":
                return t, counted, frozen, f
            if moved:
                frozen = False
            before = f
        time.sleep(0.03)
    raise Abort(f"the countdown after RESUME did not end within 6 s (read {counted})")


# The burst behind a new best: its rays are rimmed in the palette's dark orange, which nothing else
# on the game-over panel is drawn in.
BURST_RIM = (206, 98, 38)


def count_burst(f, places):
    return screen.count(f, places.OVER_BURST, lambda px: screen.close(px, BURST_RIM, 24))


def watch_burst(game, places, path, seconds=1.6):
    """Grabs the game-over panel as it comes: the most pixels of the burst's rays seen on one frame
    (that frame is kept at `path`)."""
    most, end = 0, time.monotonic() + seconds
    while time.monotonic() < end:
        f = game.grab()
        n = count_burst(f, places)
        if n > most:
            most = n
            f.save(path)
        time.sleep(0.03)
    return most


def lane_burst(game, watch, n=10, spacing=0.05):
    """The hero's column on n frames over half a second: the lane it ran in, the counts, the frames."""
    counts, frames = [], []
    for _ in range(n):
        f = game.grab()
        watch(f, time.monotonic())
        counts.append(screen.hero_presence(f))
        frames.append(f)
        time.sleep(spacing)
    return screen.lane_from(counts), counts, frames


def watch_jump(game, start_move, watch, seconds=0.75):
    """Makes the move, then grabs for `seconds`: the time of the move, the hero's lowest row while
    walking just before, the highest its lowest row went, and the frame that showed it."""
    base = [r for r in (screen.lowest_hero_row(game.grab()) for _ in range(4)) if r is not None]
    t_move = start_move()
    best_row, best_frame = None, None
    end = t_move + seconds
    while time.monotonic() < end:
        f = game.grab()
        watch(f, time.monotonic())
        r = screen.lowest_hero_row(f)
        if r is not None and (best_row is None or r < best_row):
            best_row, best_frame = r, f
        time.sleep(0.02)
    walking = statistics.median(base) if base else None
    return t_move, walking, best_row, best_frame


# ---- the play -----------------------------------------------------------------------------------

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--dll", required=True, help="the game: a build's Quillrun.Desktop.dll, or a release's executable")
    ap.add_argument("--out", required=True)
    ap.add_argument("--content", default=os.path.join(HERE, "..", "..", "content"))
    ap.add_argument("--size", help="window size to play at, WxH (default: chosen by the machine's draw rate)")
    ap.add_argument("--bench-dll", help="the window benchmark (Quillrun.WindowBench.dll), which measures the draw rate "
                    "when --size is not given")
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    args.shots = os.path.join(args.out, "shots")
    os.makedirs(args.shots, exist_ok=True)
    return drive("play", play, args)


def drive(name, body, args):
    """Runs body(args, checks, games): a step it depends on that did not happen, or a fault of the
    driver itself, still ends in a named failure, and every game it started is stopped. Prints the
    tally last; the exit code."""
    c = Checks()
    games = []
    try:
        body(args, c, games)
    except Abort as e:
        c.bad(str(e))
    except Exception as e:
        import traceback
        traceback.print_exc()
        c.bad(f"the {name} broke off: {e!r}")
    finally:
        for g in games:
            g.kill()
    print(f"{name}: {c.passed} passed, {c.failed} failed", flush=True)
    return 1 if c.failed else 0


def shot(args, frame, name):
    frame.save(os.path.join(args.shots, name))


def play(args, c, games):
    font = screen.Font(os.path.join(args.content, "Fonts", "pixel.png"))

    # -- rehearsal, references and the window size, before any window of the play ----------------
    seed, reports = plan.choose(args.dll, log=note)
    if not c.check(f"the first run's moves are safe on seed {seed} in {len(reports)} headless replays, shifted by up to "
                   f"{plan.JITTER} frames and slowed to {plan.SLOWEST:.0%}", seed is not None):
        raise Abort("no seed to play")
    note(f"headless, the exact plan scores {reports[0]['score']} with {reports[0]['stars']} stars")

    refs, reference_ui = references(args)
    looks = Looks(refs, font)
    looks.places = places = Places(reference_ui)
    over_ref, over_json = refs["over"]
    read = (looks.number(over_ref, places.OVER_SCORE, TEXT, 3), looks.number(over_ref, places.OVER_BEST, TEXT_DARK, 2),
            looks.number(over_ref, places.OVER_STARS, TEXT, 2))
    c.check(f"the label reader reads the headless game-over panel as its report says (score, best, stars {read})",
            read == (over_json["score"], over_json["best"], over_json["stars"]))

    if args.size:
        size = tuple(int(v) for v in args.size.split("x"))
    elif not args.bench_dll:
        raise Abort("either --size or --bench-dll, to measure the draw rate with")
    else:
        size = None
        for candidate in SIZES:
            fps = draw_rate(args, candidate)
            note(f"the menu draws at {fps} frames a second uncapped in a {candidate[0]}x{candidate[1]} window")
            if fps is not None and fps >= FAST_ENOUGH:
                size = candidate
                break
        if size is None:
            size = SIZES[-1]
        if size != SIZES[0]:
            note(f"this machine draws too slowly for {SIZES[0][0]}x{SIZES[0][1]} at 60 frames a second: "
                 f"playing at {size[0]}x{size[1]}")
    # The buttons, where the game puts them in a window of that size.
    if size == REFERENCE_SIZE:
        places.aim(reference_ui)
    else:
        places.aim({k: el for k, (_, el, _) in headless_states(args, size, False).items()})

    data = os.path.join(args.out, "data")
    wav = os.path.join(args.out, "session1.wav")
    conf = os.path.join(args.out, "alsoft.conf")
    sound.write_config(conf, wav)
    marks = {}
    g = Game(args, "session1", data, seed, size, audio_conf=conf)
    games.append(g)
    outcome = session_one(args, c, looks, g, marks)
    saved(args, c, data, outcome)

    replay_reference(args, c, looks, data)

    wav2 = os.path.join(args.out, "session2.wav")
    conf2 = os.path.join(args.out, "alsoft2.conf")
    sound.write_config(conf2, wav2)
    g2 = Game(args, "session2", data, seed, (size[0], size[1] * 5 // 4), audio_conf=conf2)
    games.append(g2)
    session_two(args, c, looks, g2, outcome)

    sound.check_session(c, note, wav, os.path.join(args.content, "Audio"), g.started, marks, wav2)
    note("moments (s after the start): " + ", ".join(f"{k} {v - g.started:.2f}" for k, v in marks.items()))


def session_one(args, c, looks, g, marks):
    """The first start: menu, two runs, home, close. Returns what the runs scored."""
    places = looks.places
    g.wait_window()
    c.check(f"session 1: the window opens at {g.width}x{g.height}", g.width > 0 and g.height > 0)
    g.point(320, 330)
    f, t_menu = g.wait_for("the main menu", looks.menu, 30)
    marks["menu"] = t_menu
    shot(args, f, "01-menu.png")
    hero_frame, hero_alike, heights = looks.menu_hero(g)
    c.check(f"menu: logo, PLAY button and hero are drawn as the reference menu (the hero {hero_alike:.1%} alike "
            f"at its best over a second, in {heights} poses as it runs on the spot)",
            looks.like(f, "menu", places.MENU_LOGO, 0.95) and looks.like(f, "menu", places.MENU_PLAY, 0.95)
            and hero_alike >= 0.95 and heights >= 2)
    c.check(f"menu: no letterbox at {g.width}x{g.height} (the top and bottom rows of the window are drawn)",
            not f.window_rows_black(0, 1) and not f.window_rows_black(g.height - 1, g.height))
    best0 = looks.read(f, places.MENU_BEST, TEXT, 2)
    stars0 = looks.number(f, places.MENU_STARS, TEXT, 2)
    gems0 = looks.number(f, places.MENU_GEMS, TEXT, 2)
    c.check(f"menu: a first start shows BEST 0 and no stars ('{best0}', stars {stars0}, gems {gems0})",
            best0 == "BEST 0" and stars0 == 0 and gems0 is not None)
    time.sleep(max(0.0, t_menu + 1.5 - time.monotonic()))  # a quiet stretch on the menu for the sound check

    # -- run 1: the moves under READY, GO, then the plan's moves --------------------------------------
    hud = Hud(looks, os.path.join(args.shots, "09-star-collected.png"))
    marks["play_click"] = g.click_window(*places.PLAY)
    f, t_moves = g.wait_for("the first run's moves", looks.hints, 10, watch=hud)
    marks["run1"] = t_moves
    # READY pops in for a quarter of a second; the road is compared over half a second after that.
    time.sleep(0.3)
    f = g.grab()
    shot(args, f, "02-first-run-moves.png")
    ready = looks.read(f, places.READY, GOLD, 4)
    c.check(f"first run: the three moves are drawn on the road as the reference, under '{ready}'",
            ready == "READY" and looks.like(f, "hints", places.HINT_CAPTION, 0.95)
            and looks.like(f, "hints", places.HINT_SPACE, 0.95))
    time.sleep(0.5)
    f2 = g.grab()
    c.check(f"first run: the road stands still under READY (score {looks.number(f2, places.HUD_SCORE, TEXT, 3)})",
            screen.likeness(f, f2, places.ROAD_AHEAD, tol=0) > 0.999 and looks.number(f2, places.HUD_SCORE, TEXT, 3) == 0)
    f, t0 = g.wait_for("GO", lambda fr: not looks.hints(fr), 10, watch=hud)
    c.check(f"first run: with no move, GO takes the moves away and starts the run {t0 - t_moves:.1f} s after they showed "
            f"(READY is 3.5 s)", 2.5 < t0 - t_moves < 4.5)
    marks["go1"] = t0
    hud.start(t0)

    def until_game_time(t):
        while hud.game_time(time.monotonic()) < t:
            now = time.monotonic()
            hud(g.grab(), now)
            time.sleep(0.06)

    for at, move in plan.MOVES:
        until_game_time(at)
        if move == "pause":
            f = g.grab()
            shot(args, f, "02-running.png")
            score_before = looks.number(f, places.HUD_SCORE, TEXT, 3)
            paused_at = hud.game_time(time.monotonic())
            t_p = g.click_window(*places.PAUSE)
            marks["pause"] = t_p
            g.wait_for("the pause panel", looks.paused, 5)
            # the box has settled; the veil has reached its full darkness
            f = g.settle("the pause panel", still(places.PAUSE_BOX, SKY_CORNER))
            shot(args, f, "03-pause-panel.png")
            title = looks.read(f, places.PAUSE_TITLE, GOLD, 3)
            dim = screen.mean_brightness(f, SKY_CORNER) / max(1.0, screen.mean_brightness(looks.refs["run"][0], SKY_CORNER))
            alike = screen.likeness(f, looks.refs["pause"][0], places.PAUSE_BOX)
            c.check(f"pause: the panel with '{title}', RESUME and the two icons is drawn as the reference "
                    f"({alike:.1%} alike)", alike >= 0.95 and title == "PAUSED")
            c.check(f"pause: the run behind is dimmed (sky at {dim:.0%} of its brightness)", 0.25 < dim < 0.7)
            time.sleep(0.4)
            c.check("pause: the world stands still behind the panel (two frames 0.4 s apart are the same)",
                    screen.likeness(f, g.grab(), (0, 0, 640, 360), tol=0) > 0.999)
            time.sleep(max(0.0, t_p + 1.5 - time.monotonic()))
            marks["resume_click"] = g.click_window(*places.RESUME)
            t_back, counted, frozen, f = countdown(g, looks, args)
            marks["resumed"] = t_back
            c.check(f"resume: 3, 2, 1 count over the frozen road before the run goes on ({' '.join(counted)}, "
                    f"{t_back - marks['resume_click']:.1f} s after RESUME; the world stood still: {frozen})",
                    counted == ["3", "2", "1"] and frozen and 1.5 < t_back - marks["resume_click"] < 3.5)
            hud.anchor = (t_back, paused_at)
            score_after = looks.number(f, places.HUD_SCORE, TEXT, 3)
            shot(args, f, "04-resumed.png")
            c.check(f"resume: the panel slides away and the run goes on where it stood (score {score_before} "
                    f"before the pause, {score_after} after {t_back - t_p:.1f} s)",
                    score_before is not None and score_after is not None and 0 <= score_after - score_before <= 1)
        elif move in ("drag-up", "drag-down"):
            lane = "upper" if move == "drag-up" else "lower"
            marks[move] = g.drag(*ROAD, -plan.DRAG_STEP if lane == "upper" else plan.DRAG_STEP)
            seen, counts, frames = lane_burst(g, hud)
            other = 1 if lane == "upper" else 0
            clearest = min(range(len(frames)), key=lambda i: counts[i][other])
            shot(args, frames[clearest], "05-lane-up.png" if lane == "upper" else "06-lane-down.png")
            c.check(f"{move}: the hero runs in the {lane} lane (colourful pixels in its column, upper/lower lane, "
                    f"over half a second: {counts})", seen == lane)
        else:
            start = (lambda: g.click(*ROAD)) if move == "click" else (lambda: g.key("space"))
            t_m, walking, top, frame = watch_jump(g, start, hud)
            marks[move] = t_m
            if frame is not None:
                shot(args, frame, "07-jump-click.png" if move == "click" else "08-jump-space.png")
            lift = None if walking is None or top is None else walking - top
            c.check(f"{'click' if move == 'click' else 'Space'}: the hero jumps (lifted {lift} px above its "
                    f"walking rows)", lift is not None and lift >= 14)

    _, marks["over1"] = g.wait_for("the game-over panel", looks.over, 40, watch=hud, every=0.06)
    burst = watch_burst(g, places, os.path.join(args.shots, "10-new-best-burst.png"))
    f = g.settle("the game-over panel", still(*places.OVER_PANEL))
    shot(args, f, "10-game-over.png")
    new_best = looks.read(f, places.OVER_NEW_BEST, GOLD, 2)
    if new_best == "NEW BEST!":
        marks["new_best1"] = marks["over1"]
    c.check(f"game over: a first run's score is a new best: '{new_best}' over the score, after a burst "
            f"({burst} pixels of its rays at most, none once it is over)",
            new_best == "NEW BEST!" and burst >= 40 and count_burst(f, places) == 0)
    s1, b1, k1 = (looks.number(f, places.OVER_SCORE, TEXT, 3), looks.number(f, places.OVER_BEST, TEXT_DARK, 2),
                  looks.number(f, places.OVER_STARS, TEXT, 2))
    note(f"run 1: score {s1}, best {b1}, stars {k1}; the HUD showed scores up to {max(hud.scores, default=None)} "
         f"and stars up to {max(hud.stars, default=None)}")
    c.check("game over: title, hero, SCORE, RETRY and home are drawn as the reference panel",
            looks.like(f, "over", places.OVER_TITLE, 0.95) and looks.like(f, "over", places.OVER_RETRY, 0.95)
            and looks.like(f, "over", places.OVER_HOME_BUTTON, 0.7) and looks.like(f, "over", places.OVER_HERO, 0.95)
            and looks.like(f, "over", places.OVER_NEW_BEST, 0.95))
    c.check(f"run 1: the hero lived through every move before dying (score {s1} > {plan.MOVES[-1][0]:.0f})",
            s1 is not None and s1 > plan.MOVES[-1][0])
    c.check(f"run 1: at least one star collected (panel {k1}, HUD {hud.first_star and hud.first_star[1]} first)",
            k1 is not None and k1 >= 1 and hud.first_star is not None)
    # The HUD is read a few times a second, not on every frame: the panel may have counted on since.
    c.check(f"run 1: the panel's score and stars go on from the HUD's last (score {s1} vs {hud.scores[-1:]}, "
            f"stars {k1} vs {hud.stars[-1:]})",
            bool(hud.scores) and s1 is not None and k1 is not None and s1 >= hud.scores[-1] and k1 >= hud.stars[-1])
    c.check("run 1: the HUD's score and stars never fell", hud.never_falls(hud.scores) and hud.never_falls(hud.stars))
    c.check(f"run 1: the first best is the run's score (BEST: {b1})", b1 == s1)

    # -- RETRY, run 2 left to itself -------------------------------------------------------------
    time.sleep(max(0.0, marks["over1"] + 3.0 - time.monotonic()))  # the jingle ends; a quiet panel
    hud2 = Hud(looks)
    marks["retry_click"] = g.click_window(*places.RETRY)
    # Off RETRY, below the panel: a button under the pointer is lit, and the next panel is compared plain.
    g.point(320, 352)
    f, marks["run2"] = g.wait_for("the second run", looks.running, 10, watch=hud2)
    score2, stars2 = looks.number(f, places.HUD_SCORE, TEXT, 3), looks.number(f, places.HUD_STARS, TEXT, 3)
    # Nothing reaches the hero in a run's first second and a half, so no star yet.
    c.check(f"retry: a new run starts over (score {score2} after run 1's {s1}, {stars2} stars)",
            score2 is not None and s1 is not None and score2 < s1 and stars2 == 0)
    time.sleep(0.3)
    shot(args, g.grab(), "11-retry.png")
    _, marks["over2"] = g.wait_for("the second game-over panel", looks.over, 60, watch=hud2, every=0.06)
    f = g.settle("the second game-over panel", still(*places.OVER_PANEL))
    shot(args, f, "12-game-over-2.png")
    s2, b2, k2 = (looks.number(f, places.OVER_SCORE, TEXT, 3), looks.number(f, places.OVER_BEST, TEXT_DARK, 2),
                  looks.number(f, places.OVER_STARS, TEXT, 2))
    note(f"run 2: score {s2}, best {b2}, stars {k2}")
    best = max(s1 or 0, s2 or 0)
    c.check(f"run 2: the best on the panel is the better run's ({b2} = max({s1}, {s2}))", s2 is not None and b2 == best)
    new_best2 = looks.read(f, places.OVER_NEW_BEST, GOLD, 2)
    if new_best2 == "NEW BEST!":
        marks["new_best2"] = marks["over2"]
    beaten = s1 is not None and s2 is not None and s2 > s1
    c.check(f"run 2: NEW BEST! shows only when the run beat the first ('{new_best2}', {s2} against {s1})",
            new_best2 == ("NEW BEST!" if beaten else ""))
    c.check(f"run 2: the panel's stars go on from the HUD's last ({k2} vs {hud2.stars[-1:]})",
            k2 is not None and bool(hud2.stars) and k2 >= hud2.stars[-1])

    # -- home, close ---------------------------------------------------------------------------
    time.sleep(max(0.0, marks["over2"] + 3.0 - time.monotonic()))
    marks["home_click"] = g.click_window(*places.OVER_HOME)
    f, marks["home"] = g.wait_for("the main menu after home", looks.menu, 10)
    f = g.settle("the menu's figures", reads_alike(lambda fr: (
        looks.read(fr, places.MENU_BEST, TEXT, 2), looks.number(fr, places.MENU_STARS, TEXT, 2),
        looks.number(fr, places.MENU_GEMS, TEXT, 2))))
    shot(args, f, "13-home.png")
    best_home = looks.read(f, places.MENU_BEST, TEXT, 2)
    stars_home = looks.number(f, places.MENU_STARS, TEXT, 2)
    gems_home = looks.number(f, places.MENU_GEMS, TEXT, 2)
    total = (k1 or 0) + (k2 or 0)
    c.check(f"home: the menu shows the best and the stars of both runs ('{best_home}', stars {stars_home} = {k1} + {k2})",
            best_home == f"BEST {best}" and stars_home == total)
    time.sleep(1.0)
    marks["close"] = time.monotonic()
    rc = g.close()
    marks["exited"] = time.monotonic()
    c.check(f"session 1: closing the window ends the game with code 0 (code {rc})", rc == 0)
    log = g.log_text()
    c.check("session 1: nothing crashed and the sound device opened (no 'stopped', no audio warning in the log)",
            "Quillrun: stopped by an error" not in log and "No audio device" not in log and "Sound playback failed" not in log
            and "cannot be played" not in log)
    return {"best": best, "stars": total, "gems": gems_home}


def saved(args, c, data, outcome):
    """The files the first start left, and what a headless start reads from them."""
    names = ["settings.config", "GameData.dat", "AchievementData.dat", "GamesService.txt"]
    sizes = {n: os.path.getsize(os.path.join(data, n)) if os.path.exists(os.path.join(data, n)) else 0 for n in names}
    c.check(f"saves: the four files exist and are not empty ({sizes})", all(sizes.values()))
    left = [n for n in os.listdir(data) if n.endswith(".tmp") or n.endswith(".unreadable")]
    c.check(f"saves: no temporary or unreadable files are left ({left})", not left)
    out = subprocess.run([*ui.command(args.dll), "--headless", "--frames", "1", "--data-dir", data],
                         capture_output=True, text=True, timeout=60)
    report = json.loads(out.stdout.strip().splitlines()[-1]) if out.returncode == 0 and out.stdout.strip() else {}
    c.check(f"saves: a headless start reads best {report.get('best')} and {report.get('starBalance')} stars "
            f"(played {outcome['best']} and {outcome['stars']}), and writes nothing ({report.get('filesWritten')})",
            report.get("best") == outcome["best"] and report.get("starBalance") == outcome["stars"]
            and report.get("filesWritten") == [])
    c.check(f"saves: the gems on the menu are the saved gems ({outcome['gems']} = {report.get('gems')})",
            outcome["gems"] is not None and outcome["gems"] == report.get("gems"))
    service = open(os.path.join(data, "GamesService.txt")).read().split() if sizes["GamesService.txt"] else []
    c.check(f"saves: the local leaderboard holds the best score ({' '.join(service[:3])})",
            "best" in service and service[service.index("best") + 2:][:1] == [str(outcome["best"])])


def replay_reference(args, c, looks, data):
    """The best run kept, played headless: the picture of a replay being watched (its badge) and where it is."""
    best = os.path.join(data, "Replays", "best.qrr")
    c.check(f"replays: the runs left Replays/best.qrr and last.qrr ({sorted(os.listdir(os.path.join(data, 'Replays')))})",
            os.path.exists(best) and os.path.exists(os.path.join(data, "Replays", "last.qrr")))
    verify = subprocess.run([*ui.command(args.dll), "--verify-replay", best], capture_output=True, text=True, timeout=60)
    check = json.loads(verify.stdout.strip().splitlines()[-1]) if verify.stdout.strip() else {}
    c.check(f"replays: the best run kept verifies, as it was played in the window ({check.get('reason')}, score {check.get('score')})",
            verify.returncode == 0 and check.get("reproduced") is True)
    png = os.path.join(args.out, "reference-replay.png")
    try:
        _, elements = ui.run(args.dll, "", 60, REFERENCE_SIZE, extra=["--replay", best, "--capture-frame", "60", "--capture-file", png])
    except (RuntimeError, subprocess.TimeoutExpired) as e:
        raise Abort(f"the headless replay failed: {e}")
    looks.refs["replay"] = (Frame(screen.load_png(png)), {})
    s, left, top = screen.placement(*REFERENCE_SIZE)
    x0, y0, x1, y1 = ui.box(ui.find(elements, "ReplayBadge"))
    looks.places.REPLAY_BADGE = (int((x0 - left) / s + 4), int((y0 - top) / s + 3), int((x1 - left) / s - 4), int((y1 - top) / s - 3))


def session_two(args, c, looks, g, outcome):
    """The second start, in a window taller than 16:9: bars above and below, and the saved best."""
    places = looks.places
    g.wait_window()
    f, t_menu = g.wait_for("the main menu of the second start", looks.menu, 30)
    f = g.settle("the second start's menu", reads_alike(lambda fr: (
        looks.read(fr, places.MENU_BEST, TEXT, 2), looks.number(fr, places.MENU_STARS, TEXT, 2))))
    shot(args, f, "14-second-start.png")
    bar = int(f.top)
    c.check(f"second start: a {g.width}x{g.height} window shows the menu between black bars of {bar} rows",
            bar > 0 and f.window_rows_black(0, bar) and f.window_rows_black(g.height - bar, g.height)
            and not f.window_rows_black(bar, bar + 1) and not f.window_rows_black(g.height - bar - 1, g.height - bar))
    best = looks.read(f, places.MENU_BEST, TEXT, 2)
    stars = looks.number(f, places.MENU_STARS, TEXT, 2)
    c.check(f"second start: the menu finds the saved best and stars ('{best}', stars {stars})",
            best == f"BEST {outcome['best']}" and stars == outcome["stars"])
    watch_best(args, c, looks, g, t_menu)
    time.sleep(1.0)
    rc = g.close()
    c.check(f"second start: closing the window ends the game with code 0 (code {rc})", rc == 0)
    c.check("second start: the saves load without a single warning", "warning" not in g.log_text())


def watch_best(args, c, looks, g, t_menu):
    """STATS, WATCH BEST: the best run (a first run) plays again under the REPLAY badge, its moves under
    READY, then its score counting up; Escape comes back to the statistics panel, and watching wrote
    none of the saves."""
    places = looks.places
    data = g.data
    names = ["settings.config", "GameData.dat", "AchievementData.dat", "GamesService.txt"]
    before = {n: open(os.path.join(data, n), "rb").read() for n in names if os.path.exists(os.path.join(data, n))}
    time.sleep(max(0.0, t_menu + 2.0 - time.monotonic()))  # the menu's tune alone for a while, for the sound check
    g.click(*places.V_STATS)
    f, _ = g.wait_for("the statistics panel", lambda fr: looks.like(fr, "stats", places.STATS_TITLE, 0.9, step=2), 10)
    f = g.settle("the statistics panel", still(places.STATS_TITLE))
    shot(args, f, "15-statistics.png")
    g.click(*places.V_WATCH_BEST)
    f, t0 = g.wait_for("the replay", lambda fr: looks.like(fr, "replay", places.REPLAY_BADGE, 0.9), 10)
    shot(args, f, "16-replay.png")
    c.check("watch best: the best run plays under the REPLAY badge, as the headless replay draws it",
            looks.like(f, "replay", places.REPLAY_BADGE, 0.95))
    # The best run was a new player's first: it waited under READY with the moves on the road, as it does again.
    f, _ = g.wait_for("the replay's moves under READY", looks.hints, 5)
    time.sleep(0.4)  # READY's pop is over
    f = g.grab()
    ready = looks.read(f, places.READY, GOLD, 4)
    c.check(f"watch best: the replayed first run shows its moves under READY, as it did ('{ready}')", looks.hints(f) and ready == "READY")
    f, t_go = g.wait_for("the replay's GO", lambda fr: not looks.hints(fr), 10)
    c.check(f"watch best: the replay's run begins at GO or its first move ({t_go - t0:.1f} s after the badge showed)", t_go - t0 < 4.5)
    scores = []
    end = time.monotonic() + 2.5
    while time.monotonic() < end:
        n = looks.number(g.grab(), places.HUD_SCORE, TEXT, 3)
        if n is not None:
            scores.append(n)
        time.sleep(0.2)
    c.check(f"watch best: the replay's run goes on, its score counting up ({scores[:1]} to {scores[-1:]})",
            len(scores) >= 2 and scores[-1] > scores[0] and Hud.never_falls(scores))
    g.key("Escape")
    f, _ = g.wait_for("the statistics panel after the replay", lambda fr: looks.like(fr, "stats", places.STATS_TITLE, 0.9, step=2)
                      and not looks.like(fr, "replay", places.REPLAY_BADGE, 0.9), 10)
    shot(args, f, "17-back-from-replay.png")
    c.check("watch best: Escape leaves the replay for the statistics panel, as it was", looks.like(f, "stats", places.STATS_TITLE, 0.95))
    g.key("Escape")
    after = {n: open(os.path.join(data, n), "rb").read() for n in names if os.path.exists(os.path.join(data, n))}
    c.check(f"watch best: watching wrote none of the saves ({sorted(n for n in names if before.get(n) != after.get(n))} changed)",
            before == after)
    with open(os.path.join(data, "quillrun.log"), errors="replace") as f:
        log = f.read()
    c.check("watch best: the log says the replay was watched and left", "Watching a replay" in log and "Left the replay." in log)


if __name__ == "__main__":
    sys.exit(main())
