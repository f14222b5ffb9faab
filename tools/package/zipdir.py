#!/usr/bin/env python3
"""Zips folders as they stand, keeping the executable bits (a macOS .app must keep them).

    python3 tools/package/zipdir.py OUT.zip BASE NAME...    (zips BASE/NAME, stored as NAME/...)
"""
import os
import sys
import zipfile


def add(z, base, name):
    root = os.path.join(base, name)
    paths = [root] + sorted(os.path.join(d, f) for d, dirs, files in os.walk(root) for f in dirs + files)
    for path in paths:
        arc = os.path.relpath(path, base).replace(os.sep, "/")
        mode = os.lstat(path).st_mode
        if os.path.isdir(path):
            info = zipfile.ZipInfo(arc + "/")
            info.external_attr = (0o40755 << 16) | 0x10
            z.writestr(info, b"")
        else:
            info = zipfile.ZipInfo.from_file(path, arc)
            info.external_attr = ((0o100755 if mode & 0o111 else 0o100644) << 16)
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read(), compresslevel=9)


def main(argv):
    if len(argv) < 4:
        raise SystemExit(__doc__)
    out, base, names = argv[1], argv[2], argv[3:]
    with zipfile.ZipFile(out, "w") as z:
        for name in names:
            add(z, base, name)


if __name__ == "__main__":
    main(sys.argv)
