"""Quick flicks in a real window: a 70-pixel drag up or down, pressed, moved and let go within 0 to
200 ms, must change lane however quick it is, with X events only (xdotool): the window's pointer
events, the host's pointer queue and the game's decoding together.

Each flick presses on the road, waits its duration, jumps the pointer 70 window pixels up (or down)
and lets go at once, so the drag's whole length is only known at the release: the hardest case for
a decoder that looks only while the button is held. The hero starts in the lower lane, so the first
flick goes up and each next one back.

Every start of the game is on a new data folder, so its run is a new player's first: it waits under
READY, and the first flick is the move that starts it, and is made. On seed 8 the T-Rex comes first,
in the lower lane, and is picked up about 1.8 s into the run; while it lasts (7 s) nothing can kill
the hero in either lane, and without it an obstacle in the upper lane does a little after 2 s. So
the second flick brings the hero back down at once, the next ones wait for the T-Rex and go on while
it lasts, read off the HUD's score (the run's seconds, rounded), and a new start of the game brings
the next run for the flicks left.

Run by .ci/play-e2e.sh inside an X server of its own (DISPLAY set, xdotool and ImageMagick on PATH).
Prints one "  ok    ..." or "  FAIL  ..." line a check; exits 0 when nothing failed.

    python3 tests/e2e/flicks.py --dll DLL --out DIR [--content DIR]"""

import argparse
import os
import subprocess
import sys
import time

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import screen  # noqa: E402
from play import REFERENCE_SIZE, ROAD, Game, Looks, Places, drive, lane_burst, note, references  # noqa: E402
from screen import TEXT  # noqa: E402

SEED = 8
FLICK = 70           # window pixels
DURATIONS = [0, 8, 16, 33, 50, 100, 200]  # ms from press to release
ROUNDS = 2           # every duration this many times
# The run's seconds, as its HUD's score shows them, for the flicks after the second: from the first
# whole second after the T-Rex's pickup (score 3: 2.5 s or more) to the last that leaves a flick and
# its look at the lanes well inside the T-Rex's 7 s (score 7: under 7.5 s).
WITH_TREX = (3, 7)
# The second flick, down, comes before the T-Rex does (score 1: under 1.5 s).
BACK_BEFORE = 1


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--dll", required=True, help="the game: a build's Quillrun.Desktop.dll, or a release's executable")
    ap.add_argument("--out", required=True)
    ap.add_argument("--content", default=os.path.join(HERE, "..", "..", "content"))
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    return drive("flicks", flicks, args)


def flick(game, ms, up):
    """Press on the road, wait `ms`, jump the pointer FLICK pixels up (or down) and let go at once."""
    s, left, top = screen.placement(game.width, game.height)
    x, y = int(left + ROAD[0] * s), int(top + ROAD[1] * s)
    to = y - FLICK if up else y + FLICK
    cmd = ["xdotool", "mousemove", "--window", str(game.window), "--sync", str(x), str(y), "mousedown", "1"]
    if ms:
        cmd += ["sleep", f"{ms / 1000:.3f}"]
    cmd += ["mousemove", "--window", str(game.window), str(x), str(to), "mouseup", "1"]
    subprocess.run(cmd, check=True, timeout=20)


def score(looks, frame):
    return looks.number(frame, looks.places.HUD_SCORE, TEXT, 3)


def died(g, looks, frames, seconds=1.5):
    """Whether the game-over panel is up, on the frames seen or within `seconds` more."""
    if any(looks.over(f) for f in frames):
        return True
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        if looks.over(g.grab()):
            return True
        time.sleep(0.05)
    return False


def one_run(g, looks, c, run, todo, results):
    """Flicks of the durations in `todo`, in order, in this start's first run; how many were made."""
    g.wait_window()
    g.wait_for("the main menu", looks.menu, 30)
    g.click_window(*looks.places.PLAY)
    g.wait_for("the first run's moves", looks.hints, 10)
    time.sleep(0.3)
    lane, now, made, t_first = "lower", 0, 0, time.monotonic()
    while made < len(todo):
        # A machine too slow for the second flick would be as slow on every start: the flicks end there.
        if made == 1 and not c.check(f"run {run}: the hero can be brought back to the lower lane before the T-Rex comes "
                                     f"(score {now}, at most {BACK_BEFORE}; {time.monotonic() - t_first:.2f} s after the "
                                     f"first flick)", now is not None and now <= BACK_BEFORE):
            return len(todo)
        if made >= 2:
            end = time.monotonic() + WITH_TREX[0] + 2
            while (now is None or now < WITH_TREX[0]) and time.monotonic() < end:
                time.sleep(0.05)
                now = score(looks, g.grab())
            if now is None or now > WITH_TREX[1]:
                break
        ms, up = todo[made], lane == "lower"
        if made == 0:
            t_first = time.monotonic()
        flick(g, ms, up)
        made += 1
        # The game takes the release at its next frame; the window shows it a frame or two later.
        time.sleep(0.15)
        seen, counts, frames = lane_burst(g, lambda f, t: None, n=8)
        if made == 1:
            c.check(f"run {run}: the first flick, {ms} ms, is the move that starts the waiting run (READY and the moves "
                    f"are gone at once)", not any(looks.hints(f) for f in frames))
        if seen is None and died(g, looks, frames):
            c.bad(f"run {run}: the hero died after the flick of {ms} ms, before its flicks were done (score {now})")
            return len(todo)
        want = "upper" if up else "lower"
        results.append((ms, up, seen == want))
        c.check(f"a {FLICK}-pixel flick {'up' if up else 'down'} of {ms} ms changes lane to the {want} one "
                f"(the hero's column over 0.4 s: {counts})", seen == want)
        if seen in ("upper", "lower"):
            lane = seen
        now = score(looks, frames[-1])
    return made


def flicks(args, c, games):
    refs, reference_ui = references(args)
    looks = Looks(refs, screen.Font(os.path.join(args.content, "Fonts", "pixel.png")))
    looks.places = places = Places(reference_ui)
    places.aim(reference_ui)
    plan = [d for _ in range(ROUNDS) for d in DURATIONS]
    results = []
    first, run = 0, 0
    while first < len(plan):
        run += 1
        g = Game(args, f"flicks{run}", os.path.join(args.out, f"flicks-data{run}"), SEED, REFERENCE_SIZE)
        games.append(g)
        made = one_run(g, looks, c, run, plan[first:], results)
        g.close()
        g.kill()
        if made == 0:
            break
        first += made
    changed = sum(1 for _, _, ok in results if ok)
    c.check(f"every flick was made ({len(results)} of {len(plan)})", len(results) == len(plan))
    note(f"{changed} of {len(results)} flicks changed lane in {run} runs; by duration: " + ", ".join(
        f"{ms} ms {sum(1 for d, _, ok in results if d == ms and ok)}/{sum(1 for d, _, _ in results if d == ms)}"
        for ms in DURATIONS))


if __name__ == "__main__":
    sys.exit(main())
