#!/usr/bin/env python3
"""Checks a built package without starting it: its layout, its executable (format, processor,
executable bit, Windows subsystem and icon, macOS signature), its assets, icon and licences.

    python3 tools/package/verify_package.py ARCHIVE RID VERSION

Prints one line of what it found; exits 1 naming every fault.
"""
import re
import plistlib
import struct
import sys
import tarfile
import zipfile


class Archive:
    def __init__(self, path):
        self.tar = tarfile.open(path, "r:gz") if path.endswith(".tar.gz") else None
        self.zip = None if self.tar else zipfile.ZipFile(path)
        names = self.tar.getnames() if self.tar else [n.rstrip("/") for n in self.zip.namelist()]
        self.names = set(names)

    def read(self, name):
        if self.tar:
            return self.tar.extractfile(name).read()
        return self.zip.read(name)

    def executable(self, name):
        if self.tar:
            return bool(self.tar.getmember(name).mode & 0o111)
        return bool((self.zip.getinfo(name).external_attr >> 16) & 0o111)


def elf_machine(data):
    if data[:4] != b"\x7fELF":
        return None
    return struct.unpack("<H", data[18:20])[0]


def pe_facts(data):
    """(machine, subsystem, has an icon group resource) of a PE file, or None."""
    if data[:2] != b"MZ":
        return None
    pe = struct.unpack("<I", data[0x3C:0x40])[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    machine, sections = struct.unpack("<HH", data[pe + 4:pe + 8])
    opt_size = struct.unpack("<H", data[pe + 20:pe + 22])[0]
    opt = pe + 24
    subsystem = struct.unpack("<H", data[opt + 68:opt + 70])[0]
    # PE32+: the data directories start at 112; the resource table is the third.
    rsrc_rva = struct.unpack("<I", data[opt + 112 + 16:opt + 112 + 20])[0]
    table = opt + opt_size
    rsrc = None
    for i in range(sections):
        s = table + 40 * i
        vsize, va, rawsize, raw = struct.unpack("<IIII", data[s + 8:s + 24])
        if va <= rsrc_rva < va + max(vsize, rawsize):
            rsrc = raw + rsrc_rva - va
    icon = False
    if rsrc is not None and rsrc_rva:
        named, ids = struct.unpack("<HH", data[rsrc + 12:rsrc + 16])
        for i in range(named + ids):
            entry_id = struct.unpack("<I", data[rsrc + 16 + 8 * i:rsrc + 20 + 8 * i])[0]
            icon |= entry_id == 14  # RT_GROUP_ICON
    return machine, subsystem, icon


def macho_facts(data):
    """(cpu type, has a code signature) of a thin 64-bit Mach-O file, or None."""
    if struct.unpack("<I", data[:4])[0] != 0xFEEDFACF:
        return None
    cpu, _, _, ncmds = struct.unpack("<iiII", data[4:20])
    offset, signed = 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[offset:offset + 8])
        signed |= cmd == 0x1D  # LC_CODE_SIGNATURE
        offset += size
    return cpu, signed


