#!/usr/bin/env bash
# What many enemies cost in the window, at 1280x720 under X (Mesa's software GL): TestEnemies as
# shipped against TestEnemies with TIMES as many enemies (each enemy copied TIMES-1 times, set aside
# as `-- --enemy-cost` does headless), and TestCrowd (120 shooters in Level2's hall) against Level2.
# Each round runs the four scenes (with BASE also the older build's four) one after the other, pinned
# to the same cores, for the same game time; printed are the medians of p50 frame time and the
# median over rounds of each round's ratios. Budget: both ratios at most 1.6.
#   benchmarks/enemy-cost.sh     (env: ROUNDS=5 RUN_SECONDS=8 TIMES=20 CORES=4-7 DISPLAY=:N;
#   GAME=path/Quorvane.Desktop.dll times another build; BASE=path/Quorvane.Desktop.dll an older one
#   too, in the same rounds, on the same content)
# Needs `dotnet build -c Release src/Quorvane.Desktop` and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-5}
seconds=${RUN_SECONDS:-8}
times=${TIMES:-20}
cores=${CORES:-4-7}
game=${GAME:-src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll}
base=${BASE:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x=()
[ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")

# A content folder that is content/ but for TestEnemies with TIMES as many enemies.
many="$work/content"
mkdir -p "$many/scenes"
for f in "$PWD"/content/*; do [ "$(basename "$f")" = scenes ] || ln -s "$f" "$many/"; done
for f in "$PWD"/content/scenes/*.yaml; do ln -s "$f" "$many/scenes/"; done
rm "$many/scenes/TestEnemies.yaml"
python3 - content/scenes/TestEnemies.yaml "$times" >"$many/scenes/TestEnemies.yaml" <<'EOF'
import re, sys
lines = open(sys.argv[1]).read().split('\n')
times = int(sys.argv[2])
start = lines.index('  - name: Enemies')
end = next(i for i in range(start + 2, len(lines)) if lines[i].startswith('  - '))
entries = []
for line in lines[start + 2:end]:
    if line.startswith('      - '): entries.append([line])
    elif entries: entries[-1].append(line)
copies = []
for entry in entries:
    text = '\n'.join(entry)
    template = re.search(r'template: (\w+)', text).group(1)
    x, y, z = (float(v) for v in re.search(r'position: \[([^\]]*)\]', text).group(1).split(','))
    for k in range(1, times):
        copies.append(f'      - {{template: {template}, position: [{x + (k % 5 - 2) * 1.5:g}, {y:g}, {z + (k // 5) * 1.5:g}]}}')
print('\n'.join(lines[:end] + copies + lines[end:]), end='')
EOF

field() { sed -n "s/.* $1=\([0-9.]*\)ms.*/\1/p" <<<"$2"; }
median() { sort -g | awk '{a[NR]=$1} END {if (NR == 0) print "nan"; else print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (a == "" || b == "" || b + 0 == 0) print "nan"; else printf "%.3f\n", a / b}'; }

run() { # name dll content scene -> p50 ms, appended to $work/NAME
  local data="$work/data-$1"; rm -rf "$data"; mkdir -p "$data"
  local s
  s=$(QUORVANE_CONTENT="$3" "${x[@]}" taskset -c "$cores" dotnet "$2" --scene "$4" --time "$seconds" --stats --size 1280x720 --data-dir "$data" 2>&1 | grep '^stats:' || true)
  field p50 "$s" >>"$work/$1"
}

builds=(game)
[ -z "$base" ] || builds+=(base)
for ((i = 0; i < rounds; i++)); do
  for b in "${builds[@]}"; do
    dll=$game; [ "$b" = game ] || dll=$base
    run "$b-one" "$dll" "$PWD/content" TestEnemies
    run "$b-many" "$dll" "$many" TestEnemies
    run "$b-level2" "$dll" "$PWD/content" Level2
    run "$b-crowd" "$dll" "$PWD/content" TestCrowd
    ratio "$(tail -1 "$work/$b-many")" "$(tail -1 "$work/$b-one")" >>"$work/$b-many-x"
    ratio "$(tail -1 "$work/$b-crowd")" "$(tail -1 "$work/$b-level2")" >>"$work/$b-crowd-x"
  done
done

fail=0
printf '%-5s %11s %11s %8s %11s %11s %8s\n' build TestEnemies "x$times" ratio Level2 TestCrowd ratio
for b in "${builds[@]}"; do
  mx=$(median <"$work/$b-many-x"); cx=$(median <"$work/$b-crowd-x")
  printf '%-5s %9sms %9sms %8.2f %9sms %9sms %8.2f\n' "$b" "$(median <"$work/$b-one")" "$(median <"$work/$b-many")" "$mx" \
    "$(median <"$work/$b-level2")" "$(median <"$work/$b-crowd")" "$cx"
  printf '%s rounds: x%s %s; crowd %s\n' "$b" "$times" "$(tr '\n' ' ' <"$work/$b-many-x")" "$(tr '\n' ' ' <"$work/$b-crowd-x")"
  [ "$b" = game ] && awk -v m="$mx" -v c="$cx" 'BEGIN {exit !(m == "nan" || c == "nan" || m > 1.6 || c > 1.6)}' && fail=1
done
[ "$fail" -eq 0 ] || { echo "enemy-cost: many enemies cost more than 1.6 times the frame time" >&2; exit 1; }
