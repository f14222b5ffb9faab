#!/usr/bin/env python3
"""Moves what a picture shows to the middle of its canvas.

The board draws an animal's picture centred on its slot; a picture whose animal stands low in its
canvas (a long body, a shadow under it) then looks off its slot. This tool measures the opaque
part of each RGBA PNG (alpha above 16) and shifts it, whole pixels, so that it is centred; the
canvas keeps its size, so nothing that sizes the picture changes.

    python3 tools/centre-pictures.py assets/sprites/characters/*.png        # rewrite the files
    python3 tools/centre-pictures.py --check assets/sprites/characters/*.png  # list, write nothing
"""
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from png_rows import read_rows  # noqa: E402

SIGNATURE = b'\x89PNG\r\n\x1a\n'
ALPHA = 16
# A picture within this many pixels of the middle is left alone.
TOLERANCE = 1


def read(path):
    """Width, height and rows of an 8-bit RGBA picture; None for any other kind."""
    w, h, bpp, rows = read_rows(path)
    return (w, h, [bytearray(r) for r in rows]) if bpp == 4 else None


def bounds(w, h, rows):
    x0, y0, x1, y1 = w, h, -1, -1
    for y, r in enumerate(rows):
        for x in range(w):
            if r[x * 4 + 3] > ALPHA:
                x0, x1 = min(x0, x), max(x1, x)
                y0, y1 = min(y0, y), y
    return x0, y0, x1, y1


def chunk(kind, body):
    return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xffffffff)


def write(path, w, h, rows):
    # Each row with the "up" filter, which suits these pictures well.
    out, prev = bytearray(), bytearray(w * 4)
    for r in rows:
        out.append(2)
        out += bytes((r[x] - prev[x]) & 255 for x in range(w * 4))
        prev = r
    png = SIGNATURE + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) \
        + chunk(b'IDAT', zlib.compress(bytes(out), 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)


def main(args):
    check = '--check' in args
    paths = [a for a in args if a != '--check']
    off = 0
    for path in paths:
        picture = read(path)
        if picture is None:
            continue
        w, h, rows = picture
        x0, y0, x1, y1 = bounds(w, h, rows)
        if x1 < 0:
            continue
        dx = round((w - 1 - x1 - x0) / 2)
        dy = round((h - 1 - y1 - y0) / 2)
        if abs(dx) <= TOLERANCE and abs(dy) <= TOLERANCE:
            continue
        off += 1
        print(f'{path}: moved {dx:+d}, {dy:+d} px' if not check else f'{path}: off the middle by {-dx:+d}, {-dy:+d} px')
        if check:
            continue
        blank = bytearray(w * 4)
        moved = [bytearray(blank) for _ in range(h)]
        for y in range(h):
            ty = y + dy
            if 0 <= ty < h:
                src = rows[y]
                for x in range(w):
                    tx = x + dx
                    if 0 <= tx < w:
                        moved[ty][tx * 4:tx * 4 + 4] = src[x * 4:x * 4 + 4]
        write(path, w, h, moved)
    return 1 if check and off else 0


if __name__ == '__main__':
    sys.exit(main(sys.argv[1:]))
