"""Quick flicks in a real window: a 70-pixel drag up or down, pressed, moved and let go within 0 to
200 ms, must change lane however quick it is, with X events only (xdotool): the window's pointer
events, the host's pointer queue and the game's decoding together.

Each flick presses on the road, waits its duration, jumps the pointer 70 window pixels up (or down)
and lets go at once, so the drag's whole length is only known at the release: the hardest case for
a decoder that looks only while the button is held. The hero starts in the lower lane, so the first
flick goes up and each next one back. Runs on seed 8: nothing reaches the hero in a run's first
8 seconds, so a few flicks fit in each run, and a new start of the game brings the next run.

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

SEED = 8
FLICK = 70           # window pixels
DURATIONS = [0, 8, 16, 33, 50, 100, 200]  # ms from press to release
ROUNDS = 2           # every duration this many times
PER_RUN = 5          # flicks in one run, well inside its safe 8 seconds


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


def flicks(args, c, games):
    refs, reference_ui = references(args)
    looks = Looks(refs, None)
    looks.places = places = Places(reference_ui)
    places.aim(reference_ui)
    plan = [d for _ in range(ROUNDS) for d in DURATIONS]
    results = []
    for run, first in enumerate(range(0, len(plan), PER_RUN)):
        g = Game(args, f"flicks{run + 1}", os.path.join(args.out, f"flicks-data{run + 1}"), SEED, REFERENCE_SIZE)
        games.append(g)
        g.wait_window()
        g.wait_for("the main menu", looks.menu, 30)
        g.click_window(*places.PLAY)
        g.wait_for("the run", looks.running, 10)
        time.sleep(0.3)
        lane = "lower"
        for ms in plan[first:first + PER_RUN]:
            up = lane == "lower"
            flick(g, ms, up)
            # The game takes the release at its next frame; the window shows it a frame or two later.
            time.sleep(0.15)
            seen, counts, frames = lane_burst(g, lambda f, t: None, n=8)
            if looks.over(frames[-1]):
                c.bad(f"run {run + 1}: the hero died after the flick of {ms} ms, before its flicks were done")
                break
            want = "upper" if up else "lower"
            results.append((ms, up, seen == want))
            c.check(f"a {FLICK}-pixel flick {'up' if up else 'down'} of {ms} ms changes lane to the {want} one "
                    f"(the hero's column over 0.4 s: {counts})", seen == want)
            if seen in ("upper", "lower"):
                lane = seen
        g.close()
        g.kill()
    changed = sum(1 for _, _, ok in results if ok)
    note(f"{changed} of {len(results)} flicks changed lane; by duration: " + ", ".join(
        f"{ms} ms {sum(1 for d, _, ok in results if d == ms and ok)}/{sum(1 for d, _, _ in results if d == ms)}"
        for ms in DURATIONS))


if __name__ == "__main__":
    sys.exit(main())
