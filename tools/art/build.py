#!/usr/bin/python3
"""Builds every picture under assets/sprites/ from tools/art/pictures.tsv.

Emoji pictures come from the Fluent Emoji 3D WebP files (npm package
@lobehub/fluent-emoji-3d, MIT). The package is installed outside the repository
and its folder is given with --emoji or FLUENT_EMOJI_DIR:

    npm install --prefix /some/scratch/emoji @lobehub/fluent-emoji-3d
    /usr/bin/python3 tools/art/build.py --emoji /some/scratch/emoji

Everything else (needles, bars, panels, backgrounds ...) is drawn here with
ImageMagick. Needs Debian's python3 (standard library only), dwebp (package
webp) and convert (package imagemagick).

Usage: build.py [--emoji DIR] [--only SUBSTRING] [--list] [--table FILE --out DIR]
"""

import argparse
import math
import os
import re
import subprocess
import sys
import tempfile
import unicodedata

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
SPRITES = os.path.join(REPO, "assets", "sprites")
TABLE = os.path.join(HERE, "pictures.tsv")

CANVAS = 256          # every emoji is composed on a 256 x 256 canvas
DEFAULT_SIZE = 192    # and written at this size unless the row says otherwise

GRAVITY = {
    "nw": "NorthWest", "n": "North", "ne": "NorthEast",
    "w": "West", "c": "Center", "e": "East",
    "sw": "SouthWest", "s": "South", "se": "SouthEast",
}

PNG_OUT = ["-strip", "-define", "png:compression-level=9",
           "-define", "png:compression-filter=5"]


class ArtError(Exception):
    pass


def run(args):
    try:
        subprocess.run(args, check=True, stdout=subprocess.DEVNULL,
                       stderr=subprocess.PIPE)
    except subprocess.CalledProcessError as e:
        raise ArtError("%s failed: %s" % (args[0], e.stderr.decode(errors="replace").strip()))


def convert(*args):
    run(["convert", *[str(a) for a in args]])


# ---------------------------------------------------------------- emoji files

class EmojiSource:
    def __init__(self, folder, work):
        assets = os.path.join(folder, "node_modules", "@lobehub", "fluent-emoji-3d", "assets")
        if not os.path.isdir(assets):
            assets = folder  # the assets folder itself may be given
        if not os.path.isfile(os.path.join(assets, "1f41c.webp")):
            raise ArtError("no Fluent Emoji 3D WebP files under %s" % folder)
        self.assets = assets
        self.work = work
        self.cache = {}

    @staticmethod
    def codepoints(token):
        """An emoji is named by its Unicode name (ANT, FOX FACE) or, for emoji newer
        than this Python's Unicode tables, by its hex code points (1fabf, 1f426-200d-2b1b)."""
        token = token.strip()
        if re.fullmatch(r"[0-9a-fA-F]{4,6}(-[0-9a-fA-F]{4,6})*", token):
            return token.lower()
        try:
            chars = unicodedata.lookup(token)
        except KeyError:
            raise ArtError("unknown emoji name %r" % token)
        return "-".join("%x" % ord(c) for c in chars)

    def png(self, token):
        """The emoji as a 256 x 256 RGBA PNG in the work folder."""
        seq = self.codepoints(token)
        if seq in self.cache:
            return self.cache[seq]
        for cand in (seq, seq + "-fe0f", seq.replace("-fe0f", "")):
            webp = os.path.join(self.assets, cand + ".webp")
            if os.path.isfile(webp):
                break
        else:
            raise ArtError("emoji %r (%s) is not in the package" % (token, seq))
        out = os.path.join(self.work, "emoji_%s.png" % cand)
        run(["dwebp", "-quiet", webp, "-o", out])
        convert(out, "-background", "none", "-gravity", "center",
                "-resize", "%dx%d" % (CANVAS, CANVAS), "-extent", "%dx%d" % (CANVAS, CANVAS),
                "PNG32:" + out)
        self.cache[seq] = out
        return out


# ----------------------------------------------------------- composition ops

def parse_ops(text):
    """'overlay CROWN, ne, 0.5; hue 40; flip' -> [('overlay', ['CROWN','ne','0.5']), ...]"""
    ops = []
    for part in text.split(";"):
        part = part.strip()
        if not part:
            continue
        name, _, rest = part.partition(" ")
        args = [a.strip() for a in rest.split(",")] if rest.strip() else []
        ops.append((name, args))
    return ops


def need(op, args, n_min, n_max=None):
    n_max = n_min if n_max is None else n_max
    if not n_min <= len(args) <= n_max:
        raise ArtError("%s takes %d..%d arguments, got %r" % (op, n_min, n_max, args))


def fit_canvas():
    return ["-background", "none", "-gravity", "center",
            "-extent", "%dx%d" % (CANVAS, CANVAS)]


