#!/usr/bin/env bash
# The Linux release as a player gets it: builds the archive (tools/release.sh linux-x64), or takes
# the one given, unpacks it into a fresh folder and checks what it holds, then runs the game from
# there with no .NET SDK on the PATH: through its launcher from other folders and through a link,
# a headless run that plays and saves, a run from a folder holding a planted opt/coreservicing, the
# launcher's menu entry (in folders of awkward names too, read back by desktop-file-validate and
# started by gio launch), and the whole real-window smoke test (.ci/window-smoke.sh with
# QUILLRUN_BIN) against the unpacked game. Logs go to artifacts/release-smoke/.
#
#   bash .ci/release-smoke.sh [ARCHIVE]     ARCHIVE: a Quillrun-<version>-linux-x64.tar.gz to test
#
# Needs what tools/release.sh and .ci/window-smoke.sh need, desktop-file-validate
# (desktop-file-utils) and gio (libglib2.0-bin). Prints "N passed, N failed" last; exits 1 when a
# check failed.
set -uo pipefail
given=${1:+$(realpath -- "$1")}
cd "$(dirname "${BASH_SOURCE[0]}")/.."
OUT=$PWD/artifacts/release-smoke

# shellcheck source=lib-checks.sh
source .ci/lib-checks.sh

rm -rf "$OUT"
mkdir -p "$OUT"
FRESH=$(mktemp -d /tmp/quillrun-release-XXXXXX)
trap 'rm -rf "$FRESH"' EXIT

echo "release smoke test (artifacts in $OUT, unpacked in $FRESH)"
if [ -n "$given" ]; then
    archive=$given
    if [[ $(basename "$archive") =~ ^Quillrun-(.+)-linux-x64\.tar\.gz$ ]] && [ -s "$archive" ]; then
        version=${BASH_REMATCH[1]}
        ok "testing the archive given, $archive ($(du -k "$archive" | cut -f1) KiB)"
    else
        bad "the archive given is a Quillrun-<version>-linux-x64.tar.gz ($archive)"
        checks_summary
        exit 1
    fi
else
    version=$(dotnet msbuild src/Quillrun.Desktop -nologo -getProperty:Version)
    archive=artifacts/release/Quillrun-$version-linux-x64.tar.gz
    if timeout 900 bash tools/release.sh linux-x64 >"$OUT/release.log" 2>&1 && [ -s "$archive" ]; then
        ok "tools/release.sh builds $archive ($(du -k "$archive" | cut -f1) KiB)"
    else
        tail -30 "$OUT/release.log"
        bad "tools/release.sh linux-x64 builds the archive (see $OUT/release.log)"
        checks_summary
        exit 1
    fi
fi

tar -C "$FRESH" -xzf "$archive"
GAME_DIR=$FRESH/Quillrun-$version-linux-x64
missing=
for f in quillrun Quillrun.x86_64 libSDL2-2.0.so.0 libopenal.so quillrun.desktop README.txt content/Fonts/pixel.png \
    icons/quillrun-16.png icons/quillrun-256.png licenses/MonoGame.txt licenses/NVorbis.txt licenses/SDL.txt \
    licenses/OpenAL-Soft.txt licenses/dotnet.txt; do
    [ -e "$GAME_DIR/$f" ] || missing="$missing $f"
done
check "the archive unpacks into Quillrun-$version-linux-x64/ with the game, its libraries, content, icons, README and licences${missing:+ (missing:$missing)}" \
    test -z "$missing"
check "the launcher and the game are executable" test -x "$GAME_DIR/quillrun" -a -x "$GAME_DIR/Quillrun.x86_64"
check "nothing of the build is left in it (no .pdb, .xml or .dll)" \
    test -z "$(find "$GAME_DIR" -name '*.pdb' -o -name '*.xml' -o -name '*.dll')"

# A PATH with everything this machine has but dotnet: links to every other command.
NODOTNET=$FRESH/path
mkdir -p "$NODOTNET"
IFS=: read -ra dirs <<<"$PATH"
for d in "${dirs[@]}"; do
    [ -d "$d" ] || continue
    for cmd in "$d"/*; do
        name=${cmd##*/}
        [ "$name" = dotnet ] || [ -e "$NODOTNET/$name" ] || [ ! -x "$cmd" ] || ln -s "$cmd" "$NODOTNET/$name"
    done
