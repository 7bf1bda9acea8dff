#!/usr/bin/env bash
# The drawn frame rate in a real window under Xvfb, measured by the window benchmark
# (bench/Quillrun.WindowBench: the game's host as shipped, with the autopilot at the keys and a
# frame-rate meter). First the game plays uncapped once and records the draw calls of its frames
# (--record); then, round after round, the game plays uncapped and MonoGame's sprite batch alone
# replays the recorded frames (--replay: the same textures, source rectangles, order, colours and
# glyphs, through the same 640 x 360 target and scaling), so game / replay is what the whole game
# draws at against a plain batch drawing the very same pictures (above 1: the game is faster).
# Last, the game runs capped as shipped, to see that it holds 60 frames a second and what processor
# time a frame costs then.
#
#   tests/e2e/window-bench.sh [WxH ...]       window sizes (default 1280x720)
#   BENCH_FRAMES=3000 BENCH_ROUNDS=3          frames a measurement, and rounds
#   BENCH_CAPPED_FRAMES=1200                  frames of a capped measurement (one a round)
#
# Every figure is the median of the rounds with their range; the first 120 frames of each run are
# left out. The figures are printed, never judged; the script fails only when a measurement did
# not run. Prints "N passed, N failed" last. Logs go to artifacts/window-bench/.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
# shellcheck source=../../.ci/lib-xvfb.sh
source .ci/lib-xvfb.sh
OUT=${WINDOW_BENCH_OUT:-artifacts/window-bench}
PROJECT=bench/Quillrun.WindowBench
DLL=$PROJECT/bin/Release/net10.0/Quillrun.WindowBench.dll
FRAMES=${BENCH_FRAMES:-3000}
ROUNDS=${BENCH_ROUNDS:-3}
CAPPED_FRAMES=${BENCH_CAPPED_FRAMES:-1200}
SIZES=("$@")
[ ${#SIZES[@]} -gt 0 ] || SIZES=(1280x720)
RECORDING=$OUT/frames.bin

passed=0
failed=0
ok() { echo "  ok    $1"; passed=$((passed + 1)); }
bad() { echo "  FAIL  $1"; failed=$((failed + 1)); }
trap xvfb_stop EXIT
trap 'xvfb_stop; exit 130' INT TERM
finish() {
    xvfb_stop
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
    exit
}

missing=$(xvfb_missing_tools)
[ -z "$missing" ] || { bad "missing $missing"; finish; }
rm -rf "$OUT"
mkdir -p "$OUT"
if ! timeout 600 dotnet build "$PROJECT" -c Release -nologo -v q >"$OUT/build.log" 2>&1; then
    tail -20 "$OUT/build.log"
    bad "dotnet build $PROJECT failed"
    finish
fi
xvfb_start "$OUT" 2560x1440x24 || { bad "Xvfb did not start (see $OUT/xvfb.log)"; finish; }
echo "window frame rates on $(nproc) cores (load average $(cut -d' ' -f1-3 /proc/loadavg)), Xvfb $DISPLAY," \
    "Mesa $(dpkg-query -W -f='${Version}' libgl1-mesa-dri 2>/dev/null || echo '?')"

# Runs the benchmark; prints "FPS CPU SPRITES SWITCHES" from its report: the rate after its warm-up
# frames, the processor time a frame (ms), sprites and texture switches a frame.
measure() { # LOG ARGS...
    local log=$1
    shift
    rm -rf "$OUT/data"
    ALSOFT_DRIVERS=null timeout 300 dotnet "$DLL" --data-dir "$OUT/data" "$@" >"$log" 2>&1 || return 1
    sed -nE 's/.*After the first [0-9]+: ([0-9.]+) per second.*\(([0-9.]+) ms a frame\)\. Sprites a frame: ([0-9.]+)\. Texture switches a frame: ([0-9.]+)\..*/\1 \2 \3 \4/p' "$log" | tail -1
}

# "median [min - max]" of the numbers on standard input, one a line, with the given decimals.
stats() { # DECIMALS
    sort -g | awk -v d="$1" '{v[NR] = $1}
        END {
            if (NR == 0) { print "-"; exit }
            m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
            printf "%." d "f [%." d "f - %." d "f]\n", m, v[1], v[NR]
        }'
}
column_of() { cut -d' ' -f"$1"; }                 # the Nth figure of measure's lines
all() { [ $# -eq 0 ] || printf '%s\n' "$@"; }      # one a line

echo "recording ${FRAMES} frames of the game (uncapped, seed 5, the autopilot playing)"
r=$(measure "$OUT/record.log" --width 1280 --height 720 --seed 5 --uncapped --autopilot --exit-after-frames "$FRAMES" --record "$RECORDING")
if [ -n "$r" ] && [ -s "$RECORDING" ]; then
    ok "the game recorded its frames ($(grep -o 'Recorded [0-9]* frames, [0-9]* sprites' "$OUT/record.log"))"
else
    bad "the game recorded its frames (see $OUT/record.log)"
    finish
fi

for size in "${SIZES[@]}"; do
    w=${size%x*}
    h=${size#*x}
    game=()
    replay=()
    ratios=()
    capped=()
    for round in $(seq 1 "$ROUNDS"); do
        g=$(measure "$OUT/game-$size-$round.log" --width "$w" --height "$h" --seed 5 --uncapped --autopilot --exit-after-frames "$FRAMES")
        [ -n "$g" ] || bad "$size round $round: the game ran uncapped and reported its rate (see $OUT/game-$size-$round.log)"
        b=$(measure "$OUT/replay-$size-$round.log" --width "$w" --height "$h" --replay "$RECORDING" --exit-after-frames "$FRAMES")
        [ -n "$b" ] || bad "$size round $round: the recorded frames were replayed (see $OUT/replay-$size-$round.log)"
        c=$(measure "$OUT/capped-$size-$round.log" --width "$w" --height "$h" --seed 5 --autopilot --exit-after-frames "$CAPPED_FRAMES")
        [ -n "$c" ] || bad "$size round $round: the game ran capped and reported its rate (see $OUT/capped-$size-$round.log)"
        [ -n "$g" ] && game+=("$g")
        [ -n "$b" ] && replay+=("$b")
        [ -n "$c" ] && capped+=("$c")
        if [ -n "$g" ] && [ -n "$b" ]; then
            ratios+=("$(awk -v g="${g%% *}" -v b="${b%% *}" 'BEGIN {printf "%.4f", g / b}')")
        fi
        echo "  round $round: game ${g:--}; replay ${b:--}; capped ${c:--}  (fps, ms a frame, sprites, switches)" >>"$OUT/rounds.txt"
    done
    printf '\n%s, %s rounds of %s frames uncapped and %s capped; median [range] of the rounds\n' "$size" "$ROUNDS" "$FRAMES" "$CAPPED_FRAMES"
    printf '  %-34s %-26s %s\n' "" "frames a second" "processor time a frame (ms)"
    printf '  %-34s %-26s %-26s %s sprites, %s texture switches a frame\n' "game uncapped (autopilot)" \
        "$(all "${game[@]}" | column_of 1 | stats 1)" "$(all "${game[@]}" | column_of 2 | stats 2)" \
        "$(all "${game[@]}" | column_of 3 | stats 1)" "$(all "${game[@]}" | column_of 4 | stats 1)"
    printf '  %-34s %-26s %-26s %s sprites, %s texture switches a frame\n' "its frames replayed, plain batch" \
        "$(all "${replay[@]}" | column_of 1 | stats 1)" "$(all "${replay[@]}" | column_of 2 | stats 2)" \
        "$(all "${replay[@]}" | column_of 3 | stats 1)" "$(all "${replay[@]}" | column_of 4 | stats 1)"
    printf '  %-34s %s\n' "game / replay" "$(all "${ratios[@]}" | stats 2)"
    printf '  %-34s %-26s %s\n' "game capped (as shipped)" \
        "$(all "${capped[@]}" | column_of 1 | stats 1)" "$(all "${capped[@]}" | column_of 2 | stats 2)"
    if [ ${#game[@]} -eq "$ROUNDS" ] && [ ${#replay[@]} -eq "$ROUNDS" ] && [ ${#capped[@]} -eq "$ROUNDS" ]; then
        ok "$size: every measurement ran"
    fi
done
echo
cat "$OUT/rounds.txt"
echo "(game: the autopilot playing, uncapped; replay: MonoGame's SpriteBatch alone drawing the game's recorded"
echo " frames; game / replay per round, above 1 when the game is faster; capped: vsync and the fixed 60 Hz step;"
echo " processor time: the whole process, every thread, the software rasteriser's included)"
finish
