#!/usr/bin/env bash
# Real-window smoke test of the desktop host, with the game itself. Under Xvfb the game starts on
# its menu with its own window icon, draws frames through the letterboxed render target at two window sizes, writes what it
# drew, starts a run on a real click on PLAY and pauses it on a real click on the pause button,
# survives a machine without a sound device with one warning and no native chatter on the console,
# keeps an oversized window on the screen, remembers the window's size and fullscreen between starts
# (window.txt), lets one game at a time use a data folder, and exits cleanly: by itself, through the
# quit dialog and by the window's close button, rewriting no save. Without a display it stops at once
# with one line, and so it does when no graphics device can start; a display that never answers gets a
# few seconds before the same line. The headless mode runs and rejects a bad
# input script. Where the buttons are comes from the game: headless runs at the window's size dump
# their UI (--dump-ui). Screenshots and logs go to artifacts/window-smoke/.
#
# Needs xvfb, xdotool, xclip, x11-utils, imagemagick and python3 (.ci/run installs them) and the .NET
# SDK, unless QUILLRUN_BIN names the game's executable to test instead of the build (a release's, which
# needs no SDK: .ci/release-smoke.sh runs it so).
# Prints "N passed, N failed" last; exits 1 when a check failed.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=lib-xvfb.sh
source .ci/lib-xvfb.sh
OUT=${WINDOW_SMOKE_OUT:-artifacts/window-smoke}
PROJECT=src/Quillrun.Desktop
DLL=$PROJECT/bin/Release/net10.0/Quillrun.Desktop.dll
# How the game is started: the build through dotnet, or the executable given.
if [ -n "${QUILLRUN_BIN:-}" ]; then GAME=("$QUILLRUN_BIN"); else GAME=(dotnet "$DLL"); fi

# shellcheck source=lib-checks.sh
source .ci/lib-checks.sh
GAME_PID=
SILENT_PID=

stop() {
    local pid
    for pid in "$GAME_PID" "$SILENT_PID"; do
        if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then
            kill "$pid" 2>/dev/null
            wait "$pid" 2>/dev/null
        fi
    done
    GAME_PID=
    SILENT_PID=
    xvfb_stop
}
trap stop EXIT
trap 'stop; exit 130' INT TERM

finish() {
    stop
    checks_summary
    exit
}

give_up() {
    echo "window-smoke: $1" >&2
    bad "$1"
    finish
}

echo "window smoke test (artifacts in $OUT)"

# ---- what the machine must have ----------------------------------------------------------------
missing=$(xvfb_missing_tools import identify convert compare xprop python3 xclip "${QUILLRUN_BIN:-dotnet}")
[ -z "$missing" ] || give_up "missing $missing (apt-get install xvfb xdotool xclip x11-utils imagemagick python3 libgl1 libgl1-mesa-dri; the .NET SDK)"

rm -rf "$OUT"
mkdir -p "$OUT/data"

if [ -n "${QUILLRUN_BIN:-}" ]; then
    echo "testing $QUILLRUN_BIN"
else
    echo "building $PROJECT"
    if ! timeout 600 dotnet build "$PROJECT" -c Release -nologo -v q >"$OUT/build.log" 2>&1; then
        tail -20 "$OUT/build.log"
        give_up "dotnet build $PROJECT failed (see $OUT/build.log)"
    fi
    ok "the desktop host builds"
fi

# ---- a display of our own -----------------------------------------------------------------------
xvfb_start "$OUT" || give_up "Xvfb did not start (see $OUT/xvfb.log)"
echo "Xvfb on $DISPLAY"
# The pointer stays in a corner of the screen, off every button, unless a check moves it.
xdotool mousemove 0 0

# ---- helpers ------------------------------------------------------------------------------------
start_game() { # LOG ARGS... : starts the game in the background on the data folder $OUT/data
    local log=$1
    shift
    ALSOFT_DRIVERS=null timeout 90 "${GAME[@]}" --data-dir "$OUT/data" "$@" >"$log" 2>&1 &
    GAME_PID=$!
}

start_real() { # LOG ARGS... : starts the game in the background on the data folder $OUT/game, which keeps its saves
    local log=$1
    shift
    ALSOFT_DRIVERS=null timeout 60 "${GAME[@]}" --data-dir "$OUT/game" "$@" >"$log" 2>&1 &
    GAME_PID=$!
}

wait_window() { # sets WIN, X, Y, WIDTH, HEIGHT once the game's window is mapped
    WIN=
    for _ in $(seq 1 300); do
        WIN=$(xdotool search --onlyvisible --name '^Quillrun$' 2>/dev/null | head -1)
        [ -n "$WIN" ] && break
        kill -0 "$GAME_PID" 2>/dev/null || return 1
        sleep 0.1
    done
    [ -n "$WIN" ] || return 1
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
}

