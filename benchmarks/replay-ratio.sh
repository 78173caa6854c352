#!/usr/bin/env bash
# The game against a bare program replaying its own draws (benchmarks/Quorvane.DrawReplay), at
# 1280x720 under X (Mesa's software GL). For each scene: the game runs once to record its last
# frame's draw list, then PAIRS interleaved pairs run (game, replay), each pinned to the same cores,
# and the ratios of the medians are printed: fps game/replay (budget >= 1.0) and peak working set
# game/replay (budget <= 1.1). Then the crowd's frame time against Level2's (budget <= 1.6).
# The machine is shared: figures are noisy, hence pairs, medians and ratios.
#   benchmarks/replay-ratio.sh [SCENES...]     (env: PAIRS=5 FRAMES=1500 CORES=8-11 DISPLAY=:N;
#   GAME=path/Quorvane.Desktop.dll times another build, an older one say, against the replay of the
#   draws that this build records)
# Needs `dotnet build -c Release` of src/Quorvane.Desktop and benchmarks/Quorvane.DrawReplay.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${PAIRS:-5}
frames=${FRAMES:-1500}
cores=${CORES:-8-11}
recorder=src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll
game=${GAME:-$recorder}
replay=benchmarks/Quorvane.DrawReplay/bin/Release/net10.0/Quorvane.DrawReplay.dll
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Level{1..10} LevelB1 Level{11..20} LevelB2 Level21 Level22 TestCrowd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x=()
[ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")

field() { sed -n "s/.* $1=\([0-9.]*\).*/\1/p" <<<"$2"; }
median() { sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

game_run() { # scene -> stats line
  local data="$work/data-$1"; mkdir -p "$data"
  "${x[@]}" taskset -c "$cores" dotnet "$game" --scene "$1" --frames "$frames" --stats --size 1280x720 --data-dir "$data" 2>&1 | grep '^stats:' || true
}

declare -A game_p50
printf '%-9s %9s %9s %8s %9s %9s %8s\n' scene game_p50 bare_p50 fps_x game_MiB bare_MiB mem_x
fail=0
for scene in "${scenes[@]}"; do
  list="$work/$scene.qdl"
  data="$work/data-$scene"; mkdir -p "$data"
  QUORVANE_DRAW_LIST="$list" "${x[@]}" taskset -c "$cores" dotnet "$recorder" --scene "$scene" --frames "$frames" --size 1280x720 --data-dir "$data" >/dev/null 2>&1 || true
  [ -s "$list" ] || { echo "$scene: no draw list recorded" >&2; fail=1; continue; }
  : >"$work/g" ; : >"$work/b" ; : >"$work/gm" ; : >"$work/bm"
  for ((i = 0; i < pairs; i++)); do
    g=$(game_run "$scene")
    b=$("${x[@]}" taskset -c "$cores" dotnet "$replay" "$list" "$frames" 1280x720 2>&1 | grep '^stats:' || true)
    field p50 "$g" >>"$work/g"; field peak_working_set "$g" >>"$work/gm"
    field p50 "$b" >>"$work/b"; field peak_working_set "$b" >>"$work/bm"
  done
  gp=$(median <"$work/g"); bp=$(median <"$work/b"); gm=$(median <"$work/gm"); bm=$(median <"$work/bm")
  game_p50[$scene]=$gp
  fx=$(awk -v g="$gp" -v b="$bp" 'BEGIN {printf "%.2f", b / g}')
  mx=$(awk -v g="$gm" -v b="$bm" 'BEGIN {printf "%.2f", g / b}')
  printf '%-9s %7sms %7sms %8s %9s %9s %8s\n' "$scene" "$gp" "$bp" "$fx" "$gm" "$bm" "$mx"
  awk -v f="$fx" 'BEGIN {exit !(f < 1.0)}' && fail=1
done
if [ -n "${game_p50[TestCrowd]:-}" ] && [ -n "${game_p50[Level2]:-}" ]; then
  awk -v c="${game_p50[TestCrowd]}" -v l="${game_p50[Level2]}" 'BEGIN {printf "TestCrowd / Level2 frame time: %.2f (budget 1.6)\n", c / l}'
fi
[ "$fail" -eq 0 ] || { echo "replay-ratio: a scene ran slower than its bare replay" >&2; exit 1; }
