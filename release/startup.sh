#!/usr/bin/env bash
# Start-up and frame time of the three ways to build the game, side by side in one run:
#   jit     the plain build, run as: dotnet Gapline.dll
#   r2r     self-contained, trimmed, ReadyToRun (as the Windows and macOS release folders are built)
#   native  the native linux-x64 build (as the Linux release folder is built)
# The bare raylib window of bench/Gapline.BareWindow is built twice beside them, plain and native, and each
# build's start-up is also given against the bare window built alike (the ReadyToRun one against the plain).
# Each round starts every build once, in an order that rotates from round to round, so load on a shared
# machine falls on all of them alike. A run is timed from just before the process starts to the moment its
# first and third frames are drawn (--startup-stamps), and to its exit. Then each build autoplays level 1
# in the window with --stats, uncapped, in rotating order, and the frame-time lines are printed; and each
# plays all twelve levels headless, timed, which weighs the game's own work per frame without the drawing.
# Run it under a virtual screen:
#   xvfb-run -a -s "-screen 0 1280x720x24" release/startup.sh [rounds] [stats rounds]     (default 10, 3)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-10}
stat_rounds=${2:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() { # name, publish flags...
  local name=$1; shift
  if ! dotnet publish src/Gapline.Desktop -c Release "$@" --artifacts-path "$work/build-$name" -o "$work/$name" -nologo -v:q >"$work/publish.log"; then
    cat "$work/publish.log" >&2; exit 1
  fi
  rm -rf "$work/build-$name"
  find "$work/$name" \( -name "*.pdb" -o -name "*.dbg" \) -delete
}
publish_bare() { # name, publish flags...
  local name=$1; shift
  if ! dotnet publish bench/Gapline.BareWindow -c Release "$@" --artifacts-path "$work/build-$name" -o "$work/$name" -nologo -v:q >"$work/publish.log"; then
    cat "$work/publish.log" >&2; exit 1
  fi
  rm -rf "$work/build-$name"
}
echo "building the three builds and the two bare windows..."
publish jit
publish r2r -r linux-x64 --self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true
publish native -r linux-x64 -p:PublishAot=true
publish_bare bare-jit
publish_bare bare-native -r linux-x64 -p:PublishAot=true

builds=(jit r2r native)
started=(jit r2r native bare-jit bare-native)
command_of() {
  case $1 in
    jit) echo "dotnet $work/jit/Gapline.dll" ;;
    bare-jit) echo "dotnet $work/bare-jit/Gapline.BareWindow.dll" ;;
    bare-native) echo "$work/bare-native/Gapline.BareWindow" ;;
    *) echo "$work/$1/Gapline" ;;
  esac
}

declare -A first third exit_ms
run_once() { # build, round
  local b=$1 r=$2 out t0 t1 f1 f3
  rm -rf "$work/data"
  t0=$(date +%s%N)
  local rc=0
  local args=(--frames 3 --startup-stamps --data-dir "$work/data")
  # The bare window takes the number of frames to draw, and always prints its stamps.
  [[ $b != bare-* ]] || args=(3)
  out=$($(command_of "$b") "${args[@]}" 2>"$work/stderr") || rc=$?
  if [ "$rc" -ne 0 ]; then
    echo "$b failed with exit code $rc: $(grep -v '^ALSA lib' "$work/stderr")" >&2; exit 1
  fi
  t1=$(date +%s%N)
  f1=$(sed -n 's/^frame 1 drawn at \([0-9]*\) ms$/\1/p' <<<"$out")
  f3=$(sed -n 's/^frame 3 drawn at \([0-9]*\) ms$/\1/p' <<<"$out")
  [ -n "$f1" ] && [ -n "$f3" ] || { echo "$b: no frame stamps in its output: $out" >&2; exit 1; }
  first[$b]+="$((f1 - t0 / 1000000)) "
  third[$b]+="$((f3 - t0 / 1000000)) "
  exit_ms[$b]+="$(((t1 - t0) / 1000000)) "
}

for ((r = 0; r < rounds; r++)); do
  for ((k = 0; k < ${#started[@]}; k++)); do run_once "${started[$(((r + k) % ${#started[@]}))]}" "$r"; done
done

median() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
range() { tr ' ' '\n' | grep . | sort -n | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%d-%d", lo, hi }'; }

echo
echo "start-up over $rounds rounds (ms from process start; median, range):"
printf '%-11s %22s %22s %22s\n' build "first frame" "third frame" "exit after 3 frames"
declare -A m1 m3 mx
for b in "${started[@]}"; do
  m1[$b]=$(median <<<"${first[$b]}"); m3[$b]=$(median <<<"${third[$b]}"); mx[$b]=$(median <<<"${exit_ms[$b]}")
  printf '%-11s %12s (%7s) %12s (%7s) %12s (%7s)\n' "$b" "${m1[$b]}" "$(range <<<"${first[$b]}")" \
    "${m3[$b]}" "$(range <<<"${third[$b]}")" "${mx[$b]}" "$(range <<<"${exit_ms[$b]}")"
done
echo "ratios of the medians to the jit build (first frame, third frame, exit):"
for b in r2r native; do
  awk -v b="$b" -v a1="${m1[$b]}" -v j1="${m1[jit]}" -v a3="${m3[$b]}" -v j3="${m3[jit]}" -v ax="${mx[$b]}" -v jx="${mx[jit]}" \
    'BEGIN { printf "  %-7s %.2f  %.2f  %.2f\n", b, a1 / j1, a3 / j3, ax / jx }'
done
echo "ratios of the medians to the bare window built alike (first frame, third frame):"
for b in "${builds[@]}"; do
  w=bare-jit
  [ "$b" != native ] || w=bare-native
  awk -v b="$b" -v w="$w" -v a1="${m1[$b]}" -v w1="${m1[$w]}" -v a3="${m3[$b]}" -v w3="${m3[$w]}" \
    'BEGIN { printf "  %-7s / %-11s %.2f  %.2f\n", b, w, a1 / w1, a3 / w3 }'
done

echo
echo "frame time of one autoplayed level in the window, uncapped ($stat_rounds rounds):"
for ((r = 0; r < stat_rounds; r++)); do
  for ((k = 0; k < 3; k++)); do
    b=${builds[$(((r + k) % 3))]}
    rm -rf "$work/data"
    line=$($(command_of "$b") --autoplay --levels 1 --stats --uncapped --data-dir "$work/data" 2>/dev/null | grep '^stats' || true)
    echo "  $b: $line"
  done
done

echo
echo "headless autoplay of all twelve levels with --stats (the game's own work per frame, no drawing; $stat_rounds rounds):"
declare -A headless
for ((r = 0; r < stat_rounds; r++)); do
  for ((k = 0; k < 3; k++)); do
    b=${builds[$(((r + k) % 3))]}
    rm -rf "$work/data"
    t0=$(date +%s%N)
    line=$($(command_of "$b") --autoplay --headless --levels 12 --stats --data-dir "$work/data" 2>/dev/null | grep '^stats' || true)
    t1=$(date +%s%N)
    headless[$b]+="$(((t1 - t0) / 1000000)) "
    echo "  $b: $line"
  done
done
echo "wall time of the whole run in ms:"
for b in "${builds[@]}"; do echo "  $b: median $(median <<<"${headless[$b]}") (${headless[$b]% })"; done

echo
echo "folder sizes:"
for b in "${builds[@]}"; do echo "  $b: $(du -sh "$work/$b" | cut -f1)"; done