wait_game() { # the game's exit code, once it has quit by itself
    local rc
    wait "$GAME_PID"
    rc=$?
    GAME_PID=
    return $rc
}

size_is() { [ "$(identify -format '%wx%h' "$1" 2>/dev/null)" = "$2" ]; }
colours() { identify -format '%k' "$1" 2>/dev/null || echo 0; }
# The game's pixel art keeps to a palette of a few dozen colours; a blank frame has one or two.
many_colours() { [ "$(colours "$1")" -ge "${2:-16}" ]; }
# True when the rectangle WxH+X+Y of the picture is entirely black.
black() { [ "$(convert "$1" -crop "$2" +repage -format '%[max]' info: 2>/dev/null)" = "0" ]; }
# True when the rectangle has something drawn in it (not all black).
drawn() { [ "$(convert "$1" -crop "$2" +repage -format '%[max]' info: 2>/dev/null || echo 0)" != "0" ]; }
# How many pixels of the rectangle GEOMETRY differ between two pictures, beyond the rendering's rounding.
differ_in() { # PICTURE PICTURE GEOMETRY
    local n=
    convert "$1" -crop "$3" +repage "$1.part.png" 2>/dev/null && convert "$2" -crop "$3" +repage "$2.part.png" 2>/dev/null &&
        n=$(compare -metric AE -fuzz 10% "$1.part.png" "$2.part.png" null: 2>&1)
    # Large counts come as 1.2e+06; a picture that could not be cut differs entirely.
    if [ -z "$n" ]; then echo 999999999; else printf '%.0f' "${n%% *}" 2>/dev/null || echo 999999999; fi
}
# The area of a geometry WxH+X+Y.
area() { local wh=${1%%+*}; echo $((${wh%x*} * ${wh#*x})); }
# A real click: press, hold a frame or more, release, at window pixel X Y of the game's window.
click() { # X Y
    xdotool mousemove --sync $((X + $1)) $((Y + $2))
    sleep 0.2
    xdotool mousedown 1
    sleep 0.1
    xdotool mouseup 1
}
# The game's UI at the end of a headless run in a window of WxH: DUMP WxH SCRIPT FRAMES [ARGS...]
headless_ui() {
    local dump=$1 size=$2 script=$3 frames=$4
    shift 4
    printf '%b' "$script" >"$dump.input"
    timeout 60 "${GAME[@]}" --headless --seed 1 --width "${size%x*}" --height "${size#*x}" --frames "$frames" \
        --input "$dump.input" --data-dir "$OUT/ui-data" --dump-ui "$dump" "$@" >"$dump.json" 2>"$dump.log"
}
no_crash() { ! grep -q "^Quillrun: stopped by an error" "$1"; }
# Takes screenshots of the game's window into SHOT, twice a second for up to TRIES, until the region
# GEOMETRY matches the reference picture REF (a headless run's frame of that state).
shows() { # SHOT REF GEOMETRY TRIES
    local n= i
    for ((i = 0; i < $4; i++)); do
        [ "$i" -eq 0 ] || sleep 0.5
        screenshot "$1" || continue
        n=$(differ_in "$1" "$2" "$3")
        [ "$n" -le $(($(area "$3") / 10)) ] && return 0
    done
    return 1
}
# The game's window as the screen shows it now, into PNG.
screenshot() { # PNG
    import -window root "$1.screen.png" 2>/dev/null &&
        convert "$1.screen.png" -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$1"
}
# Waits until COMMAND holds, trying it ten times a second for up to SECONDS; its last status.
wait_until() { # SECONDS COMMAND...
    local i tries=$(($1 * 10))
    shift
    for ((i = 0; i < tries; i++)); do
        "$@" && return 0
        sleep 0.1
    done
    "$@"
}
# The menu and its quit dialog as headless runs draw them in a window of the size WxH, with their
# UI: the states the window's checks wait for before they press a key. Made once for each size.
references_at() { # WxH: sets REFS to their folder
    REFS=$OUT/refs-$1
    [ -s "$REFS/quit.png" ] && return 0
    mkdir -p "$REFS"
    headless_ui "$REFS/menu.jsonl" "$1" "" 3 --capture-frame 3 --capture-file "$REFS/menu.png" &&
        headless_ui "$REFS/quit.jsonl" "$1" '2 key Escape\n' 40 --capture-frame 40 --capture-file "$REFS/quit.png"
}
# Waits (10 s at most) until the game's window, at the size it has now, shows STATE ("menu" or
# "quit") as the headless run drew it, in the middle of the element NAME.
window_shows() { # STATE NAME
    local region
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
    references_at "${WIDTH}x${HEIGHT}" && region=$(python3 tests/e2e/ui.py "$REFS/$1.jsonl" "$2" --inner) &&
        shows "$OUT/now-$1.png" "$REFS/$1.png" "$region" 20
}
on_menu() { window_shows menu PlayButton; }
on_quit_dialog() { window_shows quit QuitConfirmButton; }
# Quits the game through the quit dialog, each key once the screen it is meant for is up: Escape on
# the main menu, Enter on the dialog. The game's exit code (1 when a screen never came).
quit_through_dialog() {
    xdotool mousemove --sync $((X + 100)) $((Y + 100))
    on_menu || return 1
    xdotool key Escape
    on_quit_dialog || return 1
    xdotool key Return
    wait_game
}

# True when the window's icon (_NET_WM_ICON, the first one) is exactly the picture PNG.
icon_is() { # WINDOW PNG
    xprop -notype -id "$1" 32c _NET_WM_ICON >"$OUT/icon.txt" 2>/dev/null &&
        convert "$2" rgba:"$OUT/icon.rgba" 2>/dev/null &&
        python3 - "$OUT/icon.txt" "$OUT/icon.rgba" <<'PY'
import sys
words = open(sys.argv[1]).read().split("=", 1)[1].replace(",", " ").split()
w, h, argb = int(words[0]), int(words[1]), [int(v) for v in words[2:]]
raw = open(sys.argv[2], "rb").read()
if len(raw) != w * h * 4 or len(argb) < w * h:
    sys.exit(f"the window's icon is {w}x{h}")
for i in range(w * h):
    r, g, b, a = raw[4 * i:4 * i + 4]
    if a == 0 and argb[i] >> 24 == 0:
        continue
    if argb[i] != (a << 24 | r << 16 | g << 8 | b):
        sys.exit(f"pixel {i % w},{i // w} of the window's icon differs")
PY
}

window_run() { # NAME W H: capture frame 30, a real screenshot while it runs, a clean exit
    local name=$1 w=$2 h=$3 shot
    # Seed 1, as headless runs have by default, for the frame to compare with theirs.
    start_game "$OUT/$name.log" --seed 1 --width "$w" --height "$h" --capture-frame 30 --capture-file "$OUT/$name-frame30.png" --exit-after-frames 180
    if wait_window; then
        ok "$name: the window opens (${WIDTH}x${HEIGHT})"
        check "$name: the window's icon is the game's (content/Icons/quillrun-128.png)" icon_is "$WIN" content/Icons/quillrun-128.png
        drawn_frame() { screenshot "$OUT/$name-window.png" && many_colours "$OUT/$name-window.png"; }
        check "$name: the X screenshot of the window shows a drawn frame (within 10 s)" wait_until 10 drawn_frame
    else
        bad "$name: the window opens"
    fi
    check "$name: the game exits by itself with code 0" wait_game
    check "$name: nothing crashed" no_crash "$OUT/$name.log"
    local frame="$OUT/$name-frame30.png"
    check "$name: frame 30 was captured at the window's size" size_is "$frame" "${w}x${h}"
    check "$name: frame 30 is not blank ($(colours "$frame") colours)" many_colours "$frame"
}

# ---- 1280 x 720: the virtual screen fills the window exactly --------------------------------------
window_run w1280 1280 720
f="$OUT/w1280-frame30.png"
check "w1280: no bars (top, bottom, left and right edges are drawn)" \
    eval 'drawn "$f" 1280x1+0+0 && drawn "$f" 1280x1+0+719 && drawn "$f" 1x720+0+0 && drawn "$f" 1x720+1279+0'

# The software renderer draws the same frame headless: the window's must match it, bar a few
# pixels of rounding at scaled edges.
timeout 60 "${GAME[@]}" --headless --seed 1 --frames 30 --data-dir "$OUT/data" \
    --capture-frame 30 --capture-file "$OUT/headless-frame30.png" >"$OUT/headless.json" 2>"$OUT/headless.log"
if [ -s "$OUT/headless-frame30.png" ]; then
    differ=$(compare -metric AE -fuzz 10% "$f" "$OUT/headless-frame30.png" "$OUT/w1280-vs-headless.png" 2>&1 >/dev/null)
    # Large counts come as 1.2e+06.
    differ=$(printf '%.0f' "${differ%% *}" 2>/dev/null) || differ=
    check "w1280: the GL frame matches the software frame (${differ:-?} of 921600 pixels differ)" \
        test "${differ:-999999999}" -lt 9216
else
    bad "headless: frame 30 was captured"
fi

# ---- 900 x 700: narrower than 16:9, so bars above and below -------------------------------------
# Scale 900/640 = 1.40625: the picture is 900 x 506 at y = 97, bars of 97 rows.
window_run w900 900 700
f="$OUT/w900-frame30.png"
check "w900: black bars above and below" eval 'black "$f" 900x96+0+0 && black "$f" 900x96+0+604'
check "w900: the picture fills the width between them" \
    eval 'drawn "$f" 900x1+0+98 && drawn "$f" 900x1+0+601 && drawn "$f" 1x500+0+100 && drawn "$f" 1x500+899+100'
s="$OUT/w900-window.png"
[ -f "$s" ] && check "w900: the X screenshot shows the same bars" eval 'black "$s" 900x90+0+0 && black "$s" 900x90+0+610 && drawn "$s" 900x1+0+350'

# ---- real clicks: PLAY on the menu, then the pause button in the run ----------------------------
# Headless at the window's size: the menu (where PLAY is), a run (the pause button) and its pause
# panel (RESUME), the last two drawn as the window should draw them, bar the world behind.
size=1280x720
headless_ui "$OUT/ui-menu.jsonl" $size "" 3 --capture-frame 3 --capture-file "$OUT/ui-menu.png"
headless_ui "$OUT/ui-run.jsonl" $size '5 key Enter\n' 40 --capture-frame 40 --capture-file "$OUT/ui-run.png"
headless_ui "$OUT/ui-pause.jsonl" $size '5 key Enter\n40 press PauseButton\n' 100 --capture-frame 100 --capture-file "$OUT/ui-pause.png"
play=$(python3 tests/e2e/ui.py "$OUT/ui-menu.jsonl" PlayButton)
pause=$(python3 tests/e2e/ui.py "$OUT/ui-run.jsonl" PauseButton)
pause_in=$(python3 tests/e2e/ui.py "$OUT/ui-run.jsonl" PauseButton --inner)
resume_in=$(python3 tests/e2e/ui.py "$OUT/ui-pause.jsonl" ResumeButton --inner)
if [ -z "$play" ] || [ -z "$pause" ] || [ -z "$pause_in" ] || [ -z "$resume_in" ] || [ ! -s "$OUT/ui-pause.png" ]; then
    bad "headless: the UI of the menu, a run and its pause panel was dumped (see $OUT/ui-*.log)"
else
    ok "headless: the UI dump places PLAY at ($play) and the pause button at ($pause) in a $size window"
    # The menu with the pointer over PLAY, as the software renderer draws it: the button lit.
    play_in=$(python3 tests/e2e/ui.py "$OUT/ui-menu.jsonl" PlayButton --inner)
    headless_ui "$OUT/ui-hover.jsonl" $size "1 move $play\n" 3 --capture-frame 3 --capture-file "$OUT/ui-hover.png"
    # On seed 8 no obstacle can reach the hero in the run's first 8 seconds, whenever the click comes.
    start_game "$OUT/click.log" --seed 8 --width "${size%x*}" --height "${size#*x}" --exit-after-frames 900
    if wait_window && on_menu; then
        # Hover: the GL window lights PLAY under the pointer as the headless frame does, and away from it PLAY is plain again.
        cp "$OUT/now-menu.png" "$OUT/hover-off.png"
        xdotool mousemove --sync $((X + ${play% *})) $((Y + ${play#* }))
        shows "$OUT/hover-on.png" "$OUT/ui-hover.png" "$play_in" 20
        n=$(differ_in "$OUT/hover-on.png" "$OUT/ui-hover.png" "$play_in")
        lit=$(differ_in "$OUT/hover-on.png" "$OUT/hover-off.png" "$play_in")
        # The caption in the middle of the button, outlined, stays as it is: an eighth of the inner half at least.
        check "hover: the window lights PLAY under the pointer ($lit of $(area "$play_in") pixels changed; $n differ from the headless frame)" \
            test "$n" -le $(($(area "$play_in") / 10)) -a "$lit" -ge $(($(area "$play_in") / 8))
        # Off PLAY again, so that the click's move is a move (xdotool's --sync waits for one).
        xdotool mousemove --sync $((X + 100)) $((Y + 100))
        # shellcheck disable=SC2086 # "X Y"
        click $play
        # Each picture as soon as it shows what is wanted, or the last one tried.
        shows "$OUT/click-run.png" "$OUT/ui-run.png" "$pause_in" 20
        # shellcheck disable=SC2086
        click $pause
        shows "$OUT/click-pause.png" "$OUT/ui-pause.png" "$resume_in" 20
    fi
    n=$(differ_in "$OUT/click-run.png" "$OUT/ui-run.png" "$pause_in")
    check "click: PLAY answered a real mouse click: the run's pause button is drawn ($n of $(area "$pause_in") pixels differ)" \
        test "$n" -le $(($(area "$pause_in") / 10))
    n=$(differ_in "$OUT/click-pause.png" "$OUT/ui-pause.png" "$resume_in")
    check "click: the run answered a real click on its pause button: RESUME is drawn ($n of $(area "$resume_in") pixels differ)" \
        test "$n" -le $(($(area "$resume_in") / 10))
    check "click: the game exits by itself with code 0" wait_game
    check "click: nothing crashed" no_crash "$OUT/click.log"
fi

# ---- share at game over: the picture, the dialog, the real clipboard -----------------------------
# Seed 1 loses its run two seconds after GO (a new player's first run waits 3.5 s for it), and the
# panel's NEW BEST! and its burst are over a second later. A real click on the share button takes
# the picture as the GL window drew it (into the data folder's cache/); COPY TEXT puts the boast on
# the X clipboard, which xclip reads while the game still serves it; Escape closes the dialog and the
# log says what was done.
headless_ui "$OUT/ui-over.jsonl" $size '5 key Enter\n' 450 --capture-frame 450 --capture-file "$OUT/ui-over.png"
headless_ui "$OUT/ui-share.jsonl" $size '5 key Enter\n450 press ShareButton\n' 460 --capture-frame 460 --capture-file "$OUT/ui-share.png"
share=$(python3 tests/e2e/ui.py "$OUT/ui-over.jsonl" ShareButton)
copy=$(python3 tests/e2e/ui.py "$OUT/ui-share.jsonl" CopyTextButton)
copy_in=$(python3 tests/e2e/ui.py "$OUT/ui-share.jsonl" CopyTextButton --inner)
panel_in=$(python3 tests/e2e/ui.py "$OUT/ui-over.jsonl" GameOverPanel/Box/Frame --inner)
headless_picture="$OUT/ui-data/cache/shared img.png"
if [ -z "$share" ] || [ -z "$copy" ] || [ -z "$panel_in" ] || [ ! -s "$headless_picture" ]; then
    bad "headless: the UI of the game-over panel and the share dialog was dumped (see $OUT/ui-*.log)"
else
    ok "headless: the UI dump places the share button at ($share) and COPY TEXT at ($copy)"
    cp "$headless_picture" "$OUT/headless-shared.png"
    mkdir -p "$OUT/share"
    ALSOFT_DRIVERS=null timeout 90 "${GAME[@]}" --data-dir "$OUT/share" --seed 1 --width "${size%x*}" --height "${size#*x}" \
        --exit-after-frames 1500 >"$OUT/share.log" 2>&1 &
    GAME_PID=$!
    clip=
    if wait_window && xdotool mousemove --sync $((X + 640)) $((Y + 200)) && on_menu; then
        xdotool key Return
        # However fast this machine draws: the game-over panel first, then the dialog.
        shows "$OUT/share-over.png" "$OUT/ui-over.png" "$panel_in" 60
        # shellcheck disable=SC2086 # "X Y"
        click $share
        shows "$OUT/share-dialog.png" "$OUT/ui-share.png" "$copy_in" 20
        # shellcheck disable=SC2086
        click $copy
        clipboard_boast() {
            clip=$(timeout 2 xclip -o -selection clipboard 2>/dev/null)
            [[ $clip == "JEEEEZ, "* ]]
        }
        wait_until 5 clipboard_boast
        xdotool key Escape
        # The dialog closes: the game-over panel is seen again.
        closed=0
        shows "$OUT/share-closed.png" "$OUT/ui-over.png" "$panel_in" 20 && closed=1
    fi
    picture="$OUT/share/cache/shared img.png"
    check "share: the picture is in the data folder's cache at the window's size ($(identify -format '%wx%h' "$picture" 2>/dev/null))" \
        size_is "$picture" "$size"
    n=$(differ_in "$picture" "$OUT/headless-shared.png" "$panel_in")
    check "share: it shows the game-over panel as the window drew it ($n of $(area "$panel_in") pixels differ from the headless picture)" \
        test "$n" -le $(($(area "$panel_in") / 10))
    n=$(differ_in "$OUT/share-dialog.png" "$OUT/ui-share.png" "$copy_in")
    check "share: the dialog is drawn over the game ($n of $(area "$copy_in") pixels of COPY TEXT differ)" \
        test "$n" -le $(($(area "$copy_in") / 10))
    check "share: COPY TEXT put the boast on the X clipboard ($clip)" \
        eval '[[ $clip == "JEEEEZ, I can'"'"'t believe I just scored "*" points in Quillrun! Can you beat me?" ]]'
    check "share: Escape closes the dialog (the game-over panel shows again)" test "${closed:-0}" -eq 1
    check "share: the game exits by itself with code 0" wait_game
    check "share: the log says what the player did ($(grep -o 'Share result: .*' "$OUT/share/quillrun.log" | head -1))" \
        grep -q "Share result: Shared, selected app: clipboard$" "$OUT/share/quillrun.log"
    check "share: nothing crashed" no_crash "$OUT/share.log"
fi

# ---- no sound device ----------------------------------------------------------------------------
# Without ALSOFT_DRIVERS=null OpenAL finds no device here: one warning, silent channels, no crash,
# and what the sound libraries print while they look for a device goes to the log, not the console.
env -u ALSOFT_DRIVERS timeout 90 "${GAME[@]}" --data-dir "$OUT/data" --exit-after-frames 30 >"$OUT/no-sound.log" 2>&1
rc=$?
warnings=$(grep -c "No audio device" "$OUT/no-sound.log")
check "no-sound: exits with code 0 and at most one audio warning (rc $rc, $warnings warnings)" \
    test "$rc" -eq 0 -a "$warnings" -le 1
check "no-sound: no native chatter on the console ($(grep -c '^ALSA' "$OUT/no-sound.log") ALSA lines; the log has $(grep -c 'native: ' "$OUT/data/quillrun.log"))" \
    eval '! grep -q "^ALSA" "$OUT/no-sound.log"'
check "no-sound: the start line comes first, then the warning ($(head -2 "$OUT/no-sound.log" | tr '\n' '|'))" \
    eval 'head -1 "$OUT/no-sound.log" | grep -q "^Quillrun [0-9].*, data in " && sed -n 2p "$OUT/no-sound.log" | grep -q "No audio device"'
check "no-sound: the log sends nobody to a console that shows nothing ($(grep -o 'Sound device: .*' "$OUT/data/quillrun.log"))" \
    eval '! grep -q "see console output" "$OUT/data/quillrun.log"'

# ---- no display ---------------------------------------------------------------------------------
# SDL would fall back to drawing off screen, and the game would run unseen until killed.
no_display() { # NAME DISPLAY (empty: unset) REASON [WHEN]
    local name=$1 display=$2 why=$3 when=${4:-at once} rc
    if [ -z "$display" ]; then
        env -u DISPLAY -u WAYLAND_DISPLAY -u SDL_VIDEODRIVER ALSOFT_DRIVERS=null timeout 60 "${GAME[@]}" --data-dir "$OUT/data" \
            >"$OUT/$name.out" 2>"$OUT/$name.err"
    else
        env -u WAYLAND_DISPLAY -u SDL_VIDEODRIVER DISPLAY="$display" ALSOFT_DRIVERS=null timeout 60 "${GAME[@]}" --data-dir "$OUT/data" \
            >"$OUT/$name.out" 2>"$OUT/$name.err"
    fi
    rc=$?
    check "$name: exits 1 $when with one line ($(head -c 160 "$OUT/$name.err" | tr '\n' ' ')) (rc $rc)" \
        eval '[ $rc -eq 1 ] && [ "$(wc -l <"$OUT/$name.err")" -eq 1 ] && [ ! -s "$OUT/$name.out" ] &&
            grep -qxF "Quillrun: no display found ($why); start it from a desktop session, or use --headless" "$OUT/$name.err"'
}
no_display no-display "" "DISPLAY is not set"
no_display wrong-display ":4711" "DISPLAY :4711 cannot be opened"

# A display that takes the connection and never answers (a hung X server): a few seconds, then the
# same one line, where SDL alone would wait for ever. The silent server is a listening socket of our
# own, in the abstract namespace the X library tries first, on a display number no one uses.
python3 - >"$OUT/silent.display" <<'PY' &
import os, random, signal, socket
for n in random.sample(range(1000, 30000), 500):
    if os.path.exists(f"/tmp/.X11-unix/X{n}") or os.path.exists(f"/tmp/.X{n}-lock"):
        continue
    s = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
    try:
        s.bind(f"\0/tmp/.X11-unix/X{n}")
    except OSError:
        s.close()
        continue
    s.listen(16)
    print(n, flush=True)
    signal.pause()
PY
SILENT_PID=$!
for _ in $(seq 1 50); do
    [ -s "$OUT/silent.display" ] && break
    sleep 0.1
done
if [ -s "$OUT/silent.display" ]; then
    silent=$(tr -d '[:space:]' <"$OUT/silent.display")
    no_display silent-display ":$silent" "DISPLAY :$silent does not answer within 5 s" "after 5 s"
else
    bad "silent-display: a silent listener was set up"
fi
kill "$SILENT_PID" 2>/dev/null
wait "$SILENT_PID" 2>/dev/null
SILENT_PID=

# ---- no graphics device -------------------------------------------------------------------------
# Mesa finds no driver to load, so no GL context can be made (and Xlib reports an X error, which by
# itself would end the process): the same one line, the trace in the log.
LIBGL_DRIVERS_PATH=/nonexistent ALSOFT_DRIVERS=null timeout 60 "${GAME[@]}" --data-dir "$OUT/no-gl" >"$OUT/no-gl.out" 2>"$OUT/no-gl.err"
rc=$?
check "no-gl: exits 1 with one line ($(head -c 160 "$OUT/no-gl.err" | tr '\n' ' ')) (rc $rc)" \
    eval '[ $rc -eq 1 ] && [ "$(wc -l <"$OUT/no-gl.err")" -eq 1 ] && grep -q "^Quillrun: the graphics device could not be started" "$OUT/no-gl.err"'
check "no-gl: the log keeps the stack trace" grep -q "NoSuitableGraphicsDeviceException" "$OUT/no-gl/quillrun.log"

# ---- a window larger than the screen ------------------------------------------------------------
start_game "$OUT/huge.log" --width 4000 --height 3000 --exit-after-frames 60
if wait_window; then
    check "huge: --width 4000 --height 3000 opens within the 1920x1080 screen (${WIDTH}x${HEIGHT})" \
        test "$WIDTH" -le 1920 -a "$HEIGHT" -le 1080
else
    bad "huge: the window opens"
fi
check "huge: the game exits by itself with code 0" wait_game

# ---- the window remembered ----------------------------------------------------------------------
# A size the player gives the window and fullscreen are kept in window.txt beside the saves and come
# back at the next start; what the command line says wins. Each start quits through the quit dialog.
keep="$OUT/keep"
mkdir -p "$keep"
start_kept() { # LOG ARGS...
    local log=$1
    shift
    ALSOFT_DRIVERS=null timeout 60 "${GAME[@]}" --data-dir "$keep" "$@" >"$log" 2>&1 &
    GAME_PID=$!
}
kept() { tr '\n' ' ' 2>/dev/null <"$keep/window.txt"; }
# True once the game's window has the size WxH.
sized() { # WxH
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
    [ "${WIDTH}x${HEIGHT}" = "$1" ]
}
holds() { [ "$(kept)" = "$1" ]; }
start_kept "$OUT/keep1.log"
if wait_window && on_menu; then
    xdotool windowsize "$WIN" 1000 600
    wait_until 10 sized 1000x600
    check "keep: the window takes the size it is given (${WIDTH}x${HEIGHT})" test "${WIDTH}x${HEIGHT}" = 1000x600
    wait_until 10 holds "width 1000 height 600 fullscreen no "
    check "keep: window.txt holds it once it has settled ($(kept))" test "$(kept)" = "width 1000 height 600 fullscreen no "
    check "keep: the game quits with code 0" quit_through_dialog
else
    bad "keep: the window opens on the main menu"
fi
keep_start() { # NAME EXPECTED ARGS...: a start's window size, and a clean quit
    local name=$1 want=$2
    shift 2
    start_kept "$OUT/$name.log" "$@"
    if wait_window; then
        wait_until 10 sized "$want"
        check "keep: $name opens at $want (${WIDTH}x${HEIGHT})" test "${WIDTH}x${HEIGHT}" = "$want"
        if [ "$name" = again ] && xdotool mousemove --sync $((X + 100)) $((Y + 100)) && on_menu; then
            xdotool key F11
            wait_until 10 sized 1920x1080
            check "keep: F11 makes the window fullscreen (${WIDTH}x${HEIGHT})" test "${WIDTH}x${HEIGHT}" = 1920x1080
        fi
        check "keep: $name quits with code 0" quit_through_dialog
    else
        bad "keep: $name opens"
    fi
}
keep_start again 1000x600 # then F11 and a quit
check "keep: fullscreen is kept, with the size to come back to ($(kept))" test "$(kept)" = "width 1000 height 600 fullscreen yes "
keep_start fullscreen 1920x1080
keep_start windowed 1000x600 --windowed
keep_start narrower 900x600 --windowed --width 900
check "keep: what the command line said is not kept ($(kept))" test "$(kept)" = "width 1000 height 600 fullscreen yes "
printf 'width 1000\nheight\n' >"$keep/window.txt"
keep_start damaged 1280x720
check "keep: a damaged window.txt gives the default window and one warning on the console" \
    eval '[ "$(grep -c "window.txt cannot be read" "$OUT/damaged.log")" -eq 1 ]'
timeout 60 "${GAME[@]}" --headless --frames 5 --data-dir "$keep" >/dev/null 2>&1
check "keep: a headless run leaves it alone" test "$(kept)" = "width 1000 height "

# ---- the game itself: its console, the quit dialog, the close button ----------------------------
timeout 60 "${GAME[@]}" --headless --frames 5 --data-dir "$OUT/game" >/dev/null 2>&1 # the saves of a first start
saves() { stat -c '%n %y %s' "$OUT/game/settings.config" "$OUT/game/GameData.dat" "$OUT/game/AchievementData.dat" 2>&1; }
before=$(saves)

start_real "$OUT/quit.log"
if wait_window && xdotool mousemove --sync $((X + 640)) $((Y + 200)) && on_menu; then
    xdotool key Escape
    check "quit: Escape on the main menu asks (the dialog shows within 10 s) and does not quit" \
        eval 'on_quit_dialog && kill -0 "$GAME_PID"'
    cp "$OUT/now-quit.png" "$OUT/quit-dialog.png" 2>/dev/null
    xdotool key Return
else
    bad "quit: the main menu shows"
fi
check "quit: Enter in the dialog ends the game with code 0" wait_game
check "quit: the console of a start with saves is one line ($(head -c 160 "$OUT/quit.log" | tr '\n' ' '))" \
    eval '[ "$(wc -l <"$OUT/quit.log")" -eq 1 ] && grep -q "^Quillrun [0-9.]*, data in " "$OUT/quit.log"'

start_real "$OUT/close.log"
if wait_window && on_menu; then
    python3 -c "import sys; sys.path.insert(0, 'tests/e2e'); import xwin; d = xwin.Display(); d.close_window($WIN); d.close()"
fi
check "close: the window's close button ends the game with code 0" wait_game
check "close: no save was rewritten by the two starts" test "$(saves)" = "$before"

# ---- one game per data folder -------------------------------------------------------------------
# A second start on the folder of a game in a window, headless or in a window, says so in one line
# and exits 1 touching nothing; once the first is killed (-9) the folder is free again at once.
start_real "$OUT/first.log" --exit-after-frames 3600
# The window shows before its first frame is drawn, which the log then tells: the start is over once it has.
started() { grep -q "First frame presented" "$OUT/game/quillrun.log" 2>/dev/null; }
if wait_window && wait_until 10 started; then
    untouched=$(saves; stat -c '%n %y %s' "$OUT/game/quillrun.log")
    busy="Quillrun is already running with the data folder $(cd "$OUT/game" && pwd -P)"
    timeout 60 "${GAME[@]}" --headless --frames 5 --data-dir "$OUT/game" >"$OUT/second-headless.out" 2>"$OUT/second-headless.log"
    rc=$?
    check "one game: a headless start on the window's folder exits 1 with one line (rc $rc: $(head -c 160 "$OUT/second-headless.log"))" \
        eval '[ $rc -eq 1 ] && [ "$(cat "$OUT/second-headless.log")" = "$busy" ] && [ ! -s "$OUT/second-headless.out" ]'
    ALSOFT_DRIVERS=null timeout 60 "${GAME[@]}" --data-dir "$OUT/game" >"$OUT/second-window.log" 2>&1
    rc=$?
    check "one game: a second window on it exits 1 with the same line (rc $rc)" \
        eval '[ $rc -eq 1 ] && [ "$(cat "$OUT/second-window.log")" = "$busy" ]'
    check "one game: neither touched the saves or the first game's log" test "$(saves; stat -c '%n %y %s' "$OUT/game/quillrun.log")" = "$untouched"
    # The game itself, not the timeout that started it.
    game=$(pgrep -P "$GAME_PID" | head -1)
    kill -9 "${game:-$GAME_PID}"
    wait "$GAME_PID" 2>/dev/null
    GAME_PID=
    timeout 60 "${GAME[@]}" --headless --frames 5 --data-dir "$OUT/game" >/dev/null 2>"$OUT/after-kill.log"
    check "one game: after a kill -9 of the window the folder is free at once" test $? -eq 0
else
    bad "one game: the window opens"
fi

# ---- headless -----------------------------------------------------------------------------------
json=$(timeout 60 "${GAME[@]}" --headless --frames 10 --data-dir "$OUT/data" 2>"$OUT/headless10.log")
rc=$?
check "headless: 10 frames, one JSON line, exit 0 ($json)" \
    eval '[ $rc -eq 0 ] && [ "$(printf "%s\n" "$json" | wc -l)" -eq 1 ] && [[ $json == "{\"frames\":10,"* ]]'
printf '1 down 10 10\n2 jump\n' >"$OUT/bad-input.txt"
timeout 60 "${GAME[@]}" --headless --input "$OUT/bad-input.txt" --data-dir "$OUT/data" >"$OUT/bad-input.out" 2>"$OUT/bad-input.log"
rc=$?
check "headless: a bad input script exits 2 naming its line (rc $rc)" \
    eval '[ $rc -eq 2 ] && grep -q "Line 2" "$OUT/bad-input.log" && [ ! -s "$OUT/bad-input.out" ]'
timeout 60 "${GAME[@]}" --no-such-option >/dev/null 2>"$OUT/bad-option.log"
rc=$?
check "an unknown option exits 2 (rc $rc)" test "$rc" -eq 2

finish
