#!/usr/bin/env python3
"""Writes the licences of everything a published folder ships into a licenses/ folder.

    python3 tools/package/notices.py PUBLISH_DIR NUGET_PACKAGES_DIR OUT_DIR

The list of what ships is the published program's own .deps.json, so a dependency added
later cannot slip into a package unnoticed: one without an entry below stops the packaging.
Licence texts come from the packages themselves where they carry one; the others name
their licence by its SPDX name only, and the standard text is filled in from the texts
beside this script (MS-PL, LGPL-2.1: copies of Debian's) or from a package that carries
the same licence (MIT from the .NET runtime's, zlib from SDL's), with the holder's line.
"""
import json
import os
import shutil
import sys

HERE = os.path.dirname(os.path.abspath(__file__))

# Package id (lower case) -> what ships of it and under which licence.
#   files: licence files inside the package, copied as they are
#   spdx/holder: a licence named only by its SPDX name, with the holder from the package
PACKAGES = {
    "monogame.framework.desktopgl": dict(what="MonoGame, the game framework", spdx="MS-PL", holder="Copyright (c) MonoGame Team",
                                         note="The package carries no licence file; its README says MonoGame is under the MS-PL "
                                              "except for a few portions of the code, whose licences the MonoGame repository's LICENSE.txt lists."),
    "monogame.library.sdl": dict(what="SDL2, windows, input and the GL context (native library)", files=["LICENSE.txt"], spdx="Zlib"),
    "monogame.library.openal": dict(what="OpenAL Soft, the sound output (native library)", files=["LICENSE"],
                                    spdx="LGPL-2.1-or-later, parts BSD-3-Clause",
                                    extra="LGPL-2.1.txt",
                                    note="OpenAL Soft is a separate shared library (libopenal / openal.dll) that may be replaced by "
                                         "another build of it; its source is published by the OpenAL Soft project (openal-soft)."),
    "aether.physics2d.mg": dict(what="Aether.Physics2D, the 2D physics", spdx="MS-PL", holder="Copyright (c) Kastellanos Nikolaos 2015-2024"),
    "nvorbis": dict(what="NVorbis, the music decoder", files=["LICENSE"], spdx="MIT"),
    "fontstashsharp.monogame": dict(what="FontStashSharp, the text drawing", spdx="Zlib", holder="Copyright (c) FontStashSharp Team"),
    "fontstashsharp.base": dict(what="FontStashSharp, the text drawing", spdx="Zlib", holder="Copyright (c) FontStashSharp Team"),
    "fontstashsharp.rasterizers.stbtruetypesharp": dict(what="FontStashSharp's glyph rasteriser", spdx="Zlib", holder="Copyright (c) FontStashSharp Team"),
    "stbtruetypesharp": dict(what="StbTrueTypeSharp, the font reader (a C# port of stb_truetype)", spdx="none given by its package",
                             note="Its package names no licence. It is a port of Sean Barrett's stb_truetype, which its "
                                  "author offers under the MIT licence or in the public domain."),
    "stbimagesharp": dict(what="StbImageSharp, the picture decoder", spdx="MIT (chosen of Unlicense OR MIT)", mit=True,
                          holder="Copyright (c) StbImageSharp Team"),
    "cyotek.drawing.bitmapfont": dict(what="Cyotek.Drawing.BitmapFont (a dependency of FontStashSharp)", spdx="MIT", mit=True,
                                      holder="Copyright (c) 2012-2022 Cyotek Ltd."),
    "system.commandline": dict(what="System.CommandLine, the command line", spdx="MIT", mit=True,
                               holder="Copyright (c) .NET Foundation and Contributors"),
}


def runtime_pack_folder(nuget, name, version):
    folder = os.path.join(nuget, name.lower(), version)
    if not os.path.isdir(folder):
        raise SystemExit(f"notices: the runtime pack {name} {version} is not in {nuget}")
    return folder


def text_after(path, marker):
    text = open(path, encoding="utf-8-sig").read()
    i = text.index(marker)
    return text[i:]


