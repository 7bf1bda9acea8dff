#!/usr/bin/env bash
# What the README's two commands fetch on a fresh machine: the packages that `dotnet run --project
# src/Quillrun.Desktop` and `dotnet test` restore (the desktop project, and the root's solution),
# restored from a copy of this tree into an empty package folder. Prints the folder's size and the
# part of it that is the downloaded .nupkg files, and fails when the folder passes LIMIT MB (150).
#
#   bash .ci/fresh-packages.sh [LIMIT]
#
# The release's runtime packs and compiler, and the benchmarks' packages, are left to the commands
# that need them (tools/release.sh, bench/Quillrun.Bench.sln).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
limit=${1:-150}
# shellcheck source=lib-fresh.sh
source .ci/lib-fresh.sh

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
work=$(mktemp -d /tmp/quillrun-packages-XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir "$work/tree" "$work/packages"
# The tree as a clone of it would be: no bin/ or obj/ of earlier restores.
fresh_copy "$work/tree"

export NUGET_PACKAGES=$work/packages
(cd "$work/tree" && dotnet restore src/Quillrun.Desktop -v q && dotnet restore -v q) >"$work/restore.log" 2>&1 || {
    cat "$work/restore.log"
    echo "fresh-packages: the restore failed" >&2
    exit 1
}
# MB of 1,000,000 bytes, of the files' own sizes.
mb=$(du -sb "$work/packages" | awk '{printf "%d", $1 / 1e6 + 0.5}')
nupkg=$(find "$work/packages" -name '*.nupkg' -printf '%s\n' | awk '{s += $1} END {printf "%d", s / 1e6 + 0.5}')
count=$(find "$work/packages" -mindepth 1 -maxdepth 1 -type d | wc -l)
echo "the README's two commands restore $count packages: $mb MB in the package folder, $nupkg MB of it downloaded (.nupkg)"
if [ "$mb" -gt "$limit" ]; then
    echo "fresh-packages: more than $limit MB; the largest:" >&2
    du -sm "$work/packages"/* | sort -rn | head -10 >&2
    exit 1
fi