def apply_op(cur, op, args, emoji, tmp):
    """Applies one operation to the picture file cur (a 256 x 256 canvas) in place."""
    n = CANVAS
    if op in ("overlay", "under"):
        # overlay EMOJI, POS, SCALE[, DX, DY]: a second emoji at a corner, in front or behind
        need(op, args, 3, 5)
        other = picture(args[0], emoji)
        pos = GRAVITY.get(args[1])
        if pos is None:
            raise ArtError("unknown position %r" % args[1])
        side = max(1, int(round(n * float(args[2]))))
        dx = int(args[3]) if len(args) > 3 else 0
        dy = int(args[4]) if len(args) > 4 else 0
        small = ["(", other, "-resize", "%dx%d" % (side, side), ")"]
        geo = ["-gravity", pos, "-geometry", "%+d%+d" % (dx, dy)]
        if op == "overlay":
            convert(cur, *small, *geo, "-composite", "PNG32:" + cur)
        else:
            convert("-size", "%dx%d" % (n, n), "xc:none", *small, *geo, "-composite",
                    cur, "-gravity", "center", "-geometry", "+0+0", "-composite", "PNG32:" + cur)
    elif op == "badge":         # badge #RRGGBB: the picture, smaller, on a round coloured badge
        need(op, args, 1)
        convert("-size", "%dx%d" % (n, n), "xc:none", "-fill", args[0],
                "-stroke", "rgba(255,255,255,0.9)", "-strokewidth", "8",
                "-draw", "circle %g,%g %g,%g" % (n / 2, n / 2, n / 2, 8),
                "(", cur, "-resize", "74%", ")", "-gravity", "center", "-composite", "PNG32:" + cur)
    elif op == "tint":          # tint #RRGGBB, PERCENT: blend the colours towards one colour
        need(op, args, 2)
        convert(cur, "-fill", args[0], "-colorize", args[1].rstrip("%") + "%", "PNG32:" + cur)
    elif op == "hue":           # hue DEGREES: turn the colour wheel
        need(op, args, 1)
        convert(cur, "-modulate", "100,100,%g" % (100 + float(args[0]) * 100 / 180), "PNG32:" + cur)
    elif op == "modulate":      # modulate BRIGHTNESS, SATURATION[, HUE] in percent
        need(op, args, 2, 3)
        convert(cur, "-modulate", ",".join(args), "PNG32:" + cur)
    elif op == "flip":          # mirror left to right
        need(op, args, 0)
        convert(cur, "-flop", "PNG32:" + cur)
    elif op == "scale":         # scale FACTOR: shrink (or grow) about the centre
        need(op, args, 1)
        convert(cur, "-resize", "%g%%" % (float(args[0]) * 100), *fit_canvas(), "PNG32:" + cur)
    elif op == "squash":        # squash W, H: stretch to W x H, centred
        need(op, args, 2)
        convert(cur, "-resize", "%sx%s!" % (args[0], args[1]), *fit_canvas(), "PNG32:" + cur)
    elif op == "crop":          # crop X, Y, W, H: keep a part and fit it back into the canvas
        need(op, args, 4)
        x, y, w, h = (int(a) for a in args)
        convert(cur, "-crop", "%dx%d+%d+%d" % (w, h, x, y), "+repage",
                "-resize", "%dx%d" % (n, n), *fit_canvas(), "PNG32:" + cur)
    elif op == "rotate":        # rotate DEGREES (clockwise), keeping the canvas
        need(op, args, 1)
        convert(cur, "-background", "none", "-virtual-pixel", "transparent",
                "-distort", "SRT", args[0], "PNG32:" + cur)
    elif op == "shift":         # shift DX, DY: move the picture on the canvas
        need(op, args, 2)
        convert("-size", "%dx%d" % (n, n), "xc:none", cur, "-geometry",
                "%+d%+d" % (int(args[0]), int(args[1])), "-composite", "PNG32:" + cur)
    elif op == "size":
        pass                    # handled when writing
    else:
        raise ArtError("unknown operation %r" % op)


def picture(token, emoji):
    """An emoji by name, or with a leading @ a picture this table already built."""
    if token.startswith("@"):
        path = os.path.join(SPRITES, token[1:])
        if not re.fullmatch(r"[A-Za-z0-9_]+(/[A-Za-z0-9_]+)*\.png", token[1:]) or not os.path.isfile(path):
            raise ArtError("%s is not built yet (list it earlier in the table)" % token)
        return path
    if emoji is None:
        raise ArtError("emoji folder not given (--emoji or FLUENT_EMOJI_DIR)")
    return emoji.png(token)