done
no_sdk() { env -u DOTNET_ROOT -u MSBuildSDKsPath -u MSBuildExtensionsPath PATH="$NODOTNET" "$@"; }
check "the PATH of the runs below has no dotnet" eval '! no_sdk bash -c "command -v dotnet" >/dev/null'

# From another folder, through the launcher and through a link to it.
mkdir -p "$FRESH/elsewhere" "$FRESH/bin"
ln -s "$GAME_DIR/quillrun" "$FRESH/bin/quillrun"
printf '5 key Enter\n' >"$OUT/run.input"
report=$(cd "$FRESH/elsewhere" && no_sdk ALSOFT_DRIVERS=null timeout 120 "$FRESH/bin/quillrun" --headless --seed 1 --frames 1500 \
    --input "$OUT/run.input" --data-dir "$FRESH/data" 2>"$OUT/run.log")
check "a headless run from another folder, through a link to the launcher, plays and saves ($report)" \
    eval '[[ $report == *"\"screen\":\"Gameplay\""* && $report == *"\"died\":true"* && $report == *"GameData.dat"* ]]'
again=$(cd / && no_sdk ALSOFT_DRIVERS=null timeout 60 "$GAME_DIR/quillrun" --headless --frames 5 --data-dir "$FRESH/data" 2>>"$OUT/run.log")
best=$(sed -E 's/.*"best":([0-9]+).*/\1/' <<<"$report")
check "the next start reads that run's best score ($best) back ($again)" eval '[[ -n $best && $again == *"\"best\":$best,"* ]]'
version_line=$(cd / && no_sdk "$GAME_DIR/quillrun" --headless --frames 1 --data-dir "$FRESH/data" --verbose 2>&1 >/dev/null | grep -m1 "^Quillrun ")
check "the game reports version $version ($version_line)" eval '[[ $version_line == "Quillrun $version, "* ]]'

no_sdk XDG_DATA_HOME="$FRESH/xdg" "$GAME_DIR/quillrun" --install-desktop-entry >"$OUT/desktop-entry.log" 2>&1
entry=$FRESH/xdg/applications/quillrun.desktop
check "--install-desktop-entry writes a menu entry that starts the launcher, with the icon" \
    eval 'grep -qxF "Exec=\"$GAME_DIR/quillrun\"" "$entry" && grep -qxF "Icon=$GAME_DIR/icons/quillrun-256.png" "$entry"'

check "desktop-file-validate finds nothing wrong with it ($(desktop-file-validate "$entry" 2>&1 | head -c 300))" \
    eval 'desktop-file-validate "$entry" >"$OUT/validate.log" 2>&1 && [ ! -s "$OUT/validate.log" ]'

# The menu entry of the game in folders of awkward names: a copy of the game (hard links, with a
# stand-in for the game's executable that notes how it was started) in each, its entry checked by
# desktop-file-validate and started as a desktop starts it (gio launch): the launcher of that very
# folder, with nothing more on its command line.
nasty_names=('a&b' 'say "hi"' 'back\slash' 'a literal \n here' '%f and %%' 'pipe|x' 'two  spaces' 'cost $HOME `id` ;x')
stand_in='#!/bin/sh
printf "%s\n" "$0" "$@" >"$STAND_IN_LOG"'
launched_as() { # ENTRY: what the stand-in noted when gio launch started the entry (5 s at most)
    rm -f "$FRESH/launched"
    STAND_IN_LOG=$FRESH/launched timeout 10 gio launch "$1" 2>>"$OUT/gio.log" || return 0
    for _ in $(seq 1 50); do
        [ -s "$FRESH/launched" ] && break
        sleep 0.1
    done
    cat "$FRESH/launched" 2>/dev/null
}
missing_entry_tools=
for tool in desktop-file-validate gio; do command -v "$tool" >/dev/null || missing_entry_tools+=" $tool"; done
if [ -n "$missing_entry_tools" ]; then
    bad "the menu entry checks need$missing_entry_tools (apt-get install desktop-file-utils libglib2.0-bin)"
