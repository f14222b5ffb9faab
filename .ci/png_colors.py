#!/usr/bin/env python3
"""Counts the distinct colours of a PNG (8-bit grey, RGB, palette, grey+alpha or RGBA, not interlaced).

Usage: png_colors.py FILE [MIN]  -- prints the count; exits 1 when it is below MIN (default 2).
Only the standard library, so CI needs nothing installed for it.
"""
import os
import sys
import zlib

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "tools"))
from png_rows import read_rows  # noqa: E402


def distinct_colours(path):
    width, height, bpp, rows = read_rows(path)
    colours = set()
    for row in rows:
        colours.update(row[i:i + bpp] for i in range(0, len(row), bpp))
    return width, height, len(colours)


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    minimum = int(argv[2]) if len(argv) > 2 else 2
    try:
        width, height, count = distinct_colours(argv[1])
    except (OSError, ValueError, zlib.error) as e:
        print(f"{argv[1]}: {e}", file=sys.stderr)
        return 1
    print(f"{argv[1]}: {width}x{height}, {count} distinct colours")
    return 0 if count >= minimum else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv))