def build_emoji(out, source, ops, emoji, tmp):
    cur = os.path.join(tmp, "cur.png")
    convert(picture(source, emoji), "-background", "none", "-gravity", "center",
            "-resize", "%dx%d" % (CANVAS, CANVAS), "-extent", "%dx%d" % (CANVAS, CANVAS),
            "PNG32:" + cur)
    size = DEFAULT_SIZE
    for op, args in ops:
        if op == "size":
            need(op, args, 1)
            size = int(args[0])
        else:
            apply_op(cur, op, args, emoji, tmp)
    convert(cur, "-resize", "%dx%d" % (size, size), *PNG_OUT, "PNG32:" + out)


# ------------------------------------------------------------ drawn pictures

def mask_composite(fill_args, mask_args, out):
    """Colour picture fill_args given the alpha of the grey picture mask_args."""
    convert("(", *fill_args, ")", "(", *mask_args, ")", "-alpha", "off",
            "-compose", "copy_opacity", "-composite", *PNG_OUT, "PNG32:" + out)


def draw_white(out, args):
    convert("-size", "4x4", "xc:white", *PNG_OUT, "PNG32:" + out)


def draw_disc(out, args):
    s = int(args[0]) if args else 128
    r = s / 2 - 3
    mask_composite(["-size", "%dx%d" % (s, s), "xc:white"],
                   ["-size", "%dx%d" % (s, s), "xc:black", "-fill", "white",
                    "-draw", "circle %g,%g %g,%g" % (s / 2, s / 2, s / 2, s / 2 - r), "-blur", "0x1.5"],
                   out)


def draw_ring(out, args):
    """A white ring (the tutorial hints' mark round a button); the game tints it."""
    s = int(args[0]) if args else 256
    w = int(args[1]) if len(args) > 1 else 12
    r = s / 2 - w / 2 - 3
    mask_composite(["-size", "%dx%d" % (s, s), "xc:white"],
                   ["-size", "%dx%d" % (s, s), "xc:black", "-fill", "none", "-stroke", "white", "-strokewidth", str(w),
                    "-draw", "circle %g,%g %g,%g" % (s / 2, s / 2, s / 2, s / 2 - r), "-blur", "0x1.2"],
                   out)


def draw_glow(out, args):
    colour = args[0] if args else "white"
    s = int(args[1]) if len(args) > 1 else 256
    # a smooth fall-off that reaches zero before the edge, so no square shows
    mask_composite(["-size", "%dx%d" % (s, s), "xc:" + colour],
                   ["-size", "%dx%d" % (s, s), "radial-gradient:white-black",
                    "-evaluate", "pow", "2.2"],
                   out)


def draw_panel(out, args):
    s = int(args[0]) if args else 64
    r = int(args[1]) if len(args) > 1 else 16
    convert("-size", "%dx%d" % (s, s), "xc:none", "-fill", "white",
            "-draw", "roundrectangle 0,0 %d,%d %d,%d" % (s - 1, s - 1, r, r), *PNG_OUT, "PNG32:" + out)


def draw_button(out, args):
    w, h, r = 256, 96, 24
    mask_composite(["-size", "%dx%d" % (w, h), "gradient:white-#d4d4d4",
                    "-fill", "none", "-stroke", "#a8a8a8", "-strokewidth", "3",
                    "-draw", "roundrectangle 1.5,1.5 %g,%g %d,%d" % (w - 2.5, h - 2.5, r - 1, r - 1),
                    "-stroke", "rgba(255,255,255,0.9)", "-strokewidth", "2",
                    "-draw", "line %d,5 %d,5" % (r, w - r)],
                   ["-size", "%dx%d" % (w, h), "xc:black", "-fill", "white",
                    "-draw", "roundrectangle 0,0 %d,%d %d,%d" % (w - 1, h - 1, r, r)],
                   out)


def draw_knob(out, args):
    s = 64
    mask_composite(["-size", "%dx%d" % (s, s), "-define", "gradient:center=24,22",
                    "-define", "gradient:radii=44,44", "radial-gradient:white-#bdbdbd",
                    "-fill", "none", "-stroke", "#7c7c7c", "-strokewidth", "3",
                    "-draw", "circle 32,32 32,4"],
                   ["-size", "%dx%d" % (s, s), "xc:black", "-fill", "white",
                    "-draw", "circle 32,32 32,2.5"],
                   out)


def draw_slot_frame(out, args):
    s = 128
    convert("-size", "%dx%d" % (s, s), "xc:none",
            "-fill", "rgba(30,24,18,0.35)", "-stroke", "#f1dfae", "-strokewidth", "6",
            "-draw", "roundrectangle 5,5 122,122 22,22",
            "-fill", "none", "-stroke", "rgba(255,255,255,0.45)", "-strokewidth", "2",
            "-draw", "roundrectangle 12,12 115,115 16,16",
            *PNG_OUT, "PNG32:" + out)


