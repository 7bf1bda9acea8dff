#!/usr/bin/env bash
# The service's load figures: a PostgreSQL cluster of its own (in a temporary folder, on a free
# loopback port), 1,000,000 seeded players, the server (Release) on it, then wrk from this machine:
# the latency of top 10, around-me and the caller's rank, each as random ones of 200 signed-in
# players, and sustained run submissions, each a real run's replay that the server's verifier
# plays again.
#
#   bash bench/service-load.sh [--players N] [--seconds S] [--connections "C ..."] [--play FRAMES] [--replays R]
#
# The reads run once at each number of connections (4, where latency is the figure, and 16, where
# the machine is busy and throughput is).
#
# The replays are recorded first, headless, by the benchmarks' --record-replays: the autopilot with
# a person's other doings plays runs of its own seeds and lets go after FRAMES frames (3,600, a
# minute of play, by default), and the hero soon dies. One replay goes to each of the 200 players
# (their runs on the board), and as many more as the verifiers could take in S seconds, by the time
# the first ones took to verify, and as many again to spare, R at most (30,000 by default: they take
# a while to record). Each submission is a run the server has not seen, so each is played; the
# pass ends after S seconds or once every replay is answered, and its rate is the runs proven over
# the time from the first request to the last answer. Needs PostgreSQL's server binaries
# (Debian: postgresql) and wrk. Everything it starts, it stops by pid; its folder goes at the end.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

players=1000000 seconds=20 connections="4 16" play=3600 cap=30000
while [ $# -gt 0 ]; do
    case $1 in
        --players) players=$2; shift 2 ;;
        --seconds) seconds=$2; shift 2 ;;
        --connections) connections=$2; shift 2 ;;
        --play) play=$2; shift 2 ;;
        --replays) cap=$2; shift 2 ;;
        *) echo "service-load: unknown option $1" >&2; exit 2 ;;
    esac
done
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$bin/initdb" ] || { echo "service-load: PostgreSQL's server is not installed (apt-get install postgresql)" >&2; exit 1; }
command -v wrk >/dev/null || { echo "service-load: wrk is not installed (apt-get install wrk)" >&2; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build -c Release src/Quillrun.Server -v q -nologo >/dev/null
dotnet build -c Release bench/Quillrun.Benchmarks -v q -nologo >/dev/null
benchmarks=bench/Quillrun.Benchmarks/bin/Release/net10.0/Quillrun.Benchmarks.dll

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
cores=$(nproc)

# The replays: a first few, whose verification tells how many the rest must be, then those on every core.
replays="$work/replays"
mkdir -p "$replays"
sample=$(dotnet "$benchmarks" --record-replays "$replays/0" 20 --first-seed 1 --play "$play" --time)
echo "$sample"
ms=$(sed -n 's/.*verifying took \([0-9.]*\) ms each.*/\1/p' <<<"$sample")
wanted=$(python3 -c "import math; print(min($cap, 200 + math.ceil($cores * 1000 / max($ms, 0.1) * $seconds * 2)))")
share=$(( (wanted + cores - 1) / cores ))
echo "recording $((share * cores)) more on $cores cores..."
start=$(date +%s.%N)
recorders=()
for k in $(seq 1 "$cores"); do
    dotnet "$benchmarks" --record-replays "$replays/$k" "$share" --first-seed $((1000 + k * share)) --play "$play" >"$work/record-$k.log" &
    recorders+=($!)
done
for pid in "${recorders[@]}"; do wait "$pid"; done
printf 'recorded in %.0f s\n' "$(echo "$(date +%s.%N) - $start" | bc)"
find "$replays" -name '*.qrr' | sort >"$work/all.txt"
head -n 200 "$work/all.txt" >"$work/own.txt"
sed -n '201,$p' "$work/all.txt" >"$work/submit.txt"

pg_port=$(free_port)
"${as_pg[@]}" "$bin/initdb" -D "$work/data" -U quillrun --auth=trust -E UTF8 --locale=C >/dev/null
"${as_pg[@]}" "$bin/pg_ctl" -D "$work/data" -l "$work/postgres.log" -w -o \
    "-p $pg_port -k $work -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=1GB" start >/dev/null
pg_pid=$(head -n 1 "$work/data/postmaster.pid")
"$bin/psql" -h 127.0.0.1 -p "$pg_port" -U quillrun -d postgres -qc "CREATE DATABASE bench" >/dev/null
database="Host=127.0.0.1;Port=$pg_port;Username=quillrun;Database=bench;Maximum Pool Size=120"

api_port=$(free_port)
# Limits as high as the load: one address and a few hundred players send it all.
dotnet src/Quillrun.Server/bin/Release/net10.0/Quillrun.Server.dll --database "$database" \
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

# 200 players signed in through the API, each with one proven run of its own.
tokens="$work/tokens.txt"
while read -r replay; do
    token=$(curl -sf -X POST "$url/v1/players" | python3 -c 'import json, sys; print(json.load(sys.stdin)["token"])')
    status=$(curl -s -o "$work/answer.json" -w '%{http_code}' -X POST "$url/v1/runs" -H "Authorization: Bearer $token" \
        -H 'Content-Type: application/octet-stream' --data-binary @"$replay")
    [ "$status" = 201 ] || { echo "service-load: a recorded run was not proven ($status): $(cat "$work/answer.json")" >&2; exit 1; }
    echo "$token" >>"$tokens"
done <"$work/own.txt"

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
c=$((cores * 2)) run_wrk "submissions of recorded runs ($(wc -l <"$work/submit.txt") of them, each let go after $play frames of play), $cores verification threads" \
    bench/service/submit.lua "$tokens" "$work/submit.txt" 4
echo "expected if verification alone limits it: $cores x 1000 / $ms ms = $(python3 -c "print(round($cores * 1000 / max($ms, 0.1)))") a second"
