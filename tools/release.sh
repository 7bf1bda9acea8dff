#!/usr/bin/env bash
# Builds the release archives into artifacts/release/:
#
#   bash tools/release.sh [--untrimmed] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (default: all)
#
#   Quillrun-<version>-linux-x64.tar.gz   quillrun (the launcher), Quillrun.x86_64, quillrun.desktop, icons/
#   Quillrun-<version>-win-x64.zip        Quillrun.exe, quillrun.ico
#   Quillrun-<version>-osx-arm64.zip      Quillrun.app (Contents/Info.plist, MacOS/, Resources/)
#
# each with the game's content, the native SDL and OpenAL libraries, README.txt for players and
# licenses/. The game is one self-contained, trimmed, ReadyToRun file (the Publish* settings below);
# --untrimmed builds it without trimming, into artifacts/release/untrimmed/, to compare. Each
# archive's size is printed as it is made. Works as the first command after a clone.
# The version is Directory.Build.props' <Version>. Needs the .NET SDK and python3 (for the zips).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

PROJECT=src/Quillrun.Desktop/Quillrun.Desktop.csproj
FILES=tools/release
OUT=artifacts/release
trim=true
rids=()
for arg in "$@"; do
    case $arg in
        --untrimmed) trim=false OUT=artifacts/release/untrimmed ;;
        linux-x64 | win-x64 | osx-arm64) rids+=("$arg") ;;
        -h | --help) sed -n '2,14p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release: unknown RID or option: $arg (linux-x64, win-x64, osx-arm64, --untrimmed)" >&2; exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
command -v python3 >/dev/null || { echo "release: python3 is needed to write the archives" >&2; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
property() { dotnet msbuild "$PROJECT" -nologo -getProperty:"$1"; }
version=$(property Version)
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: odd version '$version'" >&2; exit 1; }

# The folder of a package the last publish restored, at the version it restored, in the package
# folder it restored into: all from its assets file, which exists only once the publish has
# restored (so this works on a fresh clone). The runtime pack is a download of the publish's, not
# a library.
package_dir() { # ID
    python3 - "$1" src/Quillrun.Desktop/obj/project.assets.json <<'PY'
import json, os, sys
want = sys.argv[1].lower()
assets = json.load(open(sys.argv[2]))
def found(path):  # in the first of the package folders that has it (the restore's own, then fallbacks)
    for root in assets["packageFolders"]:
        if os.path.isdir(os.path.join(root, path)):
            print(os.path.join(root, path))
            sys.exit()
    sys.exit(f"release: {path} is in none of the package folders {list(assets['packageFolders'])}")
for key, lib in assets["libraries"].items():
    if key.split("/")[0].lower() == want:
        found(lib["path"])
for framework in assets["project"]["frameworks"].values():
    for download in framework.get("downloadDependencies", []):
        if download["name"].lower() == want:
            found(f'{want}/{download["version"].strip("[]").split(",")[0].strip()}')
sys.exit(f"release: {sys.argv[1]} is not among the restored packages")
PY
}

# A zip that keeps the executables' permission bits and the same bytes for the same files.
zip_dir() { # ARCHIVE DIR (DIR's parent is the root of the archive)
    python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
archive, top = sys.argv[1], sys.argv[2]
base = os.path.dirname(os.path.abspath(top))
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(top):
        dirs.sort()
        for name in [""] + sorted(files):
            path = os.path.join(root, name) if name else root
            rel = os.path.relpath(os.path.abspath(path), base) + ("" if name else "/")
            info = zipfile.ZipInfo(rel, date_time=(2000, 1, 1, 0, 0, 0))
            info.create_system = 3  # unix, so the mode below counts
            mode = os.stat(path).st_mode
            info.external_attr = (mode & 0xFFFF) << 16 | (0x10 if not name else 0)
            if name:
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), zipfile.ZIP_DEFLATED, 9)
            else:
                z.writestr(info, b"")
PY
}

# The library's own version in a MonoGame.Library package's: 2.32.10.2 packs SDL 2.32.10.
upstream() { local v; v=$(basename "$1"); echo "${v%.*}"; }

