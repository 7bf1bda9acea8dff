#!/usr/bin/env bash
# The drawn frame rate in a real window under Xvfb, measured by the window benchmark
# (bench/Quillrun.WindowBench: the game's host as shipped, with the autopilot at the keys and a
# frame-rate meter). First the game plays uncapped once and records the draw calls of its frames
# (--record), and two frames of a capped run are captured with the host's texture atlas, without
# it (--no-atlas) and on small pages (--atlas-page 256), which must be the same pictures. Then,
# round after round and in turn: the game uncapped, the game uncapped without the atlas, and
# MonoGame's sprite batch alone replaying the recorded frames (--replay: the same textures, source
# rectangles, order, colours and glyphs, through the same 640 x 360 target and scaling, each
# texture its own as a plain batch draws them), so game / replay is the rate the whole game draws
# at against a plain batch drawing the very same pictures (above 1: the game is faster); and the
# game capped as shipped, with and without the atlas, to see that it holds 60 frames a second and
# what processor time a frame costs then, the whole process's and the main thread's.
#
#   tests/e2e/window-bench.sh [WxH ...]       window sizes (default 1280x720)
#   BENCH_FRAMES=3000 BENCH_ROUNDS=3          frames a measurement, and rounds
#   BENCH_CAPPED_FRAMES=1200                  frames of a capped measurement (one a round)
#
# Every figure is the median of the rounds with their range; the first 120 frames of each run are
# left out. The figures are printed, never judged; the script fails only when a measurement did
# not run or the atlas changed a pixel. Prints "N passed, N failed" last. Logs go to artifacts/window-bench/.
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

# shellcheck source=../../.ci/lib-checks.sh
source .ci/lib-checks.sh
trap xvfb_stop EXIT
trap 'xvfb_stop; exit 130' INT TERM
finish() {
    xvfb_stop
    checks_summary
    exit
}

missing=$(xvfb_missing_tools dotnet compare)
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

# Runs the benchmark; prints "FPS CPU SPRITES SWITCHES MAIN" from its report: the rate after its
# warm-up frames, the processor time a frame (ms), sprites and texture switches a frame, and the
# main thread's processor time a frame (ms; "-" where the system does not tell it).
measure() { # LOG ARGS...
    local log=$1
    shift
    rm -rf "$OUT/data"
    ALSOFT_DRIVERS=null timeout 300 dotnet "$DLL" --data-dir "$OUT/data" "$@" >"$log" 2>&1 || return 1
    sed -nE 's/.*After the first [0-9]+: ([0-9.]+) per second.*\(([0-9.]+) ms a frame\)\.( Main thread: ([0-9.]+) ms a frame\.)? Sprites a frame: ([0-9.]+)\. Texture switches a frame: ([0-9.]+)\..*/\1 \2 \5 \6 \4/p' "$log" |
        tail -1 | awk '{ if (NF < 5) $5 = "-"; print }'
}

# "median [min - max]" of the numbers on standard input, one a line, with the given decimals ("-"
# lines left out).
stats() { # DECIMALS
    grep -v '^-$' | sort -g | awk -v d="$1" '{v[++n] = $1}
        END {
            if (n == 0) { print "-"; exit }
            m = n % 2 ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
            printf "%." d "f [%." d "f - %." d "f]\n", m, v[1], v[n]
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

# The atlas must change no pixel: the same frames of the same run (one on the menu, one in a run),
# captured with the game's atlas, without it, and with pages of 256 pixels (the pictures spread over
# several pages, the sky and the logo too large for one and left their own). Capped, so the frames
# are the same whatever the machine's speed.
same_frame() { # FRAME
    local f=$1 variant args
    for variant in atlas separate small; do
        case $variant in
            atlas) args=() ;;
            separate) args=(--no-atlas) ;;
            small) args=(--atlas-page 256) ;;
        esac
        measure "$OUT/same-$f-$variant.log" --seed 5 --autopilot "${args[@]}" --exit-after-frames "$f" \
            --capture-frame "$f" --capture-file "$OUT/same-$f-$variant.png" >/dev/null || return 1
        cp "$OUT/data/quillrun.log" "$OUT/same-$f-$variant.quillrun.log" 2>/dev/null
        [ -s "$OUT/same-$f-$variant.png" ] || return 1
    done
    for variant in separate small; do
        [ "$(compare -metric AE "$OUT/same-$f-atlas.png" "$OUT/same-$f-$variant.png" null: 2>&1)" = 0 ] || return 1
    done
}
for f in 30 ${BENCH_SAME_FRAME:-900}; do
    if same_frame "$f"; then
        ok "frame $f of a run is the same picture with the atlas, without it and on pages of 256 pixels"
    else
        bad "frame $f of a run is the same picture with the atlas, without it and on pages of 256 pixels (see $OUT/same-$f-*)"
    fi
done
grep -hoE '(Pictures on [0-9]* atlas pages of [0-9]* pixels,|No atlas:) [0-9]* (pictures )?on their own' "$OUT"/same-30-{atlas,separate,small}.quillrun.log 2>/dev/null |
    sed 's/^/  /' 

