#!/usr/bin/env bash
# Fails unless the file is a PNG picture with more than one colour in it (a missing or single-colour frame fails).
set -euo pipefail
shot="$1"
[ -s "$shot" ] || { echo "screenshot missing: $shot"; exit 1; }
head -c 8 "$shot" | od -An -tx1 | tr -d ' \n' | grep -q '^89504e470d0a1a0a' || { echo "not a PNG: $shot"; exit 1; }
python3 - "$shot" <<'PY'
import sys, zlib, struct
data = open(sys.argv[1], 'rb').read()
pos, idat, w, h, ctype, depth = 8, b'', 0, 0, 0, 0
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR':
        w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
    elif kind == b'IDAT':
        idat += body
    pos += 12 + n
raw = zlib.decompress(idat)
bpp = {2: 3, 6: 4, 0: 1, 4: 2}.get(ctype, 4) * depth // 8
stride = w * bpp
prev = bytearray(stride)
colours = set()
for y in range(h):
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
            p_ = a + b - c; pa, pb, pc = abs(p_ - a), abs(p_ - b), abs(p_ - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % max(1, h // 96) == 0:
        for x in range(0, w, max(1, w // 96)):
            colours.add(bytes(line[x * bpp:x * bpp + min(bpp, 3)]))
    prev = line
print(f"screenshot {w}x{h}, {len(colours)} distinct colours sampled")
sys.exit(0 if len(colours) > 1 else 1)
PY
