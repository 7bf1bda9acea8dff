#!/usr/bin/env bash
# End-to-end play test: the real game in a window under Xvfb, played with X events only (xdotool),
# from the main menu through two runs and home, then started again on the same data folder; then
# the loudest moments mixed by OpenAL (tests/e2e/mixpeak.py), quick flicks of 0 to 200 ms
# (tests/e2e/flicks.py), a walk through the main menu's panels (tests/e2e/menus.py) and one through
# the LEADERBOARD against the games server (tests/e2e/leaderboard.py: it starts src/Quillrun.Server
# on a free port with a store of its own, or plays on the one QUILLRUN_SERVICE=URL names). The play
# itself and its checks are
# tests/e2e/play.py; this script builds, gives them a display and cleans up. Screenshots, logs, the
# recorded sound and the saves go to artifacts/play-e2e/.
#
# Needs xvfb, xdotool, imagemagick, python3 and the .NET SDK (.ci/run installs the packages).
# Prints "N passed, N failed" last; exits 1 when a check failed.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=lib-xvfb.sh
source .ci/lib-xvfb.sh
OUT=${PLAY_E2E_OUT:-artifacts/play-e2e}
PROJECT=src/Quillrun.Desktop
DLL=$PROJECT/bin/Release/net10.0/Quillrun.Desktop.dll
# The window benchmark tells the play how fast this machine draws the game.
BENCH=bench/Quillrun.WindowBench
BENCH_DLL=$BENCH/bin/Release/net10.0/Quillrun.WindowBench.dll
# The menu walk seeds its data folder and reads the saves back with the save tool.
SAVE_TOOL=tests/Quillrun.SaveTool
SAVE_TOOL_DLL=$SAVE_TOOL/bin/Release/net10.0/Quillrun.SaveTool.dll
# The leaderboard walk plays on the real games server.
SERVER=src/Quillrun.Server
SERVER_DLL=$SERVER/bin/Release/net10.0/Quillrun.Server.dll

# shellcheck source=lib-checks.sh
source .ci/lib-checks.sh

# Counts a driver's checks from its log; a driver that failed without naming a check counts as one.
tally() { # LOG STATUS NAME
    passed=$((passed + $(grep -c '^  ok    ' "$1")))
    failed=$((failed + $(grep -c '^  FAIL  ' "$1")))
    if [ "$2" -ne 0 ] && ! grep -q '^  FAIL  ' "$1"; then
        bad "the $3 ended with code $2 without naming a failed check"
    fi
}

# Games the driver started and did not get to stop (it writes their process ids here).
stop_games() {
    local pid
    [ -f "$OUT/pids" ] || return 0
    while read -r pid; do
        [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null && kill -KILL -- "-$pid" 2>/dev/null
    done <"$OUT/pids"
    rm -f "$OUT/pids"
}
cleanup() {
    stop_games
    xvfb_stop
}
trap cleanup EXIT
trap 'cleanup; exit 130' INT TERM

finish() {
    cleanup
    checks_summary
    exit
}

echo "end-to-end play test (artifacts in $OUT)"
missing=$(xvfb_missing_tools dotnet python3 convert identify)
if [ -n "$missing" ]; then
    bad "missing $missing (apt-get install xvfb xdotool imagemagick python3 libgl1-mesa-dri; the .NET SDK)"
    finish
fi

rm -rf "$OUT"
mkdir -p "$OUT"

echo "building $PROJECT, $BENCH, $SAVE_TOOL and $SERVER"
if timeout 600 dotnet build "$PROJECT" -c Release -nologo -v q >"$OUT/build.log" 2>&1 &&
    timeout 600 dotnet build "$BENCH" -c Release -nologo -v q >>"$OUT/build.log" 2>&1 &&
    timeout 600 dotnet build "$SAVE_TOOL" -c Release -nologo -v q >>"$OUT/build.log" 2>&1 &&
    timeout 600 dotnet build "$SERVER" -c Release -nologo -v q >>"$OUT/build.log" 2>&1; then
    ok "the desktop host builds"
else
    tail -20 "$OUT/build.log"
    bad "dotnet build $PROJECT, $BENCH, $SAVE_TOOL or $SERVER failed (see $OUT/build.log)"
    finish
fi

if ! xvfb_start "$OUT"; then
    bad "Xvfb did not start (see $OUT/xvfb.log)"
    finish
fi
echo "Xvfb on $DISPLAY"

# The driver's own time limit keeps a hung game from eating CI's budget.
timeout -k 10 480 python3 -u -B tests/e2e/play.py --dll "$DLL" --bench-dll "$BENCH_DLL" --out "$OUT" 2>&1 | tee "$OUT/play.log"
tally "$OUT/play.log" "${PIPESTATUS[0]}" "play driver"

# The loudest moments mixed by the OpenAL Soft the game ships, its limiter off: under -1 dBFS.
timeout -k 10 120 python3 -u -B tests/e2e/mixpeak.py --openal "$PROJECT/bin/Release/net10.0/runtimes/linux-x64/native/libopenal.so" \
    --out "$OUT/mix" 2>&1 | tee "$OUT/mix.log"
tally "$OUT/mix.log" "${PIPESTATUS[0]}" "mix check"

# Quick flicks, 0 to 200 ms from press to release: each changes lane.
timeout -k 10 300 python3 -u -B tests/e2e/flicks.py --dll "$DLL" --out "$OUT/flicks" 2>&1 | tee "$OUT/flicks.log"
tally "$OUT/flicks.log" "${PIPESTATUS[0]}" "flick check"

# The main menu's panels, bought heroes, the exchange, the toggles and a real slider drag.
timeout -k 10 300 python3 -u -B tests/e2e/menus.py --dll "$DLL" --save-tool "$SAVE_TOOL_DLL" --out "$OUT/menus" 2>&1 |
    tee "$OUT/menus.log"
tally "$OUT/menus.log" "${PIPESTATUS[0]}" "menu walk"

# The LEADERBOARD against the games server: one of the walk's own, or the one QUILLRUN_SERVICE names.
timeout -k 10 300 python3 -u -B tests/e2e/leaderboard.py --dll "$DLL" --server-dll "$SERVER_DLL" --out "$OUT/leaderboard" 2>&1 |
    tee "$OUT/leaderboard.log"
tally "$OUT/leaderboard.log" "${PIPESTATUS[0]}" "leaderboard walk"
finish
