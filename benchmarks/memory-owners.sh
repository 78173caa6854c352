#!/usr/bin/env bash
# Resident memory of the game against the bare replay program (benchmarks/Quorvane.DrawReplay), by
# owner, at each one's peak: the game records a scene's last frame, then PAIRS interleaved pairs run
# (game, replay), pinned to the same cores, while /proc/PID/smaps is read every SAMPLE seconds; the
# reading with the largest resident set is split by owner and the medians are printed in MiB with
# the ratio of the totals (budget <= 1.1).
#   benchmarks/memory-owners.sh [SCENE]     (env: PAIRS=3 FRAMES=1500 CORES=8-11 SAMPLE=0.05 DISPLAY=:N;
#   GAME=path/Quorvane.Desktop.dll measures another build)
# Needs `dotnet build -c Release` of src/Quorvane.Desktop and benchmarks/Quorvane.DrawReplay.
set -euo pipefail
cd "$(dirname "$0")/.."
scene=${1:-Level1}
pairs=${PAIRS:-3}
frames=${FRAMES:-1500}
cores=${CORES:-8-11}
sample=${SAMPLE:-0.05}
recorder=src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll
game=${GAME:-$recorder}
replay=benchmarks/Quorvane.DrawReplay/bin/Release/net10.0/Quorvane.DrawReplay.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x=()
[ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")

# smaps on standard input -> "owner KiB" lines and a total.
owners() {
  awk '
    /^[0-9a-f]+-[0-9a-f]+ / {
      path = (NF >= 6) ? $6 : ""
      if (path == "" || path ~ /^\[(stack|anon)/) o = "anonymous"
      else if (path == "[heap]") o = "native_heap"
      else if (path ~ /doublemapper/) o = "jit_code"
      else if (path ~ /\.dll$/) o = "assemblies"
      else if (path ~ /\.so/) o = "native_libraries"
      else o = "other_files"
      next
    }
    /^Rss:/ { kib[o] += $2; total += $2 }
    END { for (k in kib) print k, kib[k]; print "total", total }'
}

# Runs a command in the background and keeps its largest smaps reading in $1.
measure() {
  local out=$1; shift
  "$@" >/dev/null 2>&1 &
  local pid=$! best=0
  : >"$out"
  while kill -0 "$pid" 2>/dev/null; do
    # xvfb-run puts the program under a shell: read the dotnet process itself.
    local target=$pid
    if [ ${#x[@]} -gt 0 ]; then target=$(pgrep -P "$pid" -f dotnet | head -1 || true); [ -n "$target" ] || { sleep "$sample"; continue; }; fi
    if owners <"/proc/$target/smaps" >"$work/now" 2>/dev/null; then
      local total; total=$(awk '$1 == "total" {print $2}' "$work/now")
      if [ "${total:-0}" -gt "$best" ]; then best=$total; cp "$work/now" "$out"; fi
    fi
    sleep "$sample"
  done
  wait "$pid" || true
}

data="$work/data"; mkdir -p "$data"
list="$work/$scene.qdl"
QUORVANE_DRAW_LIST="$list" "${x[@]}" taskset -c "$cores" dotnet "$recorder" --scene "$scene" --frames "$frames" --size 1280x720 --data-dir "$data" >/dev/null 2>&1 || true
[ -s "$list" ] || { echo "$scene: no draw list recorded" >&2; exit 1; }
for ((i = 0; i < pairs; i++)); do
  measure "$work/game$i" "${x[@]}" taskset -c "$cores" dotnet "$game" --scene "$scene" --frames "$frames" --size 1280x720 --data-dir "$data"
  measure "$work/bare$i" "${x[@]}" taskset -c "$cores" dotnet "$replay" "$list" "$frames" 1280x720
done

median() { sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
mib() { awk -v o="$1" '$1 == o {print $2 / 1024}' "${@:2}" | median; }
printf '%s, peak resident set by owner, medians of %d pairs (MiB)\n' "$scene" "$pairs"
printf '%-17s %8s %8s %8s\n' owner game bare diff
for o in anonymous native_heap jit_code assemblies native_libraries other_files total; do
  g=$(mib "$o" "$work"/game*); b=$(mib "$o" "$work"/bare*)
  printf '%-17s %8.1f %8.1f %+8.1f\n' "$o" "${g:-0}" "${b:-0}" "$(awk -v g="${g:-0}" -v b="${b:-0}" 'BEGIN {print g - b}')"
done
g=$(mib total "$work"/game*); b=$(mib total "$work"/bare*)
awk -v g="$g" -v b="$b" 'BEGIN {printf "game/bare: %.2f (budget 1.1)\n", g / b}'
