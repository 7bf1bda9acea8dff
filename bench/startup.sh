#!/usr/bin/env bash
# Start-up and memory of the release build against a bare MonoGame window published the same way
# (bench/Quillrun.BareWindow: self-contained, one file, trimmed, ReadyToRun), in real windows under
# Xvfb. Round after round, in turn (the order flips every round): the bare window (one sprite a
# frame through a 640 x 360 target, as the game draws; and with --clear-only, drawing nothing), the
# game on its main menu (a data folder with saves, as a returning player starts it), and the game with the
# autopilot playing (the window benchmark, bench/Quillrun.WindowBench, published the same way), and
# that benchmark on the menu with the autopilot idle, which tells the weight its host carries.
# For each: launch to the first presented frame (the script's clock before it starts the process,
# against the Unix time the program gives for its first Present), peak RSS (/usr/bin/time's
# maximum resident set size) and steady RSS (/proc/PID/status VmRSS, STARTUP_STEADY seconds after
# the first frame, with smaps_rollup's anonymous and file-backed parts). Prints each figure as the
# median of the rounds with its range, and game / bare per round the same way.
#
#   bash bench/startup.sh                       STARTUP_ROUNDS=7 STARTUP_STEADY=10
#   STARTUP_NO_BUILD=1 bash bench/startup.sh    measures what the last run built
#   STARTUP_BEFORE=DIR bash bench/startup.sh    also an earlier build's unpacked release in DIR, in turn with the rest
#
# Builds with tools/release.sh linux-x64 and dotnet publish; everything goes to artifacts/startup/.
# Prints "N passed, N failed" last: a check fails only when a measurement did not run.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=../.ci/lib-xvfb.sh
source .ci/lib-xvfb.sh
# shellcheck source=../.ci/lib-checks.sh
source .ci/lib-checks.sh
OUT=${STARTUP_OUT:-artifacts/startup}
ROUNDS=${STARTUP_ROUNDS:-7}
STEADY=${STARTUP_STEADY:-10}
trap xvfb_stop EXIT
trap 'xvfb_stop; exit 130' INT TERM
finish() {
    xvfb_stop
    checks_summary
    exit
}

missing=$(xvfb_missing_tools python3 /usr/bin/time)
[ -z "$missing" ] || { bad "missing $missing"; finish; }
mkdir -p "$OUT"

# shellcheck source=lib-publish.sh
source bench/lib-publish.sh

if [ -z "${STARTUP_NO_BUILD:-}" ]; then
    if bash tools/release.sh linux-x64 >"$OUT/release.log" 2>&1; then
        rm -rf "$OUT/game" && mkdir -p "$OUT/game"
        tar -C "$OUT/game" --strip-components=1 -xzf artifacts/release/Quillrun-*-linux-x64.tar.gz
        ok "the release builds (tools/release.sh linux-x64)"
    else
        tail -20 "$OUT/release.log"
        bad "tools/release.sh linux-x64 failed (see $OUT/release.log)"
        finish
    fi
    check "the bare window publishes as the game does" publish_like_release bench/Quillrun.BareWindow "$OUT/bare"
    check "the window benchmark publishes as the game does" publish_like_release bench/Quillrun.WindowBench "$OUT/autopilot"
fi

xvfb_start "$OUT" || { bad "Xvfb did not start (see $OUT/xvfb.log)"; finish; }
echo "start-up and memory on $(nproc) cores (load average $(cut -d' ' -f1-3 /proc/loadavg) before), Xvfb $DISPLAY"

echo "not run" >"$OUT/missing"
python3 - "$OUT" "$ROUNDS" "$STEADY" "${STARTUP_BEFORE:-}" <<'PY'
import os, re, statistics, subprocess, sys, shutil, time

out, rounds, steady, before = sys.argv[1], int(sys.argv[2]), float(sys.argv[3]), sys.argv[4]
env = dict(os.environ, ALSOFT_DRIVERS="null")
data = os.path.join(out, "data")
frames = str(int(60 * (steady + 4)))
FIRST = re.compile(r"First frame presented.*?Unix time ([0-9]+\.[0-9]+)")

def children(pid):
    try:
        with open(f"/proc/{pid}/task/{pid}/children") as f:
            return [int(p) for p in f.read().split()]
    except OSError:
        return []

def status(pid):
    fields = {}
    for name in ("status", "smaps_rollup"):
        try:
            with open(f"/proc/{pid}/{name}") as f:
                for line in f:
                    key, _, rest = line.partition(":")
                    if rest.strip().endswith("kB"):
                        fields[key.strip()] = int(rest.split()[0])
        except OSError:
            pass
    return fields

