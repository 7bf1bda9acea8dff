#!/usr/bin/env bash
# The service's load figures: a PostgreSQL cluster of its own (in a temporary folder, on a free
# loopback port), 1,000,000 seeded players, the server (Release) on it, then wrk from this machine:
# the latency of top 10, around-me and the caller's rank, each as random ones of 200 signed-in
# players, and sustained run submissions, each a new run played by the verification pool.
#
#   bash bench/service-load.sh [--players N] [--seconds S] [--connections "C ..."] [--cost MS]
#
# The reads run once at each number of connections (4, where latency is the figure, and 16, where
# the machine is busy and throughput is).
#
# Submissions use the tests' stand-in verifier (tests/Quillrun.Server.TestHost: the real server with
# a verifier that spends MS milliseconds of processor time on each replay, 20 by default), so the
# figure shows what the pool sustains for a given cost of verification; the rest is the real server.
# Needs PostgreSQL's server binaries (Debian: postgresql) and wrk. Everything it starts, it stops by
# pid; its folder goes at the end.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

players=1000000 seconds=20 connections="4 16" cost=20
while [ $# -gt 0 ]; do
    case $1 in
        --players) players=$2; shift 2 ;;
        --seconds) seconds=$2; shift 2 ;;
        --connections) connections=$2; shift 2 ;;
        --cost) cost=$2; shift 2 ;;
        *) echo "service-load: unknown option $1" >&2; exit 2 ;;
    esac
done
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$bin/initdb" ] || { echo "service-load: PostgreSQL's server is not installed (apt-get install postgresql)" >&2; exit 1; }
command -v wrk >/dev/null || { echo "service-load: wrk is not installed (apt-get install wrk)" >&2; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build -c Release tests/Quillrun.Server.TestHost -v q -nologo >/dev/null

work=$(mktemp -d /tmp/quillrun-load-XXXXXX)
server_pid="" pg_pid=""
as_pg=()
if [ "$(id -u)" = 0 ]; then
    chown postgres:postgres "$work"
    as_pg=(setpriv --reuid=postgres --regid=postgres --init-groups --)
fi
cleanup() {
    [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
    if [ -n "$pg_pid" ]; then
        kill -INT "$pg_pid" 2>/dev/null
        while kill -0 "$pg_pid" 2>/dev/null; do sleep 0.2; done
    fi
    rm -rf "$work"
}
trap cleanup EXIT
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

pg_port=$(free_port)
"${as_pg[@]}" "$bin/initdb" -D "$work/data" -U quillrun --auth=trust -E UTF8 --locale=C >/dev/null
"${as_pg[@]}" "$bin/pg_ctl" -D "$work/data" -l "$work/postgres.log" -w -o \
    "-p $pg_port -k $work -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=1GB" start >/dev/null
pg_pid=$(head -n 1 "$work/data/postmaster.pid")
"$bin/psql" -h 127.0.0.1 -p "$pg_port" -U quillrun -d postgres -qc "CREATE DATABASE bench" >/dev/null
database="Host=127.0.0.1;Port=$pg_port;Username=quillrun;Database=bench;Maximum Pool Size=120"

api_port=$(free_port)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
cores=$(nproc)
# Limits as high as the load: one address and a few hundred players send it all.
dotnet tests/Quillrun.Server.TestHost/bin/Release/net10.0/Quillrun.Server.TestHost.dll --database "$database" \
    --urls "http://127.0.0.1:$api_port" --Verification:Workers="$cores" \
    --Limits:PerAddressPerMinute=100000000 --Limits:PerPlayerPerMinute=100000000 --Limits:SignUpsPerAddressPerHour=100000000 \
    --Limits:RunsPerPlayerPerMinute=100000000 >"$work/server.log" 2>&1 &
server_pid=$!
url="http://127.0.0.1:$api_port"
for _ in $(seq 1 100); do curl -sf "$url/health" >/dev/null && break; sleep 0.2; done
curl -sf "$url/health" >/dev/null || { cat "$work/server.log"; exit 1; }

week=$(date -u -d "$(date -u +%F) -$(( $(date -u +%u) - 1 )) days" +%F)
echo "seeding $players players (week $week)..."
start=$(date +%s.%N)
"$bin/psql" -h 127.0.0.1 -p "$pg_port" -U quillrun -d bench -q -v players="$players" -v week="$week" -f bench/service/seed.sql
printf 'seeded in %.0f s\n' "$(echo "$(date +%s.%N) - $start" | bc)"

# 200 players signed in through the API, each with one proven run spread over the board.
tokens="$work/tokens.txt"
for i in $(seq 1 200); do
    token=$(curl -sf -X POST "$url/v1/players" | python3 -c 'import json, sys; print(json.load(sys.stdin)["token"])')
    printf 'QRTEST 1\nversion %s\nseed 7\nhero 3\nscore %d\nstars 20\ngems 2\nframes 6000\nnonce p%d\n' "$version" $((100 + i * 3)) "$i" |
        curl -sf -o /dev/null -X POST "$url/v1/runs" -H "Authorization: Bearer $token" -H 'Content-Type: application/octet-stream' --data-binary @-
    echo "$token" >>"$tokens"
done

run_wrk() { # WHAT SCRIPT ARGS...
    local what=$1 script=$2
    shift 2
    local line
    line=$(wrk -t 4 -c "$c" -d "${seconds}s" --timeout 10s -s "$script" "$url" -- "$@" | grep '^RESULT')
    echo "$what, $c connections: ${line#RESULT }"
}
echo "wrk, ${seconds} s each, $cores cores ($(uname -m)), $players seeded players:"
for c in $connections; do
    run_wrk "top 10 (all time)" bench/service/board.lua "/v1/leaderboards/highScore/top?limit=10" "$tokens"
    run_wrk "around-me, 11 rows (all time)" bench/service/board.lua "/v1/leaderboards/highScore/around-me?count=11" "$tokens"
    run_wrk "rank (all time)" bench/service/board.lua "/v1/leaderboards/highScore/rank" "$tokens"
    run_wrk "around-me, 11 rows (this week)" bench/service/board.lua "/v1/leaderboards/highScore-weekly/around-me?count=11" "$tokens"
done
# As many submissions at once as the pool has threads and waiting room, so none is turned away.
c=$((cores * 2)) run_wrk "submissions, verification costing ${cost} ms each, $cores verification threads" \
    bench/service/submit.lua "$tokens" "$cost" "$version"
echo "expected if verification alone limits it: $cores x 1000 / $cost = $((cores * 1000 / cost)) a second"
