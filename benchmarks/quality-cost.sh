#!/usr/bin/env bash
# Cost of each quality setting in a 1280x720 window under Xvfb (Mesa's software GL): the frame time of
# a level with one setting on, and with all on, as a ratio to all off, from --stats. The cases run
# interleaved, round after round, pinned to the same cores; each figure is the median of the rounds.
# Fails when render scale 0.5 is not cheaper than 1, or, given an older build of the game as
# QUALITY_COST_BASELINE (its Quorvane.Desktop.dll, run as the case "before"), when all off costs more
# than 5 % over it; with QUALITY_COST_BEFORE_ALL=1 as well, the older build runs every case too
# ("before:CASE", each beside its own case, all as ratios to this build's all off). Run it on a quiet
# machine, after `dotnet build -c Release` of the game and of benchmarks/Quorvane.Benchmarks.
#   benchmarks/quality-cost.sh [FRAMES] [ROUNDS] [LEVEL...]     (default 900 3 Level1 Level15)
#   QUALITY_COST_CORES=4-7 picks the cores (default 0-3); DISPLAY set uses that display, else xvfb-run;
#   QUALITY_COST_CASES="off scale0.5" runs only those cases (off and scale0.5 are always needed).
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-900}
rounds=${2:-3}
shift $(( $# < 2 ? $# : 2 ))
levels=("$@")
[ ${#levels[@]} -gt 0 ] || levels=(Level1 Level15)
cores=${QUALITY_COST_CORES:-0-3}
game=src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll
bench=benchmarks/Quorvane.Benchmarks/bin/Release/net10.0/Quorvane.Benchmarks.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
read -r -a cases <<<"${QUALITY_COST_CASES:-$(dotnet "$bench" --quality-settings "$work" list)}"
for c in "${cases[@]}"; do dotnet "$bench" --quality-settings "$work/$c" "$c"; done
baseline=${QUALITY_COST_BASELINE:-}
if [ -n "$baseline" ]; then
  # The older build's all off is "before"; its other cases run beside this build's.
  paired=()
  for c in "${cases[@]}"; do
    if [ "$c" = off ]; then paired+=(before off)
    elif [ -n "${QUALITY_COST_BEFORE_ALL:-}" ]; then paired+=("before:$c" "$c")
    else paired+=("$c"); fi
  done
  cases=("${paired[@]}")
fi

window() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

# One run: prints "mean p50" in milliseconds.
measure() {
  local level=$1 case=$2 data program=$game settings=$2
  data=$(mktemp -d -p "$work")
  case $case in
    before) program=$baseline settings=off ;;
    before:*) program=$baseline settings=${case#before:} ;;
  esac
  cp "$work/$settings/gamesettings.dat" "$data/"
  window taskset -c "$cores" dotnet "$program" --scene "$level" --frames "$frames" --stats --size 1280x720 --data-dir "$data" 2>&1 \
    | sed -n 's/^stats:.* mean=\([0-9.]*\)ms p50=\([0-9.]*\)ms.*/\1 \2/p'
  rm -rf "$data"
}

median() { sort -g | awk '{v[NR]=$1} END {print (NR%2) ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2}'; }

failed=0
for level in "${levels[@]}"; do
  for c in "${cases[@]}"; do : >"$work/$level.$c"; done
  for ((r = 1; r <= rounds; r++)); do
    for c in "${cases[@]}"; do
      line=$(measure "$level" "$c")
      [ -n "$line" ] || { echo "quality-cost: $level/$c gave no stats line" >&2; exit 1; }
      echo "$line" >>"$work/$level.$c"
    done
  done
  base_mean=$(cut -d' ' -f1 "$work/$level.off" | median)
  base_p50=$(cut -d' ' -f2 "$work/$level.off" | median)
  printf '%s (%d frames, %d rounds, cores %s)\n' "$level" "$frames" "$rounds" "$cores"
  printf '  %-18s %9s %9s %10s %9s\n' case mean_ms p50_ms mean/off p50/off
  for c in "${cases[@]}"; do
    mean=$(cut -d' ' -f1 "$work/$level.$c" | median)
    p50=$(cut -d' ' -f2 "$work/$level.$c" | median)
    awk -v c="$c" -v m="$mean" -v p="$p50" -v bm="$base_mean" -v bp="$base_p50" \
      'BEGIN {printf "  %-18s %9.3f %9.3f %10.2f %9.2f\n", c, m, p, m/bm, p/bp}'
  done
  half=$(cut -d' ' -f2 "$work/$level.scale0.5" | median)
  if [ -n "$baseline" ]; then
    before=$(cut -d' ' -f2 "$work/$level.before" | median)
    if awk -v off="$base_p50" -v before="$before" 'BEGIN {exit !(off > before * 1.05)}'; then
      echo "quality-cost: $level: all off costs more than the build before" >&2; failed=1
    fi
  fi
  if awk -v half="$half" -v off="$base_p50" 'BEGIN {exit !(half >= off)}'; then
    echo "quality-cost: $level: render scale 0.5 is not cheaper than 1" >&2; failed=1
  fi
done
exit "$failed"
