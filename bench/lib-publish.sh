# The release's publish settings (tools/release.sh gives the game the same), for the measuring
# scripts that build something else the way the game ships: sourced by bench/startup.sh and
# tests/e2e/slow-disk.sh.
#
#   publish_like_release PROJECT DIR    self-contained, one file, trimmed, ReadyToRun, linux-x64, into
#                                       DIR (emptied first); dotnet's output in DIR.log

publish_like_release() { # PROJECT DIR
    rm -rf "$2"
    timeout 900 dotnet publish "$1" -c Release -r linux-x64 --self-contained -nologo -v q \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimmerSingleWarn=false \
        -p:DisableTransitiveFrameworkReferenceDownloads=true -o "$2" >"$2.log" 2>&1
}