def needle_polys(kind):
    """Outlines of the needles on a 512 x 64 canvas, pointing right. The plain needle turns
    about its hub at (32, 32); the two-ended one about the centre (256, 32)."""
    if kind == "symmetric":
        light = ["polygon 256,9 506,32 256,32", "polygon 256,9 6,32 256,32"]
        dark = ["polygon 256,32 506,32 256,55", "polygon 256,32 6,32 256,55"]
        hub = (256, 32)
    elif kind == "trident":
        light = ["polygon 32,25 404,27 404,32 32,32",
                 "polygon 404,8 418,8 418,32 404,32",
                 "polygon 418,25 508,32 418,32",
                 "polygon 418,8 486,11 418,17"]
        dark = ["polygon 32,32 404,32 404,37 32,39",
                "polygon 404,32 418,32 418,56 404,56",
                "polygon 418,32 508,32 418,39",
                "polygon 418,47 486,53 418,56"]
        hub = (32, 32)
    else:
        light = ["polygon 32,9 506,32 32,32"]
        dark = ["polygon 32,32 506,32 32,55"]
        hub = (32, 32)
    return light, dark, hub


def draw_needle(out, args):
    kind = args[0] if args else "plain"
    c_light = args[1] if len(args) > 1 else "#ee5a4a"
    c_dark = args[2] if len(args) > 2 else "#a9271c"
    texture = args[3] if len(args) > 3 else ""
    light, dark, (hx, hy) = needle_polys(kind)
    w, h = 512, 64
    draw = ["-size", "%dx%d" % (w, h), "xc:none", "-stroke", "rgba(20,12,8,0.85)", "-strokewidth", "4"]
    for p in light + dark:
        draw += ["-fill", "none", "-draw", p]
    draw += ["-stroke", "none"]
    for p in light:
        draw += ["-fill", c_light, "-draw", p]
    for p in dark:
        draw += ["-fill", c_dark, "-draw", p]
    draw += ["-fill", c_dark, "-stroke", "rgba(20,12,8,0.85)", "-strokewidth", "3",
             "-draw", "circle %d,%d %d,%d" % (hx, hy, hx, hy - 22),
             "-stroke", "none", "-fill", c_light, "-draw", "circle %d,%d %d,%d" % (hx, hy, hx, hy - 13),
             "-fill", "rgba(255,255,255,0.55)", "-draw", "circle %d,%d %d,%d" % (hx - 4, hy - 4, hx - 4, hy - 8)]
    tmp = out + ".tmp.png"
    convert(*draw, "PNG32:" + tmp)
    if texture == "grain":      # wood: faint wavy dark lines inside the shape
        lines = []
        for i, y in enumerate((18, 25, 39, 46)):
            pts = " ".join("%d,%d" % (x, y + round(2 * math.sin(x / (23 + 7 * i)))) for x in range(40, 480, 8))
            lines += ["-draw", "polyline " + pts]
        convert(tmp, "(", "-size", "%dx%d" % (w, h), "xc:none", "-fill", "none",
                "-stroke", "rgba(70,38,12,0.45)", "-strokewidth", "1.5", *lines, ")",
                "-compose", "src-atop", "-composite", "PNG32:" + tmp)
    elif texture == "weave":    # carbon fibre: a fine checker weave inside the shape
        convert(tmp, "(", "-size", "%dx%d" % (w * 4, h * 4), "pattern:checkerboard", "-scale", "25%",
                "-fill", "white", "-colorize", "0", "-alpha", "copy", "-channel", "A",
                "-evaluate", "multiply", "0.16", "+channel", ")",
                "-compose", "src-atop", "-composite", "PNG32:" + tmp)
    elif texture == "shine":    # metals: a bright streak along the top edge
        convert(tmp, "(", "-size", "%dx%d" % (w, h), "xc:none", "-stroke", "rgba(255,255,255,0.7)",
                "-strokewidth", "3", "-draw", "line 70,20 420,29", "-blur", "0x1", ")",
                "-compose", "src-atop", "-composite", "PNG32:" + tmp)
    convert(tmp, *PNG_OUT, "PNG32:" + out)
    os.remove(tmp)


def draw_bar(out, args):
    colour = args[0]
    edge = args[1] if len(args) > 1 else "rgba(0,0,0,0.25)"
    w, h, r = 256, 48, 10
    convert("-size", "%dx%d" % (w, h), "xc:none",
            "-fill", colour, "-stroke", edge, "-strokewidth", "2",
            "-draw", "roundrectangle 1,1 %d,%d %d,%d" % (w - 2, h - 2, r, r),
            "-stroke", "none", "-fill", "rgba(255,255,255,0.28)",
            "-draw", "roundrectangle 7,5 %d,17 6,6" % (w - 8),
            *PNG_OUT, "PNG32:" + out)


