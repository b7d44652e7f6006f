#!/usr/bin/env bash
# Start-up of the game beside a bare raylib window, as paired process timings: each round runs the bare
# window and the game one after the other (alternating which goes first), and the ratio of the pair is
# kept, so load on the machine hits both alike. Prints the median ratio and its spread.
#   first frame: the game with --frames 1 against the bare window drawing 1 frame;
#   ready menu:  the game with --frames 3 (the level built, the menu coming in) against 3 bare frames.
# Each is timed twice: as a first start (a new data folder every round) and as a later start (one data folder
# kept from round to round, as a player's is, with what the earlier starts left in it).
# Needs a display (run it under xvfb-run -a) and a Release build: dotnet build -c Release.
# Usage: bench/startup.sh [rounds] [game binary]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
rounds="${1:-10}"
game="${2:-$here/../src/Gapline.Desktop/bin/Release/net10.0/Gapline}"
bare="$here/Gapline.BareWindow/bin/Release/net10.0/Gapline.BareWindow"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }

measure() {
    local frames=$1 label=$2 start=$3 ratios=() g b
    rm -rf "$data/run"
    [ "$start" = first ] || "$game" --frames "$frames" --data-dir "$data/run" >/dev/null 2>&1
    for ((i = 0; i < rounds; i++)); do
        [ "$start" = later ] || rm -rf "$data/run"
        if ((i % 2 == 0)); then
            b=$(ms "$bare" "$frames"); g=$(ms "$game" --frames "$frames" --data-dir "$data/run")
        else
            g=$(ms "$game" --frames "$frames" --data-dir "$data/run"); b=$(ms "$bare" "$frames")
        fi
        ratios+=("$(awk -v g="$g" -v b="$b" 'BEGIN { printf "%.3f %d %d", g / b, g, b }')")
    done
    local gm bm
    gm=$(printf '%s\n' "${ratios[@]}" | awk '{ print $2 }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')
    bm=$(printf '%s\n' "${ratios[@]}" | awk '{ print $3 }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')
    printf '%s\n' "${ratios[@]}" | sort -n | awk -v label="$label" -v gm="$gm" -v bm="$bm" '
        { r[NR] = $1 }
        END { m = int((NR + 1) / 2); printf "%s: game / bare window %.2f (%.2f-%.2f over %d pairs); medians %d ms / %d ms\n", label, r[m], r[1], r[NR], NR, gm, bm }'
}

measure 1 "first frame, first start" first
measure 3 "ready menu, first start" first
measure 1 "first frame, later start" later
measure 3 "ready menu, later start" later
