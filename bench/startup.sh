#!/usr/bin/env bash
# Start-up of the game beside a bare raylib window, as paired process timings: each round runs the bare
# window and the game one after the other (alternating which goes first), and the ratio of the pair is
# kept, so load on the machine hits both alike. Prints the median ratio and its spread.
#   first frame: from launch until the game's first frame is drawn, against the bare window's first frame;
#   ready menu:  until the game's third frame is drawn (the level built, the menu coming in), against the
#                bare window's third.
# Both print the wall-clock time as those frames are drawn (the game with --startup-stamps), so what they do
# after it (closing the window, the process ending) is not counted; the whole process's time is printed beside.
# Each is timed twice: as a first start (a new data folder every round) and as a later start (one data folder
# kept from round to round, as a player's is, with what the earlier starts left in it).
# Needs a display (run it under xvfb-run -a) and a Release build: dotnet build -c Release. A second argument
# names another game binary (a native or ReadyToRun publish), a third another bare window binary (the bare
# window published the same way, so that both are compared built alike).
# Usage: bench/startup.sh [rounds] [game binary] [bare window binary]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
rounds="${1:-10}"
game="${2:-$here/../src/Gapline.Desktop/bin/Release/net10.0/Gapline}"
bare="${3:-$here/Gapline.BareWindow/bin/Release/net10.0/Gapline.BareWindow}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# Runs a command; prints the ms from its launch to its stamp for frame $1, and to its end.
timed() {
    local frame=$1 t0 t1 out drawn
    shift
    t0=$(date +%s%N)
    out=$("$@" 2>/dev/null)
    t1=$(date +%s%N)
    drawn=$(sed -n "s/^frame $frame drawn at \([0-9]*\) ms$/\1/p" <<<"$out")
    [ -n "$drawn" ] || { echo "bench/startup.sh: '$1' printed no stamp for frame $frame" >&2; exit 1; }
    echo $((drawn - t0 / 1000000)) $(((t1 - t0) / 1000000))
}

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

measure() {
    local frames=$1 label=$2 start=$3 rows=() g b
    rm -rf "$data/run"
    [ "$start" = first ] || "$game" --frames "$frames" --data-dir "$data/run" >/dev/null 2>&1
    for ((i = 0; i < rounds; i++)); do
        [ "$start" = later ] || rm -rf "$data/run"
        if ((i % 2 == 0)); then
            b=$(timed "$frames" "$bare" "$frames"); g=$(timed "$frames" "$game" --frames "$frames" --startup-stamps --data-dir "$data/run")
        else
            g=$(timed "$frames" "$game" --frames "$frames" --startup-stamps --data-dir "$data/run"); b=$(timed "$frames" "$bare" "$frames")
        fi
        rows+=("$(awk -v g="$g" -v b="$b" 'BEGIN { split(g, G, " "); split(b, B, " "); printf "%.3f %d %d %d %d", G[1] / B[1], G[1], B[1], G[2], B[2] }')")
    done
    local col gm bm gt bt
    col() { printf '%s\n' "${rows[@]}" | awk -v c="$1" '{ print $c }' | median; }
    gm=$(col 2); bm=$(col 3); gt=$(col 4); bt=$(col 5)
    printf '%s\n' "${rows[@]}" | sort -n | awk -v label="$label" -v gm="$gm" -v bm="$bm" -v gt="$gt" -v bt="$bt" '
        { r[NR] = $1 }
        END { m = int((NR + 1) / 2); printf "%s: game / bare window %.2f (%.2f-%.2f over %d pairs); medians %d ms / %d ms (whole process %d ms / %d ms)\n", label, r[m], r[1], r[NR], NR, gm, bm, gt, bt }'
}

measure 1 "first frame, first start" first
measure 3 "ready menu, first start" first
measure 1 "first frame, later start" later
measure 3 "ready menu, later start" later