def main(argv):
    if len(argv) != 4:
        raise SystemExit(__doc__)
    publish, nuget, out = argv[1:]
    deps_files = [f for f in os.listdir(publish) if f.endswith(".deps.json")]
    if len(deps_files) != 1:
        raise SystemExit(f"notices: expected one .deps.json in {publish}")
    libraries = json.load(open(os.path.join(publish, deps_files[0])))["libraries"]
    os.makedirs(out, exist_ok=True)

    runtime = [k for k, v in libraries.items() if v["type"] == "runtimepack"]
    if len(runtime) != 1:
        raise SystemExit("notices: the program is not self-contained (no runtime pack in its .deps.json)")
    pack_name, pack_version = runtime[0].split("/")
    pack_name = pack_name[len("runtimepack."):]
    pack = runtime_pack_folder(nuget, pack_name, pack_version)
    mit_body = text_after(os.path.join(pack, "LICENSE.TXT"), "Permission is hereby granted")
    sdl = os.path.join(nuget, "monogame.library.sdl")
    sdl_versions = sorted(os.listdir(sdl)) if os.path.isdir(sdl) else []
    if not sdl_versions:
        raise SystemExit("notices: SDL's package (the zlib licence text) is not in " + nuget)
    zlib_body = text_after(os.path.join(sdl, sdl_versions[-1], "LICENSE.txt"), "This software is provided")

    index = ["Quillory ships the following software besides its own code. Each one's licence text is",
             "in the file named below, in this folder. The pictures, sounds and fonts of the game are",
             "listed with their licences in assets/LICENSES.md (in the macOS bundle:",
             "Contents/Resources/assets/LICENSES.md).", ""]

    def entry(title, version, licence, files, note=None):
        index.append(f"{title} {version}".rstrip())
        index.append(f"  licence: {licence}")
        for f in files:
            index.append(f"  text:    {f}")
        if note:
            index.append(f"  note:    {note}")
        index.append("")

    shutil.copyfile(os.path.join(pack, "LICENSE.TXT"), os.path.join(out, "dotnet-LICENSE.txt"))
    shutil.copyfile(os.path.join(pack, "THIRD-PARTY-NOTICES.TXT"), os.path.join(out, "dotnet-THIRD-PARTY-NOTICES.txt"))
    entry(".NET runtime", pack_version, "MIT; the runtime's own third-party notices", ["dotnet-LICENSE.txt", "dotnet-THIRD-PARTY-NOTICES.txt"])

    unknown = []
    for key, value in sorted(libraries.items()):
        if value["type"] != "package":
            continue
        name, version = key.split("/")
        info = PACKAGES.get(name.lower())
        if info is None:
            unknown.append(key)
            continue
        folder = os.path.join(nuget, name.lower(), version)
        files = []
        for f in info.get("files", []):
            target = f"{name}-LICENSE.txt"
            shutil.copyfile(os.path.join(folder, f), os.path.join(out, target))
            files.append(target)
        if info.get("extra"):
            shutil.copyfile(os.path.join(HERE, "licenses", info["extra"]), os.path.join(out, info["extra"]))
            files.append(info["extra"])
        if not info.get("files") and "holder" in info:
            target = f"{name}-LICENSE.txt"
            if info.get("mit"):
                text = f"MIT License\n\n{info['holder']}\n\n{mit_body}"
            elif info["spdx"] == "Zlib":
                text = f"zlib License\n\n{info['holder']}\n\n{zlib_body}"
            elif info["spdx"] == "MS-PL":
                text = f"{info['holder']}\n\n" + open(os.path.join(HERE, "licenses", "MS-PL.txt"), encoding="utf-8").read()
            else:
                raise SystemExit(f"notices: no text for {info['spdx']}")
            with open(os.path.join(out, target), "w", encoding="utf-8") as f:
                f.write(text)
            files.append(target)
        entry(f"{name} {version}: {info['what']}", "", info["spdx"], files, info.get("note"))

    if unknown:
        raise SystemExit("notices: no licence entry for " + ", ".join(unknown) + " (add it to tools/package/notices.py)")
    with open(os.path.join(out, "README.txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(index))


if __name__ == "__main__":
    main(sys.argv)
