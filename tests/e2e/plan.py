"""The first run a person plays in the play test, and its headless rehearsal.

Obstacle groups come at random, so the test plays a seed on which its moves are safe: the T-Rex
comes first, in the lower lane where the hero starts, and while it lasts (7 s) nothing can kill the
hero, whatever lane it is in and whenever it jumps. The moves below fall in that stretch with a
second of slack on either side, counted from the run's own first frame (a new player's first run
shows the moves under READY for 3.5 s before GO starts it). Before a window opens, the same moves are replayed headless on the
seed, each one shifted at random by up to JITTER frames and the whole run slowed to as little as
SLOWEST of real time (a loaded machine drawing fewer frames), and every replay must collect a star,
make all the moves before the hero dies, and die. If the game has changed so that the chosen seed
no longer does that, the rehearsal tries other seeds and the test plays the first that does.

    python3 tests/e2e/plan.py DLL [SEED...]    rehearses the plan (on the given seeds) and prints the outcome
"""

import json
import os
import random
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

import ui

FPS = 60

# Seeds the rehearsal tries first, best first (all start with the T-Rex in the lower lane).
SEEDS = [8, 23, 66, 6, 112, 78, 219, 287, 173]

# The moves of the first run, in seconds of game time from its first frame.
MOVES = [
    (3.0, "pause"),
    (4.0, "drag-up"),
    (5.0, "drag-down"),
    (6.0, "click"),
    (7.0, "space"),
]

# Frames of READY on a new player's first run, from the gameplay screen's first frame to the run's
# (3.5 s, which frames of 1/60 s reach on the 211th), and of the 3-2-1 after a pause (3 x 0.5 s).
READY_FRAMES = 211
COUNTDOWN_FRAMES = 90

JITTER = 45  # frames either way
SLOWEST = 0.65
REPLAYS = 16

# Window pixels (1280 x 720) of what the moves touch; the buttons' come from the game (buttons()).
DRAG_FROM = (700, 450)   # a stretch of road, clear of the HUD
DRAG_STEP = 20           # three steps: past the 25-pixel dead zone on the second
PAUSE_SECONDS = 1.0      # the panel stays up this long in the rehearsal (it costs no game time)


def buttons(dll):
    """Where the pause and resume buttons are in the 1280 x 720 window, from the UI of a headless run
    that ends on the pause panel: {name: (x, y)}."""
    _, elements = ui.run(dll, "5 key Enter\n40 press PauseButton\n", 100)
    return {name: tuple(round(v) for v in ui.centre(ui.find(elements, name))) for name in ("PauseButton", "ResumeButton")}


def _events(kind, f, at):
    """Headless input lines for one move starting at frame f, and the frame it ends on."""
    x, y = DRAG_FROM
    if kind in ("drag-up", "drag-down"):
        d = -DRAG_STEP if kind == "drag-up" else DRAG_STEP
        ev = [(f, f"down {x} {y}")] + [(f + 2 * i, f"move {x} {y + d * i}") for i in (1, 2, 3)]
        ev.append((f + 8, f"up {x} {y + 3 * d}"))
        return ev, f + 8
    if kind == "click":
        return [(f, f"down {x} {y}"), (f + 6, f"up {x} {y}")], f + 6
    if kind == "space":
        return [(f, "key Space")], f
    if kind == "pause":
        # the resume click, then 0.3 s of slide-out and the 3-2-1 before the game runs again
        r = f + 6 + round(PAUSE_SECONDS * FPS)
        px, py = at["PauseButton"]
        rx, ry = at["ResumeButton"]
        return ([(f, f"down {px} {py}"), (f + 6, f"up {px} {py}"), (r, f"down {rx} {ry}"), (r + 6, f"up {rx} {ry}")],
                r + 6 + 18 + COUNTDOWN_FRAMES)
    raise ValueError(kind)


def script(at, rng=None, jitter=0, rate=1.0):
    """The headless input of one replay: start from the menu, then the moves, shifted and slowed."""
    start = 20
    lines = [(start, "press PlayButton")]
    paused = 0
    last = start + 1 + READY_FRAMES
    for t, kind in MOVES:
        f = start + 1 + READY_FRAMES + round(t * FPS * rate) + paused + (rng.randint(-jitter, jitter) if rng else 0)
        f = max(f, last + 2)  # a person makes one move after the other
        ev, end = _events(kind, f, at)
        lines += ev
        if kind == "pause":
            paused += end - f
        last = end
    return lines, last


def replay(dll, seed, lines, frames):
    with tempfile.TemporaryDirectory() as d:
        path = os.path.join(d, "input.txt")
        with open(path, "w") as fh:
            for f, action in sorted(lines, key=lambda e: e[0]):
                fh.write(f"{f} {action}\n")
        out = subprocess.run([*ui.command(dll), "--headless", "--seed", str(seed), "--data-dir", d, "--frames", str(frames),
                              "--input", path], capture_output=True, text=True, timeout=120)
        if out.returncode != 0:
            raise RuntimeError(f"headless replay failed ({out.returncode}): {out.stderr.strip()[-400:]}")
        return json.loads(out.stdout.strip().splitlines()[-1])


def good(report):
    """The replay collected a star, made every move while alive, and died."""
    last_move = MOVES[-1][0]
    return report["died"] and report["stars"] >= 1 and report["score"] >= last_move + 1


def rehearse(dll, seed, at, replays=REPLAYS, workers=None):
    """Outcomes of the exact plan and of `replays` shifted and slowed copies of it, exact one first;
    `at` is where the buttons are (buttons())."""
    def one(i):
        rng = random.Random(seed * 1000 + i) if i else None
        rate = rng.uniform(SLOWEST, 1.0) if rng else 1.0
        lines, last = script(at, rng, JITTER if rng else 0, rate)
        return replay(dll, seed, lines, last + 20 * FPS)

    workers = workers or max(2, min(16, os.cpu_count() or 2))
    with ThreadPoolExecutor(workers) as ex:
        return list(ex.map(one, range(replays + 1)))


def choose(dll, seeds=None, log=print):
    """The first seed on which every replay is good, with its outcomes; (None, []) if there is none."""
    at = buttons(dll)
    for seed in seeds or SEEDS:
        reports = rehearse(dll, seed, at)
        n = sum(good(r) for r in reports)
        log(f"seed {seed}: {n}/{len(reports)} replays good; scores {sorted({r['score'] for r in reports})}, "
            f"stars {sorted({r['stars'] for r in reports})}")
        if n == len(reports):
            return seed, reports
    return None, []


if __name__ == "__main__":
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    seed, _ = choose(sys.argv[1], [int(s) for s in sys.argv[2:]] or None)
    print(f"plays seed {seed}" if seed is not None else "no seed makes the plan safe")
    sys.exit(0 if seed is not None else 1)
