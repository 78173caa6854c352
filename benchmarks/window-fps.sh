#!/usr/bin/env bash
# Frame rate of every story level in a 1280x720 window under Xvfb (Mesa's software GL), from --stats.
# Fails when a level runs under the budget. Run it on a quiet machine, after `dotnet build -c Release`.
#   benchmarks/window-fps.sh [MIN_FPS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
min=${1:-120}
frames=${2:-1500}
game=src/Quorvane.Desktop/bin/Release/net10.0/Quorvane.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
levels=(Level{1..10} LevelB1 Level{11..20} LevelB2 Level21 Level22)
slow=0
for level in "${levels[@]}"; do
  line=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --scene "$level" --frames "$frames" --stats \
    --size 1280x720 --data-dir "$data" 2>&1 | grep '^stats:' || true)
  fps=$(sed -n 's/.* fps=\([0-9]*\).*/\1/p' <<<"$line")
  printf '%-8s %s\n' "$level" "${line:-no stats line}"
  if [ -z "$fps" ] || [ "$fps" -lt "$min" ]; then slow=1; fi
done
[ "$slow" -eq 0 ] || { echo "window-fps: a level ran under $min fps" >&2; exit 1; }
