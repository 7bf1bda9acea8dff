"""Where the game's widgets are, as the game itself says: a headless run to the state wanted, at the
window's size, ends by writing its UI (--dump-ui, one JSON object a line: name, path, kind, rectangle
in window pixels, text or picture), and the tests read the rectangles from it instead of copying the
numbers of the screen builders.

    python3 tests/e2e/ui.py DUMP NAME          prints the centre of the element NAME in window pixels, "X Y"
    python3 tests/e2e/ui.py DUMP NAME --inner  prints the middle half of its rectangle each way, as an
                                               ImageMagick geometry "WxH+X+Y" (to crop a picture with)
"""

import json
import os
import subprocess
import sys
import tempfile


def read(path):
    with open(path) as f:
        return [json.loads(line) for line in f if line.strip()]


def command(dll):
    """How to start the game: a build's .dll through dotnet, a release's executable by itself."""
    return ["dotnet", dll] if dll.endswith(".dll") else [dll]


def run(dll, script="", frames=10, size=(1280, 720), seed=1, extra=(), timeout=120):
    """Runs the game headless in a window of `size` through the input `script` for `frames` frames:
    its report and its UI at the end. `extra` adds options (a capture, say)."""
    with tempfile.TemporaryDirectory(prefix="quillrun-ui-") as d:
        inp, dump = os.path.join(d, "input.txt"), os.path.join(d, "ui.jsonl")
        with open(inp, "w") as f:
            f.write(script)
        cmd = [*command(dll), "--headless", "--seed", str(seed), "--data-dir", os.path.join(d, "data"),
               "--frames", str(frames), "--width", str(size[0]), "--height", str(size[1]), "--input", inp,
               "--dump-ui", dump, *extra]
        out = subprocess.run(cmd, capture_output=True, text=True, timeout=timeout)
        if out.returncode != 0 or not os.path.exists(dump):
            raise RuntimeError(f"headless run for the UI failed ({out.returncode}): {out.stderr.strip()[-400:]}")
        return json.loads(out.stdout.strip().splitlines()[-1]), read(dump)


def find(elements, name):
    """The one element called `name`, or whose path ends with it ("PausePanel/Box/Title": names repeat)."""
    hits = [e for e in elements if e["path"] == name or e["path"].endswith("/" + name)]
    if len(hits) != 1:
        raise LookupError(f"{len(hits)} UI elements match {name!r}")
    return hits[0]


def centre(e):
    """The middle of the element's rectangle, in window pixels."""
    return e["x"] + e["width"] / 2, e["y"] + e["height"] / 2


def box(e):
    """The element's rectangle as (left, top, right, bottom) in window pixels."""
    return e["x"], e["y"], e["x"] + e["width"], e["y"] + e["height"]


if __name__ == "__main__":
    if len(sys.argv) not in (3, 4) or sys.argv[3:] not in ([], ["--inner"]):
        sys.exit(__doc__)
    try:
        e = find(read(sys.argv[1]), sys.argv[2])
    except (OSError, ValueError, LookupError) as why:
        sys.exit(f"ui.py: {why}")
    if sys.argv[3:]:
        w, h = e["width"] / 2, e["height"] / 2
        print(f"{round(w)}x{round(h)}+{round(e['x'] + w / 2)}+{round(e['y'] + h / 2)}")
    else:
        x, y = centre(e)
        print(f"{round(x)} {round(y)}")