def main(argv):
    if len(argv) != 4:
        raise SystemExit(__doc__)
    path, rid, version = argv[1:]
    a = Archive(path)
    faults = []

    def need(name, why):
        if name not in a.names:
            faults.append(f"missing {name} ({why})")
            return False
        return True

    if rid.startswith("osx"):
        top = "Quillory.app/Contents"
        readme = "README.txt"
        if need(f"{top}/Info.plist", "the bundle's description"):
            plist = plistlib.loads(a.read(f"{top}/Info.plist"))
            exe = f"{top}/MacOS/{plist.get('CFBundleExecutable')}"
            if plist.get("CFBundleShortVersionString") != version:
                faults.append(f"Info.plist says version {plist.get('CFBundleShortVersionString')}, not {version}")
            need(f"{top}/Resources/{plist.get('CFBundleIconFile')}.icns", "the bundle's icon")
        else:
            exe = f"{top}/MacOS/?"
        assets, licenses = f"{top}/Resources/assets", f"{top}/Resources/licenses"
        natives = [f"{top}/MacOS/libSDL2-2.0.0.dylib", f"{top}/MacOS/libopenal.dylib", f"{top}/MacOS/libcoreclr.dylib"]
        if need(exe, "the program"):
            facts = macho_facts(a.read(exe))
            want = 0x0100000C if rid == "osx-arm64" else 0x01000007
            if facts is None or facts[0] != want:
                faults.append(f"{exe} is no Mach-O program for {rid}")
            elif not facts[1]:
                faults.append(f"{exe} carries no code signature (Apple silicon refuses to start it)")
            if not a.executable(exe):
                faults.append(f"{exe} is not executable")
        if f"{top}/MacOS/assets" in a.names:
            faults.append("the assets are in Contents/MacOS, not Contents/Resources")
    else:
        top = f"Quillory-{version}-{rid}"
        readme = f"{top}/README.txt"
        assets, licenses = f"{top}/assets", f"{top}/licenses"
        if rid.startswith("win"):
            exe = f"{top}/Quillory.exe"
            natives = [f"{top}/SDL2.dll", f"{top}/openal.dll", f"{top}/coreclr.dll"]
            if need(exe, "the program"):
                facts = pe_facts(a.read(exe))
                if facts is None or facts[0] != 0x8664:
                    faults.append(f"{exe} is no x64 Windows program")
                else:
                    if facts[1] != 2:
                        faults.append(f"{exe} is a console program (subsystem {facts[1]}): it would open a console window")
                    if not facts[2]:
                        faults.append(f"{exe} carries no icon")
        else:
            exe = f"{top}/Quillory"
            natives = [f"{top}/libSDL2-2.0.so.0", f"{top}/libopenal.so", f"{top}/libcoreclr.so"]
            for f in ("quillory.desktop", "quillory.png", "install-desktop-entry.sh"):
                need(f"{top}/{f}", "the desktop entry")
            if f"{top}/install-desktop-entry.sh" in a.names and not a.executable(f"{top}/install-desktop-entry.sh"):
                faults.append("install-desktop-entry.sh is not executable")
            if need(exe, "the program"):
                if elf_machine(a.read(exe)) != 62:
                    faults.append(f"{exe} is no x86-64 Linux program")
                if not a.executable(exe):
                    faults.append(f"{exe} is not executable")

    for n in natives:
        need(n, "a native library")
    for n in ("data/characterDatas", "fonts/wqy-microhei.ttf", "fonts/NotoSans-Regular.ttf", "sprites/ui/icon.png", "text", "audio", "LICENSES.md"):
        need(f"{assets}/{n}", "assets")
    # Every font shipped is listed in LICENSES.md with a licence text that ships beside it.
    if f"{assets}/LICENSES.md" in a.names:
        listing = a.read(f"{assets}/LICENSES.md").decode("utf-8", "replace")
        for n in a.names:
            if n.startswith(f"{assets}/fonts/") and n.endswith(".ttf"):
                face = n[len(assets) + 1:]
                row = next((l for l in listing.splitlines() if f"`{face}`" in l), None)
                if row is None:
                    faults.append(f"{face} ships but assets/LICENSES.md does not list it")
                    continue
                for text in re.findall(r"`(fonts/LICENSE-[^`]+)`", row):
                    need(f"{assets}/{text}", f"the licence of {face}")
    if need(f"{licenses}/README.txt", "the licences' list"):
        listed = [l.split(":", 1)[1].strip() for l in a.read(f"{licenses}/README.txt").decode().splitlines() if l.strip().startswith("text:")]
        for f in listed:
            need(f"{licenses}/{f}", "a licence the list names")
        text = a.read(f"{licenses}/README.txt").decode()
        for lib in ("MonoGame", "SDL", "OpenAL", ".NET runtime", "FontStashSharp", "Aether", "NVorbis"):
            if lib not in text:
                faults.append(f"the licences' list names no {lib}")
    if need(readme, "the players' README") and version not in a.read(readme).decode("utf-8", "replace"):
        faults.append(f"{readme} does not name version {version}")

    if faults:
        print(f"{path}: {len(faults)} fault(s)", file=sys.stderr)
        for f in faults:
            print(f"  {f}", file=sys.stderr)
        sys.exit(1)
    print(f"{path}: {rid} package of {len(a.names)} entries, program {exe}, assets and licences in place")


if __name__ == "__main__":
    main(sys.argv)