else
    mkdir -p "$FRESH/names"
    for name in "${nasty_names[@]}"; do
        copy=$FRESH/names/$name
        cp -al "$GAME_DIR" "$copy"
        rm "$copy/Quillrun.x86_64"
        printf '%s\n' "$stand_in" >"$copy/Quillrun.x86_64"
        chmod 755 "$copy/Quillrun.x86_64"
        xdg=$FRESH/xdg-names/$(printf '%s' "$name" | md5sum | cut -c1-8)
        entry=$xdg/applications/quillrun.desktop
        no_sdk XDG_DATA_HOME="$xdg" "$copy/quillrun" --install-desktop-entry >>"$OUT/desktop-entry.log" 2>&1
        rc=$?
        desktop-file-validate "$entry" >"$OUT/validate.log" 2>&1
        valid=$?
        launched=$(launched_as "$entry")
        check "the menu entry of a game in \"$name\": installed (rc $rc), valid ($(head -c 200 "$OUT/validate.log")), one Exec line, and it starts that folder's launcher alone ($(tr '\n' '|' <<<"$launched"))" \
            eval '[ $rc -eq 0 ] && [ $valid -eq 0 ] && [ ! -s "$OUT/validate.log" ] && [ "$(grep -c "^Exec=" "$entry")" -eq 1 ] &&
                [ "$launched" = "$copy/Quillrun.x86_64" ]'
    done
    # A name with a line break cannot be written as an entry: refused with a reason, and the entry
    # already there (the last one above) is left exactly as it was.
    before=$(cat "$entry")
    copy=$FRESH/names/two$'\n'lines
    cp -al "$GAME_DIR" "$copy"
    message=$(no_sdk XDG_DATA_HOME="$xdg" "$copy/quillrun" --install-desktop-entry 2>&1)
    rc=$?
    check "a game in a folder with a line break in its name refuses the entry (rc $rc: $message) and leaves the one there alone" \
        eval '[ $rc -ne 0 ] && [[ $message == *"line break"* ]] && [ "$(cat "$entry")" = "$before" ] &&
            [ -z "$(find "$xdg/applications" -name ".quillrun*")" ]'
    # The launcher itself still runs the game from such a folder.
    report=$(no_sdk ALSOFT_DRIVERS=null timeout 60 "$copy/quillrun" --headless --frames 5 --data-dir "$FRESH/data-lines" 2>&1)
    check "the launcher runs the game from that folder all the same ($(head -c 120 <<<"$report"))" eval '[[ $report == "{\"frames\":5,"* ]]'
fi

# The .NET host looks for serviced copies of the game's libraries under opt/coreservicing of the
# current folder unless told where: a file planted there stops the game (or runs in it). Through
# its launcher the game ignores it. The bare executable shows that the plant does reach the host.
stb=$(sed -nE 's/.*Include="StbImageSharp" Version="([^"]+)".*/\1/p' Directory.Packages.props)
planted=$FRESH/planted
for tfm in net8.0 net9.0 net10.0 netstandard2.0 netstandard2.1; do
    mkdir -p "$planted/opt/coreservicing/pkgs/stbimagesharp/$stb/lib/$tfm"
    echo "not an assembly" >"$planted/opt/coreservicing/pkgs/stbimagesharp/$stb/lib/$tfm/StbImageSharp.dll"
done
bare=$(cd "$planted" && no_sdk ALSOFT_DRIVERS=null timeout 60 "$GAME_DIR/Quillrun.x86_64" --headless --frames 5 2>&1)
check "a planted opt/coreservicing/pkgs/stbimagesharp/$stb/ in the current folder stops the bare executable ($(head -c 120 <<<"$bare"))" \
    eval '[[ $bare != *"\"frames\":5,"* ]]'
planted_run=$(cd "$planted" && no_sdk ALSOFT_DRIVERS=null timeout 60 "$GAME_DIR/quillrun" --headless --frames 5 2>&1)
check "through the launcher the game runs from that folder all the same ($(head -c 120 <<<"$planted_run"))" \
    eval '[[ $planted_run == "{\"frames\":5,"* ]]'

# The real-window checks, against the unpacked game.
echo "== the window smoke test against $GAME_DIR/quillrun"
no_sdk QUILLRUN_BIN="$GAME_DIR/quillrun" WINDOW_SMOKE_OUT="$OUT/window-smoke" bash .ci/window-smoke.sh 2>&1 |
    tee "$OUT/window-smoke.log"
line=$(grep -E '^[0-9]+ passed, [0-9]+ failed$' "$OUT/window-smoke.log" | tail -n 1)
if [ -n "$line" ]; then
    passed=$((passed + $(cut -d' ' -f1 <<<"$line")))
    failed=$((failed + $(cut -d' ' -f3 <<<"$line")))
else
    bad "the window smoke test reported no result"
fi

checks_summary