def draw_force_pointer(out, args):
    # the marker that sweeps over the force bar: a downward arrow head on a stem
    convert("-size", "64x96", "xc:none", "-fill", "white", "-stroke", "#333333", "-strokewidth", "4",
            "-draw", "polygon 6,8 58,8 32,56", "-draw", "roundrectangle 26,52 38,92 5,5",
            *PNG_OUT, "PNG32:" + out)


def draw_splat(out, args):
    colour = args[0]
    light = args[1] if len(args) > 1 else "rgba(255,255,255,0.18)"
    squash = float(args[2]) if len(args) > 2 else 1.0
    s = 192
    c = s / 2
    shapes = ["circle %g,%g %g,%g" % (c, c, c, c - 50)]
    # lobes and droplets at fixed angles, so every build gives the same splat
    for i, (ang, dist, rad) in enumerate([(10, 52, 22), (62, 48, 18), (115, 56, 24), (170, 50, 17),
                                          (215, 55, 21), (262, 47, 19), (310, 57, 23),
                                          (38, 80, 9), (140, 84, 8), (240, 82, 10), (335, 86, 7),
                                          (95, 78, 6), (195, 76, 6)]):
        a = math.radians(ang)
        x, y = c + dist * math.cos(a), c + dist * math.sin(a)
        shapes.append("circle %g,%g %g,%g" % (x, y, x, y - rad))
    draw = ["-size", "%dx%d" % (s, s), "xc:none", "-fill", colour]
    for sh in shapes:
        draw += ["-draw", sh]
    draw += ["-fill", light, "-draw", "ellipse %g,%g 20,11 0,360" % (c - 16, c - 18)]
    if squash != 1.0:
        draw += ["-resize", "%dx%d!" % (s, int(s * squash)), "-gravity", "center",
                 "-background", "none", "-extent", "%dx%d" % (s, s)]
    convert(*draw, *PNG_OUT, "PNG32:" + out)


def draw_stage(out, args):
    done = bool(args and args[0] == "done")
    s = 96
    fill = ["-size", "%dx%d" % (s, s), "-define", "gradient:center=36,32",
            "-define", "gradient:radii=70,70", "radial-gradient:white-#cfcfcf",
            "-fill", "none", "-stroke", "#8c8c8c", "-strokewidth", "4",
            "-draw", "circle 48,48 48,6"]
    if done:  # a dark tick; the game tints the disc, the tick stays readable
        fill += ["-stroke", "#2f2f2f", "-strokewidth", "11", "-draw", "polyline 26,50 42,66 71,32"]
    mask_composite(fill, ["-size", "%dx%d" % (s, s), "xc:black", "-fill", "white",
                          "-draw", "circle 48,48 48,4"], out)


def draw_ball(out, args):
    hi, lo = args[0], args[1]
    s = 128
    mask_composite(["-size", "%dx%d" % (s, s), "-define", "gradient:center=46,42",
                    "-define", "gradient:radii=104,104", "radial-gradient:%s-%s" % (hi, lo),
                    "(", "-size", "%dx%d" % (s, s), "xc:none", "-fill", "rgba(255,255,255,0.75)",
                    "-draw", "ellipse 44,36 16,10 0,360", "-blur", "0x4", ")", "-composite",
                    "-fill", "none", "-stroke", "rgba(0,0,0,0.35)", "-strokewidth", "2",
                    "-draw", "circle 64,64 64,4"],
                   ["-size", "%dx%d" % (s, s), "xc:black", "-fill", "white",
                    "-draw", "circle 64,64 64,3"],
                   out)


def draw_background(out, args):
    top, bottom, dots, seed = args[0], args[1], args[2], int(args[3])
    w, h = 1920, 1080
    sw, sh = 480, 270
    # soft light blobs, drawn small and blurred, then enlarged: calm, no hard edges
    blobs = []
    for i in range(6):
        x = (seed * 97 + i * 173) % sw
        y = (seed * 61 + i * 89) % sh
        r = 40 + (seed * 13 + i * 29) % 50
        shade = "rgba(255,255,255,0.16)" if i % 3 else "rgba(0,0,0,0.05)"
        blobs += ["-fill", shade, "-draw", "circle %d,%d %d,%d" % (x, y, x, y - r)]
    tile = 96
    dot = ["-size", "%dx%d" % (tile, tile), "xc:none", "-fill", dots,
           "-draw", "circle 24,24 24,19", "-draw", "circle 72,72 72,67"]
    tmp = out + ".tile.png"
    convert(*dot, "-blur", "0x1", "PNG32:" + tmp)
    convert("-size", "%dx%d" % (sw, sh), "gradient:%s-%s" % (top, bottom),
            "(", "-size", "%dx%d" % (sw, sh), "xc:none", *blobs, "-channel", "RGBA",
            "-gaussian-blur", "0x28", ")", "-composite",
            # depth: a pool of light where the board stands, and the edges falling away into
            # shadow (grey gradients screened and multiplied, so no alpha is involved)
            "(", "-size", "%dx%d" % (sh, sh), "radial-gradient:rgb(58,58,62)-black",
            "-resize", "%dx%d!" % (int(sw * 0.64), sh), "-background", "black", "-gravity", "center",
            "-extent", "%dx%d" % (sw, sh), ")", "-compose", "screen", "-composite",
            "(", "-size", "%dx%d" % (sw, sw), "radial-gradient:white-rgb(128,128,134)",
            "-gravity", "center", "-crop", "%dx%d+0+0" % (sw, sh), "+repage", ")", "-compose", "multiply", "-composite",
            # a floor under the board: the lower part a shade darker
            "(", "-size", "%dx%d" % (sw, sh), "gradient:white-rgb(214,214,220)", ")", "-compose", "multiply", "-composite",
            "-compose", "over", "-gravity", "northwest",
            "-resize", "%dx%d!" % (w, h),
            "(", "-size", "%dx%d" % (w, h), "xc:none", "-tile", tmp, "-draw", "color 0,0 reset", ")",
            "-composite",
            "-depth", "8", *PNG_OUT, "PNG24:" + out)
    os.remove(tmp)



