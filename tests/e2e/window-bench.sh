#!/usr/bin/env bash
# The drawn frame rate in a real window under Xvfb, measured by the window benchmark
# (bench/Quillrun.WindowBench: the game's host as shipped, with the autopilot at the keys and a
# frame-rate meter). The game runs uncapped while the autopilot plays it, and in the same run of
# this script MonoGame's bare sprite batch draws as many of the game's pictures a frame as the game
# did (--bare), so the engine's cost shows as the ratio of the two rates. Then the game runs
# capped, to see that it holds 60 frames a second.
#
#   tests/e2e/window-bench.sh [WxH ...]       window sizes (default 1280x720)
#   BENCH_FRAMES=3000 BENCH_ROUNDS=3          frames a measurement, and rounds (medians are shown)
#
# The figures are printed, never judged; the script fails only when a measurement did not run.
# Prints "N passed, N failed" last. Logs go to artifacts/window-bench/.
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

missing=$(xvfb_missing_tools dotnet)
[ -z "$missing" ] || { bad "missing $missing"; finish; }
rm -rf "$OUT"
mkdir -p "$OUT"
if ! timeout 600 dotnet build "$PROJECT" -c Release -nologo -v q >"$OUT/build.log" 2>&1; then
    tail -20 "$OUT/build.log"
    bad "dotnet build $PROJECT failed"
    finish
fi
xvfb_start "$OUT" 2560x1440x24 || { bad "Xvfb did not start (see $OUT/xvfb.log)"; finish; }
echo "window frame rates on $(nproc) cores, Xvfb $DISPLAY, Mesa $(dpkg-query -W -f='${Version}' libgl1-mesa-dri 2>/dev/null || echo '?')"

# Runs the benchmark; prints "FPS SPRITES" from its report (the rate after its warm-up frames).
measure() { # LOG ARGS...
    local log=$1
    shift
    rm -rf "$OUT/data"
    ALSOFT_DRIVERS=null timeout 300 dotnet "$DLL" --data-dir "$OUT/data" "$@" >"$log" 2>&1 || return 1
    sed -nE 's/.*After the first [0-9]+: ([0-9.]+) per second.* Sprites a frame: ([0-9.]+)\..*/\1 \2/p' "$log" | tail -1
}

median() { sort -g | awk '{v[NR] = $1} END {if (NR == 0) print ""; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.1f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }

printf '\n%-10s %14s %10s %14s %8s %14s\n' "window" "game (fps)" "sprites" "bare (fps)" "ratio" "capped (fps)"
for size in "${SIZES[@]}"; do
    w=${size%x*}
    h=${size#*x}
    game_rates=()
    bare_rates=()
    sprites=
    for round in $(seq 1 "$ROUNDS"); do
        # The game first, to learn how many sprites it draws; then the bare batch with that many.
        r=$(measure "$OUT/game-$size-$round.log" --width "$w" --height "$h" --seed 5 --uncapped --autopilot \
            --exit-after-frames "$FRAMES")
        if [ -z "$r" ]; then
            bad "$size round $round: the game ran uncapped and reported its rate (see $OUT/game-$size-$round.log)"
            continue
        fi
        game_rates+=("${r% *}")
        sprites=${r#* }
        r=$(measure "$OUT/bare-$size-$round.log" --width "$w" --height "$h" --bare "$(printf '%.0f' "$sprites")" \
            --exit-after-frames "$FRAMES")
        if [ -z "$r" ]; then
            bad "$size round $round: the bare sprite batch ran and reported its rate (see $OUT/bare-$size-$round.log)"
            continue
        fi
        bare_rates+=("${r% *}")
    done
    r=$(measure "$OUT/capped-$size.log" --width "$w" --height "$h" --seed 5 --autopilot \
        --exit-after-frames "$CAPPED_FRAMES")
    capped=${r% *}
    [ -n "$r" ] || bad "$size: the game ran capped and reported its rate (see $OUT/capped-$size.log)"
    game=$(printf '%s\n' "${game_rates[@]}" | median)
    bare=$(printf '%s\n' "${bare_rates[@]}" | median)
    ratio=$(awk -v b="$bare" -v g="$game" 'BEGIN {if (g > 0 && b > 0) printf "%.2f", b / g; else print "-"}')
    printf '%-10s %14s %10s %14s %8s %14s\n' "$size" "${game:--}" "${sprites:--}" "${bare:--}" "$ratio" "${capped:--}"
    echo "           rounds: game ${game_rates[*]:-}; bare ${bare_rates[*]:-}" >>"$OUT/rounds.txt"
    if [ ${#game_rates[@]} -eq "$ROUNDS" ] && [ ${#bare_rates[@]} -eq "$ROUNDS" ] && [ -n "$capped" ]; then
        ok "$size: every measurement ran"
    fi
done
echo
cat "$OUT/rounds.txt"
echo "(game: the autopilot playing, uncapped; bare: MonoGame's SpriteBatch alone with as many of the game's"
echo " pictures a frame; ratio = bare / game; capped: the game as shipped, vsync and the fixed 60 Hz step)"
finish