# licenses/: each notice from the package that ships the code, as the package carries it.
write_licenses() { # DIR RID
    local dir=$1 rid=$2 mg sdl oal nv rt
    mg=$(package_dir MonoGame.Framework.DesktopGL)
    sdl=$(package_dir MonoGame.Library.SDL)
    oal=$(package_dir MonoGame.Library.OpenAL)
    nv=$(package_dir NVorbis)
    rt=$(package_dir "Microsoft.NETCore.App.Runtime.$rid")
    mkdir -p "$dir"
    {
        echo "MonoGame ($(basename "$mg")): MonoGame.Framework.dll, built into the game's executable."
        echo "Its package gives its licence as the expression $(grep -o '<license type="expression">[^<]*' "$mg"/*.nuspec | sed 's/.*>//'); the text follows."
        echo "Source: https://github.com/MonoGame/MonoGame"
        echo
        cat "$FILES/licenses/MS-PL.txt"
    } >"$dir/MonoGame.txt"
    {
        echo "NVorbis ($(basename "$nv")): NVorbis.dll, built into the game's executable."
        echo
        sed '1s/^\xEF\xBB\xBF//' "$nv/LICENSE"
    } >"$dir/NVorbis.txt"
    {
        echo "SDL $(upstream "$sdl") (the native SDL2 library beside the game, from MonoGame.Library.SDL $(basename "$sdl")),"
        echo "under the zlib licence:"
        echo
        cat "$sdl/LICENSE.txt"
    } >"$dir/SDL.txt"
    {
        echo "OpenAL Soft $(upstream "$oal") (the native libopenal library beside the game, from MonoGame.Library.OpenAL $(basename "$oal"))"
        echo
        echo "OpenAL Soft is free software under the GNU Library General Public License, version 2 or (at"
        echo "your option) any later version; its text follows below. The game loads it as a separate, shared"
        echo "library, which you may replace with your own build. Its source code is available from"
        echo "https://openal-soft.org and https://github.com/kcat/openal-soft (the release of the version"
        echo "above), and the build used here from https://github.com/MonoGame/MonoGame.Library.OpenAL."
        echo
        echo "The package's own licence file, for the portions under the BSD 3-clause licence:"
        echo
        cat "$oal/LICENSE"
        echo
        echo "------------------------------------------------------------------------------------------"
        echo
        cat "$FILES/licenses/LGPL-2.txt"
    } >"$dir/OpenAL-Soft.txt"
    {
        echo ".NET runtime $(basename "$rt") (built into the game's executable), under the MIT licence:"
        echo
        cat "$rt/LICENSE.TXT"
        echo
        echo "------------------------------------------------------------------------------------------"
        echo
        cat "$rt/THIRD-PARTY-NOTICES.TXT"
    } >"$dir/dotnet.txt"
}

player_readme() { sed "s/@VERSION@/$version/g" "$FILES/README.txt"; }

mkdir -p "$OUT"
for rid in "${rids[@]}"; do
    name=Quillrun-$version-$rid
    work=$OUT/build/$rid
    publish=$work/publish
    stage=$work/stage/$name
    echo "== $name (trimmed: $trim)"
    rm -rf "$work"
    # One trimmed, precompiled file, the native libraries beside it (so a player can swap them, and
    # nothing is unpacked at start-up). Set here alone: in the project they would have every build
    # fetch the runtime packs and the compiler these need. TrimmerSingleWarn=false: each trim warning
    # on its own line (and, as every warning here, an error). DisableTransitiveFrameworkReferenceDownloads:
    # no ASP.NET runtime pack, which the game does not use.
    dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained -nologo -v q \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=$trim -p:TrimmerSingleWarn=false \
        -p:DisableTransitiveFrameworkReferenceDownloads=true -o "$publish"
    mkdir -p "$stage"
    case $rid in
        linux-*)
            cp "$publish/Quillrun.Desktop" "$stage/Quillrun.x86_64"
            install -m 755 "$publish"/lib*.so* "$stage/"
            cp -r "$publish/content" "$stage/"
            install -m 755 "$FILES/quillrun" "$stage/quillrun"
            cp "$FILES/quillrun.desktop" "$stage/"
            mkdir "$stage/icons"
            cp content/Icons/quillrun-*.png "$stage/icons/"
            player_readme >"$stage/README.txt"
            write_licenses "$stage/licenses" "$rid"
            archive=$OUT/$name.tar.gz
            tar -C "$work/stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime=@946684800 -cf - "$name" |
                gzip -9n >"$archive"
            ;;
        win-*)
            cp "$publish/Quillrun.Desktop.exe" "$stage/Quillrun.exe"
            install -m 755 "$publish"/*.dll "$stage/"
            cp -r "$publish/content" "$stage/"
            cp content/Icons/quillrun.ico "$stage/"
            player_readme | sed 's/$/\r/' >"$stage/README.txt"
            write_licenses "$stage/licenses" "$rid"
            archive=$OUT/$name.zip
            rm -f "$archive"
            zip_dir "$archive" "$stage"
            ;;
        osx-*)
            app=$stage/Quillrun.app/Contents
            mkdir -p "$app/MacOS" "$app/Resources"
            sed "s/@VERSION@/$version/g" "$FILES/Info.plist" >"$app/Info.plist"
            printf 'APPL????' >"$app/PkgInfo"
            cp "$publish/Quillrun.Desktop" "$app/MacOS/Quillrun"
            install -m 755 "$publish"/*.dylib "$app/MacOS/"
            cp -r "$publish/content" "$app/Resources/"
            cp content/Icons/quillrun.icns "$app/Resources/"
            player_readme >"$stage/README.txt"
            write_licenses "$stage/licenses" "$rid"
            archive=$OUT/$name.zip
            rm -f "$archive"
            zip_dir "$archive" "$stage"
            ;;
    esac
    echo "   $archive: $(du -k "$archive" | cut -f1) KiB (unpacked $(du -sk "$stage" | cut -f1) KiB)"
done
