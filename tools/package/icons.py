#!/usr/bin/env python3
"""Icon files of the packages, made from the game's own icon pictures (PNG inside, as both
formats allow): the Windows .ico and the macOS .icns.

    python3 tools/package/icons.py ico OUT.ico PNG...
    python3 tools/package/icons.py icns OUT.icns PNG...
"""
import struct
import sys


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        raise SystemExit("not a PNG file")
    return struct.unpack(">II", data[16:24])


def ico(pngs):
    entries, images = [], []
    offset = 6 + 16 * len(pngs)
    for data in pngs:
        w, h = png_size(data)
        if w > 256 or h > 256:
            raise SystemExit("an .ico holds pictures of at most 256 x 256")
        # 0 stands for 256 in the directory's one-byte sizes.
        entries.append(struct.pack("<BBBBHHII", w % 256, h % 256, 0, 0, 1, 32, len(data), offset))
        images.append(data)
        offset += len(data)
    return struct.pack("<HHH", 0, 1, len(pngs)) + b"".join(entries) + b"".join(images)


# PNG-carrying icon types by pixel size.
ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def icns(pngs):
    chunks = []
    for data in pngs:
        w, h = png_size(data)
        if w != h or w not in ICNS_TYPES:
            raise SystemExit("an .icns picture must be square, of " + ", ".join(map(str, ICNS_TYPES)))
        chunks.append(ICNS_TYPES[w] + struct.pack(">I", 8 + len(data)) + data)
    body = b"".join(chunks)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main(argv):
    if len(argv) < 4 or argv[1] not in ("ico", "icns"):
        raise SystemExit(__doc__)
    pngs = [open(p, "rb").read() for p in argv[3:]]
    out = ico(pngs) if argv[1] == "ico" else icns(pngs)
    with open(argv[2], "wb") as f:
        f.write(out)


if __name__ == "__main__":
    main(sys.argv)