# The wheel as an object, at 128 px per world unit for the wheel's layout (rings 1.1-2.3 and
# 2.4-3.6): the body under the slots (shadow, rim, the dark bed the slots lie in, the hub), and
# the shading laid over the slots (each ring darker at its edges, lit from above).
WHEEL_PX = 128.0
WHEEL_RINGS = ((1.1, 2.3), (2.4, 3.6))


def _circle(cx, cy, r):
    return "circle %g,%g %g,%g" % (cx, cy, cx, cy - r)


def draw_wheel_base(out, args):
    s = 1024
    c = s / 2
    u = WHEEL_PX
    rim_out, rim_in = 3.86 * u, 3.62 * u
    hub = 1.06 * u
    shadow = ["-size", "%dx%d" % (s, s), "xc:none", "-fill", "rgba(0,0,0,0.55)",
              "-draw", _circle(c + 10, c + 18, rim_out + 6), "-channel", "RGBA", "-blur", "0x14"]
    body = ["-fill", "#5a371f", "-draw", _circle(c, c, rim_out),
            # the rim's lit upper half and its bevels
            "-fill", "none", "-stroke", "#a8703f", "-strokewidth", "5", "-draw", _circle(c, c, rim_out - 5),
            "-stroke", "#3a2414", "-strokewidth", "6", "-draw", _circle(c, c, rim_in + 3), "-stroke", "none",
            # the bed the slots lie in: it shows in the grooves between the rings and slots
            "-fill", "#161a2c", "-draw", _circle(c, c, rim_in)]
    studs = []
    for i in range(20):
        a = math.radians(i * 18 + 9)
        x, y = c + math.cos(a) * (rim_in + rim_out) / 2, c + math.sin(a) * (rim_in + rim_out) / 2
        studs += ["-fill", "#7a5426", "-draw", _circle(x, y + 1.5, 6.5), "-fill", "#e8c46a", "-draw", _circle(x, y, 5),
                  "-fill", "#fff2c0", "-draw", _circle(x - 1.5, y - 1.5, 1.8)]
    # the hub: a dark ring round a domed boss lit from the top left
    hubs = ["-fill", "#0e1120", "-draw", _circle(c, c, hub + 6)]
    steps = 14
    for k in range(steps):
        t = k / (steps - 1)
        r = hub * (1 - 0.9 * t)
        off = 0.22 * hub * t
        shade = tuple(int(a + (b - a) * t) for a, b in zip((44, 50, 80), (118, 130, 176)))
        hubs += ["-fill", "rgb(%d,%d,%d)" % shade, "-draw", _circle(c - off, c - off, r)]
    hubs += ["-fill", "none", "-stroke", "rgba(255,255,255,0.18)", "-strokewidth", "3", "-draw", _circle(c, c, hub - 4), "-stroke", "none"]
    convert(*shadow, "(", "-size", "%dx%d" % (s, s), "xc:none", *body, *studs, *hubs, ")", "-compose", "over", "-composite",
            *PNG_OUT, "PNG32:" + out)


