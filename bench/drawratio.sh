#!/bin/sh
# A level's drawing against a bare MonoGame program drawing the same frame, in the same run: for
# each level the game dumps the frame it draws after 120 frames (--dump-frame), then the game's
# --bench-render and the bare replay (bench/Foxblade.BareFrame) run alternately, each timing 900
# frames after 120 of warming up, and the ratio game fps / bare fps is printed for each pair, with
# each side's processor time per frame (all its threads, the software rasteriser's among them:
# less swayed by other jobs than the frame rate) and their ratio bare / game.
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
  window "$game" --scene "$level" --frames 120 --dump-frame "$work/$level.frame" --screenshot "$work/game.png" --data-dir "$work/data" >/dev/null 2>&1
  [ -f "$work/$level.frame" ] || { echo "level $level: no frame dumped"; exit 1; }
  # The replay must draw the game's frame: its screenshot is compared pixel for pixel.
  window "$bare" "$work/$level.frame" --screenshot "$work/bare.png"
  if command -v compare >/dev/null; then
    echo "level $level: $(grep -c '^call' "$work/$level.frame") draw calls; the replay's picture differs from the game's in $(compare -metric AE -alpha off "$work/game.png" "$work/bare.png" null: 2>&1) pixels"
  fi
  i=0
  while [ $i -lt "$runs" ]; do
    gl=$(window "$game" --scene "$level" --bench-render --data-dir "$work/data" 2>/dev/null | grep '^bench_render')
    bl=$(window "$bare" "$work/$level.frame" | grep '^bare_frame')
    g=$(echo "$gl" | sed -n 's/.* fps=\([0-9.]*\).*/\1/p'); gc=$(echo "$gl" | sed -n 's/.* cpu_ms_per_frame=\([0-9.]*\).*/\1/p')
    b=$(echo "$bl" | sed -n 's/.* fps=\([0-9.]*\).*/\1/p'); bc=$(echo "$bl" | sed -n 's/.* cpu_ms_per_frame=\([0-9.]*\).*/\1/p')
    echo "level $level run $((i + 1)): game ${g} fps, bare ${b} fps, ratio $(awk "BEGIN { printf \"%.2f\", $g / $b }");" \
      "processor time a frame: game ${gc} ms, bare ${bc} ms, ratio $(awk "BEGIN { printf \"%.2f\", $bc / $gc }")"
    i=$((i + 1))
  done
  rm -f "$work/$level.frame"*
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
