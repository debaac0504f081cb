#!/bin/sh
# A level's drawing against a bare MonoGame program drawing the same frame, in the same run: for
# each level the game dumps the frame it draws after 120 frames (--dump-frame), then the game's
# --bench-render and the bare replay (bench/Foxblade.BareFrame) run alternately, each timing 900
# frames after 120 of warming up, and the ratio game fps / bare fps is printed for each pair.
#   bench/drawratio.sh [runs] [levels]     (default: 3 runs of levels 1 to 7; needs xvfb-run)
set -e
runs=${1:-3}
levels=${2:-"1 2 3 4 5 6 7"}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Foxblade.Desktop" >/dev/null
dotnet build -c Release "$root/bench/Foxblade.BareFrame" >/dev/null
game="$root/src/Foxblade.Desktop/bin/Release/net10.0/foxblade"
bare="$root/bench/Foxblade.BareFrame/bin/Release/net10.0/bare-frame"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
window() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
for level in $levels; do
  window "$game" --scene "$level" --frames 120 --dump-frame "$work/$level.frame" --data-dir "$work/data" >/dev/null 2>&1
  [ -f "$work/$level.frame" ] || { echo "level $level: no frame dumped"; exit 1; }
  i=0
  while [ $i -lt "$runs" ]; do
    g=$(window "$game" --scene "$level" --bench-render --data-dir "$work/data" 2>/dev/null | sed -n 's/.* fps=\([0-9.]*\).*/\1/p')
    b=$(window "$bare" "$work/$level.frame" | sed -n 's/.* fps=\([0-9.]*\).*/\1/p')
    echo "level $level run $((i + 1)): game ${g} fps, bare ${b} fps, ratio $(awk "BEGIN { printf \"%.2f\", $g / $b }")"
    i=$((i + 1))
  done
  rm -f "$work/$level.frame"*
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