def draw_wheel_shade(out, args):
    s = 1024
    c = s / 2
    u = WHEEL_PX
    work = out + ".work"
    mask = ["-size", "%dx%d" % (s, s), "xc:black"]
    for inner, outer in reversed(WHEEL_RINGS):
        mask += ["-fill", "white", "-draw", _circle(c, c, outer * u), "-fill", "black", "-draw", _circle(c, c, inner * u)]
    edges = ["-size", "%dx%d" % (s, s), "xc:none", "-fill", "none", "-stroke", "rgba(0,0,0,0.34)", "-strokewidth", "16"]
    for inner, outer in WHEEL_RINGS:
        edges += ["-draw", _circle(c, c, inner * u + 2), "-draw", _circle(c, c, outer * u - 2)]
    convert("-size", "%dx%d" % (s, s), "gradient:rgba(255,255,255,0.16)-rgba(0,0,0,0.16)",
            "(", *edges, "-channel", "RGBA", "-blur", "0x7", ")", "-compose", "over", "-composite", "PNG32:" + work)
    # cut to the rings: the mask's white kept, its black gone, the shading's own opacity kept
    convert(work, "(", *mask, "-alpha", "copy", ")", "-compose", "DstIn", "-composite", *PNG_OUT, "PNG32:" + out)
    os.remove(work)

def draw_grid_board(out, args):
    # the grid theme's card: a 4 x 4 table of cells with a ball resting on one
    s, cells, gap, m = 256, 4, 8, 18
    step = (s - 2 * m - gap * (cells - 1)) / cells
    colours = ["#f7d88a", "#b9e4a8", "#a9d3f0", "#f3b7c4"]
    draw = ["-size", "%dx%d" % (s, s), "xc:none", "-fill", "#5b4a3c", "-stroke", "#3b2f26",
            "-strokewidth", "4", "-draw", "roundrectangle 6,6 249,249 26,26", "-stroke", "none"]
    for y in range(cells):
        for x in range(cells):
            x0, y0 = m + x * (step + gap), m + y * (step + gap)
            draw += ["-fill", colours[(x + y) % 4],
                     "-draw", "roundrectangle %g,%g %g,%g 9,9" % (x0, y0, x0 + step, y0 + step)]
    bx, by = m + 2 * (step + gap) + step / 2, m + 1 * (step + gap) + step / 2
    draw += ["-fill", "rgba(0,0,0,0.25)", "-draw", "ellipse %g,%g 24,10 0,360" % (bx + 4, by + 20),
             "-fill", "#3fa34d", "-stroke", "#1d5e27", "-strokewidth", "3",
             "-draw", "circle %g,%g %g,%g" % (bx, by, bx, by - 24), "-stroke", "none",
             "-fill", "rgba(255,255,255,0.7)", "-draw", "circle %g,%g %g,%g" % (bx - 8, by - 8, bx - 8, by - 14)]
    convert(*draw, "-resize", "%dx%d" % (DEFAULT_SIZE, DEFAULT_SIZE), *PNG_OUT, "PNG32:" + out)


