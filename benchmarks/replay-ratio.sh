#!/usr/bin/env bash
# The game against a bare program replaying its own draws (benchmarks/Quorvane.DrawReplay), at
# 1280x720 under X (Mesa's software GL). For each scene: the game runs once to record its last
# frame's draw list, then PAIRS rounds run interleaved (game, replay; with BASE also the older
# build), each pinned to the same cores. Printed: the medians of p50 frame time, the median over
# rounds of each round's fps ratio game/replay (budget >= 1.0) and of peak working set game/replay
# (budget <= 1.1). Then the crowd's frame time against Level2's (budget <= 1.6).
# The replay draws each copy with its own DrawMesh, in the order of the scene's renderers (not the
# game's nearest-first order), at the detail and with the shader, lights and font atlas the game
# used, after Raylib's ClearBackground; copies wholly outside the view are not in the list.
# The machine is shared: figures are noisy, hence rounds, medians and ratios.
#   benchmarks/replay-ratio.sh [SCENES...]     (env: PAIRS=5 FRAMES=1500 CORES=8-11 DISPLAY=:N;
#   GAME=path/Quorvane.Desktop.dll times another build against the replay of the draws that this
#   build records; BASE=path/Quorvane.Desktop.dll times an older build too, in the same rounds)
# Needs `dotnet build -c Release` of src/Quorvane.Desktop and benchmarks/Quorvane.DrawReplay.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${PAIRS:-5}
frames=${FRAMES:-1500}
cores=${CORES:-8-11}
recorder=src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll
game=${GAME:-$recorder}
base=${BASE:-}
replay=benchmarks/Quorvane.DrawReplay/bin/Release/net10.0/Quorvane.DrawReplay.dll
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Level{1..10} LevelB1 Level{11..20} LevelB2 Level21 Level22 TestCrowd HSM1 HSM2 HSM3)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x=()
[ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")

field() { sed -n "s/.* $1=\([0-9.]*\).*/\1/p" <<<"$2"; }
median() { sort -g | awk '{a[NR]=$1} END {if (NR == 0) print "nan"; else print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (a == "" || b == "" || b + 0 == 0) print "nan"; else printf "%.3f\n", a / b}'; }

run_game() { # dll scene -> stats line
  local data="$work/data-$2"; mkdir -p "$data"
  "${x[@]}" taskset -c "$cores" dotnet "$1" --scene "$2" --frames "$frames" --stats --size 1280x720 --data-dir "$data" 2>&1 | grep '^stats:' || true
}

declare -A game_p50 base_p50
if [ -n "$base" ]; then
  printf '%-9s %9s %9s %8s %9s %8s %9s %9s %8s\n' scene game_p50 bare_p50 fps_x base_p50 base_x game_MiB bare_MiB mem_x
else
  printf '%-9s %9s %9s %8s %9s %9s %8s\n' scene game_p50 bare_p50 fps_x game_MiB bare_MiB mem_x
fi
fail=0
for scene in "${scenes[@]}"; do
  list="$work/$scene.qdl"
  data="$work/data-$scene"; mkdir -p "$data"
  QUORVANE_DRAW_LIST="$list" "${x[@]}" taskset -c "$cores" dotnet "$recorder" --scene "$scene" --frames "$frames" --size 1280x720 --data-dir "$data" >/dev/null 2>&1 || true
  [ -s "$list" ] || { echo "$scene: no draw list recorded" >&2; fail=1; continue; }
  for f in g b o fx ox gm bm mx; do : >"$work/$f"; done
  for ((i = 0; i < pairs; i++)); do
    g=$(run_game "$game" "$scene")
    b=$("${x[@]}" taskset -c "$cores" dotnet "$replay" "$list" "$frames" 1280x720 2>&1 | grep '^stats:' || true)
    gp=$(field p50 "$g"); bp=$(field p50 "$b"); gm=$(field peak_working_set "$g"); bm=$(field peak_working_set "$b")
    echo "$gp" >>"$work/g"; echo "$bp" >>"$work/b"; echo "$gm" >>"$work/gm"; echo "$bm" >>"$work/bm"
    ratio "$bp" "$gp" >>"$work/fx"; ratio "$gm" "$bm" >>"$work/mx"
    if [ -n "$base" ]; then
      o=$(run_game "$base" "$scene")
      op=$(field p50 "$o")
      echo "$op" >>"$work/o"; ratio "$bp" "$op" >>"$work/ox"
    fi
  done
  gp=$(median <"$work/g"); bp=$(median <"$work/b"); gm=$(median <"$work/gm"); bm=$(median <"$work/bm")
  fx=$(median <"$work/fx"); mx=$(median <"$work/mx")
  game_p50[$scene]=$gp
  if [ -n "$base" ]; then
    op=$(median <"$work/o"); ox=$(median <"$work/ox")
    base_p50[$scene]=$op
    printf '%-9s %7sms %7sms %8.2f %7sms %8.2f %9s %9s %8.2f\n' "$scene" "$gp" "$bp" "$fx" "$op" "$ox" "$gm" "$bm" "$mx"
  else
    printf '%-9s %7sms %7sms %8.2f %9s %9s %8.2f\n' "$scene" "$gp" "$bp" "$fx" "$gm" "$bm" "$mx"
  fi
  awk -v f="$fx" 'BEGIN {exit !(f == "nan" || f < 1.0)}' && fail=1
done
if [ -n "${game_p50[TestCrowd]:-}" ] && [ -n "${game_p50[Level2]:-}" ]; then
  printf 'TestCrowd / Level2 frame time: %.2f (budget 1.6)\n' "$(ratio "${game_p50[TestCrowd]}" "${game_p50[Level2]}")"
  [ -z "$base" ] || printf 'TestCrowd / Level2 frame time, base build: %.2f\n' "$(ratio "${base_p50[TestCrowd]}" "${base_p50[Level2]}")"
fi
[ "$fail" -eq 0 ] || { echo "replay-ratio: a scene ran slower than its bare replay" >&2; exit 1; }