def run(kind):
    """One start: (seconds to the first present, peak RSS MiB, steady RSS MiB, anon MiB, file MiB)."""
    log = os.path.join(out, f"{kind}.log")
    args = {
        "bare": [os.path.join(out, "bare", "Quillrun.BareWindow")],
        "clear": [os.path.join(out, "bare", "Quillrun.BareWindow"), "--clear-only"],
        "menu": [os.path.join(out, "game", "Quillrun.x86_64"), "--data-dir", data],
        "before": [os.path.join(before, "Quillrun.x86_64"), "--data-dir", data + "-before"],
        "autopilot": [os.path.join(out, "autopilot", "Quillrun.WindowBench"), "--autopilot", "--data-dir", data + "-autopilot"],
        "host": [os.path.join(out, "autopilot", "Quillrun.WindowBench"), "--data-dir", data],
    }[kind] + ["--exit-after-frames", frames]
    peak_file = log + ".peak"
    folder = data if kind in ("menu", "host") else data + "-" + kind
    game_log = os.path.join(folder, "quillrun.log")
    if os.path.exists(game_log):
        os.remove(game_log)  # the last start's, which says when its own first frame came
    with open(log, "w") as console:
        t0 = time.time()
        p = subprocess.Popen(["/usr/bin/time", "-f", "%M", "-o", peak_file] + args, stdout=console, stderr=subprocess.STDOUT, env=env)
        pid = None
        first = None
        deadline = time.time() + 60
        while first is None and p.poll() is None and time.time() < deadline:
            time.sleep(0.005)
            text = open(log, errors="replace").read()
            if kind in ("menu", "autopilot", "before", "host"):
                text += open(game_log, errors="replace").read() if os.path.exists(game_log) else ""
            m = FIRST.search(text)
            if m:
                first = float(m.group(1)) - t0
        pid = pid or next(iter(children(p.pid)), None)
        rss = {}
        if first is not None:
            time.sleep(max(0.0, t0 + first + steady - time.time()))
            rss = status(pid) if pid else {}
        p.wait(120)
    try:
        peak = int(open(peak_file).read().split()[-1]) / 1024
    except (OSError, ValueError, IndexError):
        peak = None
    mib = lambda k: rss[k] / 1024 if k in rss else None
    return first, peak, mib("VmRSS"), mib("Anonymous"), mib("Rss") and (rss["Rss"] - rss.get("Anonymous", 0)) / 1024

# A returning player's folder: the first start writes the saves, the measured ones only read them.
shutil.rmtree(data, ignore_errors=True)
shutil.rmtree(data + "-autopilot", ignore_errors=True)
shutil.rmtree(data + "-before", ignore_errors=True)
run("menu")
kinds = ["bare", "clear", "menu", "autopilot", "host"]
if before:
    run("before")
    kinds.append("before")
results = {k: [] for k in kinds}
for r in range(rounds):
    order = kinds if r % 2 == 0 else kinds[::-1]
    for k in order:
        results[k].append(run(k))
    print(f"round {r + 1}: " + ", ".join(f"{k} {results[k][-1][0] * 1000:.0f} ms" if results[k][-1][0] else f"{k} -" for k in kinds)
          + f" (load {open('/proc/loadavg').read().split()[0]})", flush=True)

def stat(values, fmt):
    v = sorted(x for x in values if x is not None)
    if not v:
        return "-"
    return f"{fmt(statistics.median(v))} [{fmt(v[0])} – {fmt(v[-1])}]"

ms = lambda x: f"{x * 1000:.0f}"
mb = lambda x: f"{x:.1f}"
ratio = lambda x: f"{x:.2f}"
print(f"\n{rounds} rounds, steady RSS {steady:g} s after the first frame (load average now {open('/proc/loadavg').read().split()[0]})")
print("| | first frame, ms | peak RSS, MiB | steady RSS, MiB | of it anonymous | of it file-backed |")
print("|---|---|---|---|---|---|")
names = {"bare": "bare MonoGame window, one sprite a frame", "clear": "bare MonoGame window, cleared only",
         "menu": "the game on its main menu", "autopilot": "the game, the autopilot playing", "before": "the earlier build, on its main menu",
         "host": "the autopilot's host on the menu, the autopilot idle"}
for k in kinds:
    rs = results[k]
    print(f"| {names[k]} | {stat([x[0] for x in rs], ms) if k not in ('autopilot', 'host') else '-'} | {stat([x[1] for x in rs], mb)} | "
          f"{stat([x[2] for x in rs], mb)} | {stat([x[3] for x in rs], mb)} | {stat([x[4] for x in rs], mb)} |")
def per_round(k, i, base="bare"):
    return [a[i] / b[i] if a[i] and b[i] else None for a, b in zip(results[k], results[base])]
for base in ("bare", "clear"):
    print(f"\ngame / {names[base]}, per round: first frame {stat(per_round('menu', 0, base), ratio)}; peak RSS {stat(per_round('menu', 1, base), ratio)}; "
          f"steady RSS on the menu {stat(per_round('menu', 2, base), ratio)}, with the autopilot {stat(per_round('autopilot', 2, base), ratio)}")
    if before:
        print(f"the earlier build / {names[base]}: first frame {stat(per_round('before', 0, base), ratio)}; steady RSS on the menu {stat(per_round('before', 2, base), ratio)}")
# The autopilot runs in the window benchmark's host, which carries the autopilot, a frame meter
# and their code beside the game: its weight is what that host keeps on the menu beyond the game,
# and the game's own share of the autopilot's figure is the figure less that weight.
weight = [h[2] - m[2] if h[2] and m[2] else None for h, m in zip(results["host"], results["menu"])]
own = [(a[2] - w) / b[2] if a[2] and w is not None and b[2] else None for a, w, b in zip(results["autopilot"], weight, results["bare"])]
print(f"\nthe host's own weight (host on the menu - the game on the menu), MiB: {stat(weight, mb)}; "
      f"the game with the autopilot less that weight / bare MonoGame window, one sprite a frame: {stat(own, ratio)}")
missing = [k for k in kinds if any(x[2] is None for x in results[k])]
with open(os.path.join(out, "missing"), "w") as f:
    f.write(" ".join(missing))
PY
check "every start was measured" test ! -s "$OUT/missing"
finish
