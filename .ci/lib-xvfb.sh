# An X server of our own for the real-window checks, sourced by them (bash).
#
#   xvfb_start DIR [SCREEN]  starts Xvfb on a free display (it picks one and tells us through
#                            -displayfd), exports DISPLAY and SDL_VIDEODRIVER=x11; logs to DIR/xvfb.log.
#                            Returns non-zero if the server did not come up.
#   xvfb_stop                stops it again (safe to call twice, and from an EXIT trap).
#   xvfb_missing_tools TOOL... prints what the machine lacks for a window run with those tools (nothing when
#                            all is there).

XVFB_PID=

xvfb_start() { # DIR [SCREEN]
    local dir=$1 screen=${2:-1920x1080x24}
    mkdir -p "$dir"
    : >"$dir/display"
    Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp 3>"$dir/display" 2>"$dir/xvfb.log" &
    XVFB_PID=$!
    for _ in $(seq 1 100); do
        [ -s "$dir/display" ] && break
        kill -0 "$XVFB_PID" 2>/dev/null || break
        sleep 0.1
    done
    [ -s "$dir/display" ] || return 1
    export DISPLAY=":$(tr -d '[:space:]' <"$dir/display")"
    export SDL_VIDEODRIVER=x11
    unset WAYLAND_DISPLAY
}

xvfb_stop() {
    if [ -n "$XVFB_PID" ] && kill -0 "$XVFB_PID" 2>/dev/null; then
        kill "$XVFB_PID" 2>/dev/null
        wait "$XVFB_PID" 2>/dev/null
    fi
    XVFB_PID=
}

xvfb_missing_tools() { # TOOL...: the tools given plus what any window run needs
    local tool lib libs missing=()
    for tool in Xvfb xdotool timeout "$@"; do
        command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
    done
    # Read the cache once: "ldconfig -p | grep -q" fails now and then under pipefail, when grep
    # stops reading early and ldconfig dies of SIGPIPE.
    libs=$(ldconfig -p)
    for lib in libGL.so.1 libX11.so.6 libXext.so.6; do
        grep -qF "$lib" <<<"$libs" || missing+=("$lib")
    done
    compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null || compgen -G "/usr/lib/dri/swrast_dri.so" >/dev/null ||
        missing+=("a software OpenGL driver (libgl1-mesa-dri)")
    echo "${missing[*]}"
}