# One line of the table: LABEL, then measure's lines of the rounds.
row() { # LABEL LINE...
    local label=$1
    shift
    printf '  %-34s %-22s %-22s %-22s %s sprites, %s texture switches a frame\n' "$label" \
        "$(all "$@" | column_of 1 | stats 1)" "$(all "$@" | column_of 2 | stats 2)" "$(all "$@" | column_of 5 | stats 2)" \
        "$(all "$@" | column_of 3 | stats 0)" "$(all "$@" | column_of 4 | stats 1)"
}
ratio() { awk -v a="${1%% *}" -v b="${2%% *}" 'BEGIN {printf "%.4f", a / b}'; }

for size in "${SIZES[@]}"; do
    w=${size%x*}
    h=${size#*x}
    game=()
    separate=()
    replay=()
    ratios=()
    separate_ratios=()
    capped=()
    capped_separate=()
    for round in $(seq 1 "$ROUNDS"); do
        # In turn, so that what the machine's other work costs falls on all of them alike; the
        # order of the game with the atlas and without swaps every round.
        g= s= b= c= cs=
        for what in $( ((round % 2)) && echo "game separate replay capped capped-separate" || echo "separate game replay capped-separate capped"); do
            case $what in
                game) g=$(measure "$OUT/game-$size-$round.log" --width "$w" --height "$h" --seed 5 --uncapped --autopilot --exit-after-frames "$FRAMES") ;;
                separate) s=$(measure "$OUT/separate-$size-$round.log" --width "$w" --height "$h" --seed 5 --uncapped --autopilot --no-atlas --exit-after-frames "$FRAMES") ;;
                replay) b=$(measure "$OUT/replay-$size-$round.log" --width "$w" --height "$h" --replay "$RECORDING" --exit-after-frames "$FRAMES") ;;
                capped) c=$(measure "$OUT/capped-$size-$round.log" --width "$w" --height "$h" --seed 5 --autopilot --exit-after-frames "$CAPPED_FRAMES") ;;
                capped-separate) cs=$(measure "$OUT/capped-separate-$size-$round.log" --width "$w" --height "$h" --seed 5 --autopilot --no-atlas --exit-after-frames "$CAPPED_FRAMES") ;;
            esac
        done
        [ -n "$g" ] || bad "$size round $round: the game ran uncapped and reported its rate (see $OUT/game-$size-$round.log)"
        [ -n "$s" ] || bad "$size round $round: the game ran uncapped without the atlas (see $OUT/separate-$size-$round.log)"
        [ -n "$b" ] || bad "$size round $round: the recorded frames were replayed (see $OUT/replay-$size-$round.log)"
        [ -n "$c" ] || bad "$size round $round: the game ran capped and reported its rate (see $OUT/capped-$size-$round.log)"
        [ -n "$cs" ] || bad "$size round $round: the game ran capped without the atlas (see $OUT/capped-separate-$size-$round.log)"
        [ -n "$g" ] && game+=("$g")
        [ -n "$s" ] && separate+=("$s")
        [ -n "$b" ] && replay+=("$b")
        [ -n "$c" ] && capped+=("$c")
        [ -n "$cs" ] && capped_separate+=("$cs")
        [ -n "$g" ] && [ -n "$b" ] && ratios+=("$(ratio "$g" "$b")")
        [ -n "$s" ] && [ -n "$b" ] && separate_ratios+=("$(ratio "$s" "$b")")
        echo "  $size round $round: game ${g:--}; without atlas ${s:--}; replay ${b:--}; capped ${c:--}; capped without atlas ${cs:--}" >>"$OUT/rounds.txt"
    done
    printf '\n%s, %s rounds of %s frames uncapped and %s capped; median [range] of the rounds\n' "$size" "$ROUNDS" "$FRAMES" "$CAPPED_FRAMES"
    printf '  %-34s %-22s %-22s %s\n' "" "frames a second" "processor time (ms)" "main thread (ms a frame)"
    row "game uncapped (autopilot)" "${game[@]}"
    row "game uncapped, without the atlas" "${separate[@]}"
    row "its frames replayed, plain batch" "${replay[@]}"
    printf '  %-34s %s\n' "game / replay" "$(all "${ratios[@]}" | stats 2)"
    printf '  %-34s %s\n' "game without the atlas / replay" "$(all "${separate_ratios[@]}" | stats 2)"
    row "game capped (as shipped)" "${capped[@]}"
    row "game capped, without the atlas" "${capped_separate[@]}"
    if [ ${#game[@]} -eq "$ROUNDS" ] && [ ${#separate[@]} -eq "$ROUNDS" ] && [ ${#replay[@]} -eq "$ROUNDS" ] &&
        [ ${#capped[@]} -eq "$ROUNDS" ] && [ ${#capped_separate[@]} -eq "$ROUNDS" ]; then
        ok "$size: every measurement ran"
    fi
done
echo
cat "$OUT/rounds.txt"
echo "(game: the autopilot playing, uncapped, textures on the host's atlas pages; without the atlas: each texture"
echo " its own, as before; replay: MonoGame's SpriteBatch alone drawing the game's recorded frames from the original"
echo " textures; game / replay per round, above 1 when the game is faster; capped: vsync and the fixed 60 Hz step;"
echo " processor time: the whole process, every thread, the software rasteriser's included; main thread: the"
echo " engine, the sprite batch and the GL calls it makes; figures of a round: fps, ms a frame, sprites, switches, main)"
finish
