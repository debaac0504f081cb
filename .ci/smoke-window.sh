#!/usr/bin/env bash
# Window smoke test: starts the real executable under a virtual display twice — on the sandbox
# scene, and as a player does (the title screen, then Play pressed with the keyboard, into level 1)
# — saves a screenshot of each and checks that the process exited 0 and that the picture is not
# blank (many distinct colours); then replays the start and level 2's recorded walk in the window
# and checks each ends frame for frame in the world its headless replay ends in.
#
# Debian packages it needs (install once, after apt-get update):
#   xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libegl-mesa0 libx11-6 libxext6
#   libxcursor1 libxi6 libxrandr2 libxss1 libasound2 python3
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SMOKE_OUT:-$(mktemp -d)}"
MIN_COLOURS="${SMOKE_MIN_COLOURS:-2000}"

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "smoke-window: xvfb-run is missing (apt-get install xvfb xauth)" >&2
  exit 1
fi

dotnet build "$ROOT/src/Foxblade.Desktop/Foxblade.Desktop.csproj" -c Release -nologo -v q
EXE="$ROOT/src/Foxblade.Desktop/bin/Release/net10.0/foxblade"

# shoot NAME ARGS...: runs the game with ARGS and a screenshot, and checks the picture.
shoot() {
  local name="$1"; shift
  local shot="$OUT/$name.png"
  set +e
  xvfb-run -a -s "-screen 0 1280x720x24" "$EXE" "$@" --screenshot "$shot" --data-dir "$OUT/data-$name"
  local code=$?
  set -e
  if [ "$code" -ne 0 ]; then
    echo "smoke-window: foxblade ($name) exited with $code" >&2
    exit 1
  fi
  if [ ! -s "$shot" ]; then
    echo "smoke-window: no screenshot was written to $shot" >&2
    exit 1
  fi
  local COLOURS
  # Count distinct colours with a small PNG reader (standard library only).
  COLOURS="$(python3 - "$shot" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG file"
pos, idat, width, height, bpp = 8, b"", 0, 0, 0
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        assert depth == 8 and ctype in (2, 6), "expected 8-bit RGB or RGBA"
        bpp = 3 if ctype == 2 else 4
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
raw = zlib.decompress(idat)
stride = width * bpp
prev = bytearray(stride)
colours = set()
for y in range(height):
    f = raw[y * (stride + 1)]
    line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    for x in range(0, stride, bpp):
        colours.add(bytes(line[x:x + 3]))
    prev = line
print(len(colours))
PY
  )" || true
  if ! [[ "$COLOURS" =~ ^[0-9]+$ ]]; then
    echo "smoke-window: could not count the colours of $shot ($COLOURS)" >&2
    exit 1
  fi
  if [ "$COLOURS" -lt "$MIN_COLOURS" ]; then
    echo "smoke-window: the screenshot looks blank ($COLOURS distinct colours, want at least $MIN_COLOURS)" >&2
    exit 1
  fi
  echo "smoke-window: ok ($COLOURS distinct colours in $shot)"
}

shoot sandbox --scene sandbox --frames 120
# The real start: wait for the menu, move the focus and back, press Play; a new game's intro
# plays, Escape skips it, then level 1 loads and runs.
printf '40\n1 Down\n8\n1 Up\n8\n1 Submit\n90\n1 Cancel\n400\n' > "$OUT/play.txt"
shoot play --input "$OUT/play.txt" --frames 420

# A replay in the window ends in the world the same replay ends in headless, frame for frame
# (--world-trace writes the world's hash after every frame): the start above, and level 2's
# recorded walk (about 90 s of real time in the window).
replay_holds() {
  local name="$1" script="$2"
  "$EXE" --headless --input "$script" --world-trace "$OUT/$name-headless.txt" --data-dir "$OUT/data-$name-headless" >/dev/null
  xvfb-run -a -s "-screen 0 1280x720x24" "$EXE" --input "$script" --world-trace "$OUT/$name-window.txt" --data-dir "$OUT/data-$name-window" >/dev/null
  if ! cmp -s "$OUT/$name-headless.txt" "$OUT/$name-window.txt"; then
    local first
    first="$(diff "$OUT/$name-headless.txt" "$OUT/$name-window.txt" | sed -n 2p || true)"
    echo "smoke-window: the replay '$name' parts from the headless run in the window (headless first differs at: $first)" >&2
    exit 1
  fi
  echo "smoke-window: ok (the replay '$name' ends in the same world in the window, $(wc -l < "$OUT/$name-window.txt") frames)"
}

replay_holds start "$OUT/play.txt"
FOXBLADE_WALK_SCRIPT="$OUT/walk2.txt" dotnet test "$ROOT/tests/Foxblade.Game.Tests" --filter "FullyQualifiedName~WalkedLevelTwoTests.TheFox" -nologo -v q >/dev/null
replay_holds level-2-walk "$OUT/walk2.txt"
