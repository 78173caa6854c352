#!/usr/bin/env bash
# Time from process start to the main menu ("loaded_after_start=MainMenu@" of --stats), in a 1280x720
# window, beside the bare replay's first frame after its start (benchmarks/Quorvane.DrawReplay drawing
# the main menu's recorded frame: the floor of opening a window and drawing once). ROUNDS interleaved
# rounds pinned to the same cores, each: the game's first launch (a new data folder), a later launch
# (one data folder kept across the rounds, as a player's is), BASE= an older build's launch when given,
# and the replay; prints the medians in seconds (budget: under 0.25 s).
#   benchmarks/startup.sh     (env: ROUNDS=7 CORES=8-11 DISPLAY=:N BASE=path/Quorvane.Desktop.dll)
# Needs `dotnet build -c Release` of src/Quorvane.Desktop and benchmarks/Quorvane.DrawReplay.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-7}
cores=${CORES:-8-11}
game=src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll
replay=benchmarks/Quorvane.DrawReplay/bin/Release/net10.0/Quorvane.DrawReplay.dll
base=${BASE:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x=()
[ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")

# Seconds from start to the main menu of one launch with data folder $2 of build $1.
launch() {
  "${x[@]}" taskset -c "$cores" dotnet "$1" --frames 3 --stats --size 1280x720 --data-dir "$2" 2>/dev/null \
    | grep -o 'loaded_after_start=MainMenu@[0-9.]*' | cut -d@ -f2 || true
}

list="$work/MainMenu.qdl"
mkdir -p "$work/record"
QUORVANE_DRAW_LIST="$list" "${x[@]}" taskset -c "$cores" dotnet "$game" --frames 30 --size 1280x720 --data-dir "$work/record" >/dev/null 2>&1 || true
[ -s "$list" ] || { echo "no main menu draw list recorded" >&2; exit 1; }
kept="$work/kept"; mkdir -p "$kept"
launch "$game" "$kept" >/dev/null # the kept folder's first launch, not counted
for ((i = 0; i < rounds; i++)); do
  launch "$game" "$(mktemp -d -p "$work")" >>"$work/first"
  launch "$game" "$kept" >>"$work/later"
  [ -z "$base" ] || launch "$base" "$(mktemp -d -p "$work")" >>"$work/base"
  "${x[@]}" taskset -c "$cores" dotnet "$replay" "$list" 3 1280x720 2>/dev/null \
    | grep -o 'first_frame_after_start=[0-9.]*' | cut -d= -f2 >>"$work/replay" || true
done

median() { sort -g "$1" | awk '{a[NR]=$1} END {if (NR == 0) print "-"; else print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
printf 'start to main menu, medians of %d interleaved rounds (s)\n' "$rounds"
printf '%-34s %s\n' "game, first launch" "$(median "$work/first")"
printf '%-34s %s\n' "game, later launch" "$(median "$work/later")"
[ -z "$base" ] || printf '%-34s %s\n' "base build" "$(median "$work/base")"
printf '%-34s %s\n' "bare replay, first frame" "$(median "$work/replay")"
