#!/usr/bin/env bash
# The game on a slow disk, in a real window under Xvfb: every fsync and fdatasync of the process
# held up by SLOW_DISK_DELAY_MS (100 ms, a laptop's hard disk or a network home folder at their
# worst) with strace's fault injection, while the autopilot plays run after run (the window
# benchmark, bench/Quillrun.WindowBench, published as the release is: one trimmed ReadyToRun file,
# so no update waits for the JIT either; capped at 60 frames a second as shipped) on the saves of a
# returning player, reacting slowly enough (45 frames) to die every so often: each death saves the
# progress and the achievements, each new run the achievements. The benchmark times each frame's
# update, where the game does its work and hands over its saves (the drawing, which here waits for
# the software rasteriser, left out, and so are the updates that load a screen: PLAY, a retry). As shipped, the saves go to the writer off the frame: no
# update may take more than 4 ms. For comparison the same run with the files written on the frame that saves them
# (--files-at-once), which the delay shows in the frames (not a check); then the saves are read
# back with the save tool: whole, and holding the runs played.
#
#   bash tests/e2e/slow-disk.sh         SLOW_DISK_FRAMES=2400 SLOW_DISK_DELAY_MS=100
#
# Needs strace, xvfb and the .NET SDK. Logs go to artifacts/slow-disk/. Prints "N passed, N failed" last.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
# shellcheck source=../../.ci/lib-xvfb.sh
source .ci/lib-xvfb.sh
# shellcheck source=../../.ci/lib-checks.sh
source .ci/lib-checks.sh
# shellcheck source=../../bench/lib-publish.sh
source bench/lib-publish.sh
OUT=${SLOW_DISK_OUT:-artifacts/slow-disk}
FRAMES=${SLOW_DISK_FRAMES:-2400}
DELAY_MS=${SLOW_DISK_DELAY_MS:-100}
BENCH=bench/Quillrun.WindowBench
BENCH_DIR=$OUT/bench
SAVE_TOOL=tests/Quillrun.SaveTool
SAVE_TOOL_DLL=$SAVE_TOOL/bin/Release/net10.0/Quillrun.SaveTool.dll
trap xvfb_stop EXIT
trap 'xvfb_stop; exit 130' INT TERM
finish() {
    xvfb_stop
    checks_summary
    exit
}

missing=$(xvfb_missing_tools dotnet strace python3)
[ -z "$missing" ] || { bad "missing $missing"; finish; }
rm -rf "$OUT"
mkdir -p "$OUT"
if ! timeout 600 dotnet build "$SAVE_TOOL" -c Release -nologo -v q >"$OUT/build.log" 2>&1; then
    tail -20 "$OUT/build.log"
    bad "dotnet build $SAVE_TOOL failed"
    finish
fi
if ! publish_like_release "$BENCH" "$BENCH_DIR"; then
    tail -20 "$BENCH_DIR.log"
    bad "$BENCH does not publish as the release does"
    finish
fi
xvfb_start "$OUT" || { bad "Xvfb did not start (see $OUT/xvfb.log)"; finish; }
echo "slow disk: every fsync $DELAY_MS ms, $FRAMES frames a run, on $(nproc) cores (load average $(cut -d' ' -f1-3 /proc/loadavg)), Xvfb $DISPLAY"

# A returning player's folder: progress and achievements saved before (the settings' first save
# comes at the start, before the measured frames).
seed_folder() { # DIR
    rm -rf "$1"
    timeout 120 dotnet "$SAVE_TOOL_DLL" write "$1" --trials 1 >/dev/null 2>"$1.seed.log"
}

# The autopilot plays under strace: NAME ARGS...; the benchmark's log in $OUT/NAME.log, the system calls held up in $OUT/NAME.strace.
slow_run() {
    local name=$1
    shift
    seed_folder "$OUT/$name" || return 1
    # --seccomp-bpf: only the calls traced stop the process, so nothing else is slowed.
    ALSOFT_DRIVERS=null timeout 600 strace -f --seccomp-bpf -qq -o "$OUT/$name.strace" \
        -e trace=fsync,fdatasync -e inject=fsync,fdatasync:delay_exit=$((DELAY_MS * 1000)) \
        "$BENCH_DIR/Quillrun.WindowBench" --autopilot --data-dir "$OUT/$name" --reaction 45 --seed 3 --exit-after-frames "$FRAMES" "$@" \
        >"$OUT/$name.log" 2>&1
}
# From the benchmark's line of update times: "LONGEST OVER TIMED".
frame_times() { sed -nE 's/^Updates after .*longest ([0-9.]+) ms .* ([0-9]+) of ([0-9]+) over .*/\1 \2 \3/p' "$1" | tail -1; }
fsyncs() { grep -cE '^[0-9]+ +f(data)?sync\(' "$1" 2>/dev/null || echo 0; }

for mode in background at-once; do
    if [ "$mode" = at-once ]; then slow_run "$mode" --files-at-once; else slow_run "$mode"; fi
    rc=$?
    read -r longest over timed <<<"$(frame_times "$OUT/$mode.log")"
    synced=$(fsyncs "$OUT/$mode.strace")
    played=$(timeout 60 dotnet "$SAVE_TOOL_DLL" show "$OUT/$mode" 2>"$OUT/$mode.show.log")
    echo "  $mode: exit $rc, $synced fsyncs held up $DELAY_MS ms each; $(grep '^Updates after' "$OUT/$mode.log")"
    echo "  $mode: the saves afterwards: $played"
    if [ "$mode" = background ]; then
        check "background: the run went through and its files were synced, each held up ($synced fsyncs)" \
            test "$rc" -eq 0 -a "${timed:-0}" -gt 0 -a "$synced" -gt 0
        check "background: no update over 4 ms with every fsync held up $DELAY_MS ms (longest ${longest:-?} ms)" test "${over:-1}" -eq 0
        check "background: the saves read back whole, with the runs played (best score and runs started)" \
            python3 -c 'import json, sys; s = json.loads(sys.argv[1]); sys.exit(0 if s["best"] > 0 and s["trials"] > 1 else 1)' "$played"
    fi
done
finish