def draw_pill(out, args):
    """A white stadium 128 x 64, for value badges stretched to their text."""
    w, h = 128, 64
    mask_composite(["-size", "%dx%d" % (w, h), "xc:white"],
                   ["-size", "%dx%d" % (w, h), "xc:black", "-fill", "white",
                    "-draw", "roundrectangle 1,1 %d,%d %d,%d" % (w - 2, h - 2, h // 2 - 1, h // 2 - 1)],
                   out)


def draw_logo(out, args):
    """The game's name beside a little wheel of eight slots and a gold needle."""
    w, h = 1500, 400
    font = os.path.join(REPO, "assets", "fonts", "wqy-microhei.ttf")
    cx, cy, r0, r1 = 190, 200, 58, 168
    slots = ["#eee7d8", "#5cce7e", "#f7e1a2", "#b87eff", "#eee7d8", "#f6ba3c", "#cdebc8", "#e4d4fa"]
    draw = ["-size", "%dx%d" % (w, h), "xc:none",
            "-fill", "#0c0e1a", "-draw", "circle %d,%d %d,%d" % (cx, cy + 10, cx, cy + 10 - r1 - 14),
            "-fill", "#566496", "-draw", "circle %d,%d %d,%d" % (cx, cy, cx, cy - r1 - 12)]
    for i, colour in enumerate(slots):
        a0, a1 = i * 45 + 2, i * 45 + 43
        pts = []
        for k in range(9):
            a = math.radians(a0 + (a1 - a0) * k / 8)
            pts.append("%.1f,%.1f" % (cx + r1 * math.cos(a), cy + r1 * math.sin(a)))
        for k in range(8, -1, -1):
            a = math.radians(a0 + (a1 - a0) * k / 8)
            pts.append("%.1f,%.1f" % (cx + r0 * math.cos(a), cy + r0 * math.sin(a)))
        draw += ["-fill", colour, "-draw", "polygon " + " ".join(pts)]
    # the needle, pointing up and to the right, on a dark hub
    tip = (cx + 150 * math.cos(math.radians(-58)), cy + 150 * math.sin(math.radians(-58)))
    side = math.radians(-58 + 90)
    base = [(cx + 18 * math.cos(side), cy + 18 * math.sin(side)), (cx - 18 * math.cos(side), cy - 18 * math.sin(side))]
    draw += ["-fill", "#0c0e1a", "-draw", "circle %d,%d %d,%d" % (cx, cy, cx, cy - 44),
             "-fill", "#ffcb40", "-stroke", "#8a5a00", "-strokewidth", "3",
             "-draw", "polygon %.1f,%.1f %.1f,%.1f %.1f,%.1f" % (tip + base[0] + base[1]),
             "-draw", "circle %d,%d %d,%d" % (cx, cy, cx, cy - 24), "-stroke", "none"]
    # the name: a dark rim and drop shadow under gold letters
    text = ["-font", font, "-pointsize", "230", "-gravity", "west"]
    draw += [*text, "-fill", "rgba(0,0,0,0.45)", "-annotate", "+402+22", "Quillory",
             "-stroke", "#0c0e1a", "-strokewidth", "22", "-fill", "#0c0e1a", "-annotate", "+390+8", "Quillory",
             "-stroke", "none", "-fill", "#ffcb40", "-annotate", "+390+8", "Quillory"]
    convert(*draw, "-trim", "+repage", "-bordercolor", "none", "-border", "12", *PNG_OUT, "PNG32:" + out)


DRAWN = {
    "grid_board": draw_grid_board, "pill": draw_pill, "logo": draw_logo,
    "white": draw_white, "disc": draw_disc, "ring": draw_ring, "glow": draw_glow, "panel": draw_panel,
    "button": draw_button, "knob": draw_knob, "slot_frame": draw_slot_frame,
    "needle": draw_needle, "bar": draw_bar, "force_pointer": draw_force_pointer,
    "splat": draw_splat, "stage": draw_stage, "ball": draw_ball, "background": draw_background,
    "wheel_base": draw_wheel_base, "wheel_shade": draw_wheel_shade,
}


# --------------------------------------------------------------------- table

def read_table(path):
    rows = []
    with open(path, encoding="utf-8") as f:
        for no, line in enumerate(f, 1):
            line = line.rstrip("\n")
            if not line.strip() or line.lstrip().startswith("#"):
                continue
            cols = line.split("\t")
            if len(cols) < 2 or len(cols) > 3:
                raise ArtError("%s:%d: expected 2 or 3 tab-separated columns" % (path, no))
            out = cols[0].strip()
            # outputs stay inside assets/sprites, whatever the table says
            if (not re.fullmatch(r"[A-Za-z0-9_]+(/[A-Za-z0-9_]+)*\.png", out)):
                raise ArtError("%s:%d: bad output path %r" % (path, no, out))
            rows.append((no, out, cols[1].strip(), cols[2].strip() if len(cols) > 2 else ""))
    seen = {}
    for no, out, _, _ in rows:
        if out in seen:
            raise ArtError("%s:%d: %s is already built on line %d" % (path, no, out, seen[out]))
        seen[out] = no
    return rows


def main():
    ap = argparse.ArgumentParser(description="Build assets/sprites from tools/art/pictures.tsv")
    ap.add_argument("--emoji", default=os.environ.get("FLUENT_EMOJI_DIR"),
                    help="folder holding node_modules/@lobehub/fluent-emoji-3d (or its assets folder)")
    ap.add_argument("--only", default="", help="build only outputs whose path contains this text")
    ap.add_argument("--list", action="store_true", help="print the outputs and stop")
    ap.add_argument("--table", default=TABLE, help="another table, for trying pictures out")
    ap.add_argument("--out", default=None, help="another output folder, for trying pictures out")
    opts = ap.parse_args()
    global SPRITES
    if opts.out:
        SPRITES = os.path.abspath(opts.out)
    try:
        rows = read_table(opts.table)
        if opts.list:
            for _, out, _, _ in rows:
                print(out)
            return 0
        rows = [r for r in rows if opts.only in r[1]]
        with tempfile.TemporaryDirectory(prefix="quillory-art-") as tmp:
            emoji = None
            for no, out, source, ops_text in rows:
                dest = os.path.join(SPRITES, out)
                os.makedirs(os.path.dirname(dest), exist_ok=True)
                try:
                    if source.startswith("draw:"):
                        name, *args = source[5:].split()
                        if name not in DRAWN:
                            raise ArtError("unknown drawing %r" % name)
                        DRAWN[name](dest, args)
                    else:
                        if emoji is None and opts.emoji:
                            emoji = EmojiSource(opts.emoji, tmp)
                        build_emoji(dest, source, parse_ops(ops_text), emoji, tmp)
                except ArtError as e:
                    raise ArtError("%s:%d (%s): %s" % (os.path.basename(opts.table), no, out, e))
                print("%6d  %s" % (os.path.getsize(dest), out))
    except ArtError as e:
        print("error: %s" % e, file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
