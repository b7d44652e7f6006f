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
# window published the same way, so that both are compared built alike). A fourth names a second game binary
# to compare with the first: each round then runs the bare window and both games in an order that rotates
# from round to round, and the two games' ratios are printed with the median of their paired difference.
# Usage: bench/startup.sh [rounds] [game binary] [bare window binary] [second game binary]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
rounds="${1:-10}"
game="${2:-$here/../src/Gapline.Desktop/bin/Release/net10.0/Gapline}"
bare="${3:-$here/Gapline.BareWindow/bin/Release/net10.0/Gapline.BareWindow}"
second="${4:-}"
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
    local frames=$1 label=$2 start=$3 rows=() g b h=
    rm -rf "$data/run" "$data/run-b"
    if [ "$start" = later ]; then
        "$game" --frames "$frames" --data-dir "$data/run" >/dev/null 2>&1
        [ -z "$second" ] || "$second" --frames "$frames" --data-dir "$data/run-b" >/dev/null 2>&1
    fi
    for ((i = 0; i < rounds; i++)); do
        [ "$start" = later ] || rm -rf "$data/run" "$data/run-b"
        local programs=2
        [ -z "$second" ] || programs=3
        for ((k = 0; k < programs; k++)); do
            case $(((i + k) % programs)) in
                0) b=$(timed "$frames" "$bare" "$frames") ;;
                1) g=$(timed "$frames" "$game" --frames "$frames" --startup-stamps --data-dir "$data/run") ;;
                2) h=$(timed "$frames" "$second" --frames "$frames" --startup-stamps --data-dir "$data/run-b") ;;
            esac
        done
        rows+=("$g $b ${h:-0 0}")
    done
    # Each row: game's frame and end, bare window's, second game's (ms from launch).
    printf '%s\n' "${rows[@]}" | awk -v label="$label" -v two="${second:+1}" '
        function median(a, n,   i, j, t) {
            for (i = 2; i <= n; i++) { t = a[i]; for (j = i - 1; j >= 1 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
            return a[int((n + 1) / 2)]
        }
        function spread(a, n) { median(a, n); return sprintf("%.2f-%.2f", a[1], a[n]) }
        { n++; ra[n] = $1 / $3; gm[n] = $1; bm[n] = $3; gt[n] = $2; bt[n] = $4
          if (two) { rb[n] = $5 / $3; hm[n] = $5; d[n] = $5 - $1 } }
        END {
            if (!two) {
                printf "%s: game / bare window %.2f (%s over %d pairs); medians %d ms / %d ms (whole process %d ms / %d ms)\n",
                    label, median(ra, n), spread(ra, n), n, median(gm, n), median(bm, n), median(gt, n), median(bt, n)
            } else {
                printf "%s: game / bare window %.2f (%s), second game / bare window %.2f (%s) over %d rounds; second - game %+d ms (paired median); medians %d ms, %d ms / %d ms\n",
                    label, median(ra, n), spread(ra, n), median(rb, n), spread(rb, n), n, median(d, n), median(gm, n), median(hm, n), median(bm, n)
            }
        }'
}

measure 1 "first frame, first start" first
measure 3 "ready menu, first start" first
measure 1 "first frame, later start" later
measure 3 "ready menu, later start" later
