#!/bin/sh
# Start-up to the first drawn frame: the game's main menu against a bare MonoGame window with the
# same window settings (bench/Foxblade.BareWindow), started the same way, alternately, in the same
# run. Both measure from the process's start to the end of their first Draw.
#   bench/startup.sh [runs]        (builds both in Release first; needs xvfb-run)
set -e
runs=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Foxblade.Desktop" >/dev/null
dotnet build -c Release "$root/bench/Foxblade.BareWindow" >/dev/null
game="$root/src/Foxblade.Desktop/bin/Release/net10.0/foxblade"
bare="$root/bench/Foxblade.BareWindow/bin/Release/net10.0/bare-window"
# The art cache (FOXBLADE_ART_CACHE, else the player's cache folder) is filled by one start first:
# the figures are those of a start with the art unchanged since the last one.
data=$(mktemp -d)
xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 3 --data-dir "$data" >/dev/null 2>&1 || true
rm -rf "$data"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
i=0
while [ $i -lt "$runs" ]; do
  b=$(xvfb-run -a -s "-screen 0 1280x720x24" "$bare" | sed -n 's/^first_frame_ms=//p')
  data=$(mktemp -d)
  g=$(FOXBLADE_VERBOSE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 3 --data-dir "$data" 2>&1 | sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p')
  rm -rf "$data"
  echo "run $((i + 1)): bare window ${b} ms, game menu ${g} ms, ratio $(awk "BEGIN { printf \"%.2f\", $g / $b }")"
  i=$((i + 1))
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
