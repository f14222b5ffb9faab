#!/usr/bin/env python3
"""Folds one board's level maps into one shared curve and a multiplier per difficulty.

    tools/fit-shared-curve.py --theme wheel|grid [--source NAME] [--write]
    tools/fit-shared-curve.py --theme wheel|grid --set-multipliers 1,1.1,... [--write]

The difficulties of a board share a curve (its waves source, wavesOriginalDatas) and differ by
their multiplier and stage count: a harder difficulty never asks less. The first form reads the
targets the maps hold now (as tools/tune-curve.py left them, each difficulty on its own), takes
each difficulty's multiplier from its first two stages against the easiest's, and the curve level
by level from all the difficulties that reach it (a geometric mean of their targets over their
multipliers). The second form keeps the curve and sets the multipliers. --write rewrites the source
and the maps (each map the first stages of its source, as the authoring step makes them).
"""
import argparse
import glob
import json
import math
import os

DATA = os.path.join(os.path.dirname(__file__), "..", "assets", "data")


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def save(path, data):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=2, ensure_ascii=False)
        f.write("\n")


def targets(m):
    return [int(p) * m.get("scoreMultiplier", 1) for s in m["scoreStringList"] for p in s.split(",")]


def geomean(xs):
    return math.exp(sum(math.log(x) for x in xs) / len(xs))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--theme", choices=["wheel", "grid"], required=True)
    ap.add_argument("--source", help="the waves source the maps share (default: 00 standard for the wheel, 10 grid for the grid)")
    ap.add_argument("--set-multipliers")
    ap.add_argument("--scale", type=float, default=1.0, help="the curve's scale: the easiest difficulty's multiplier is 1/scale")
    ap.add_argument("--write", action="store_true")
    a = ap.parse_args()
    source = a.source or ("00 standard" if a.theme == "wheel" else "10 grid")
    files = sorted(f for f in glob.glob(os.path.join(DATA, "levelMapDatas", "*.json")) if os.path.basename(f)[0] == ("1" if a.theme == "grid" else "0"))
    maps = [load(f) for f in files]
    source_path = os.path.join(DATA, "wavesOriginalDatas", source + ".json")
    if a.set_multipliers:
        curve_stages = load(source_path)["wavesDatas"]
        mults = [float(x) for x in a.set_multipliers.split(",")]
    else:
        ts = [targets(m) for m in maps]
        base = ts[0]
        mults = [1.0]
        for t in ts[1:]:
            n = min(6, len(base), len(t))
            mults.append(max(mults[-1], geomean([t[j] / base[j] for j in range(n)])))
        count = max(len(t) for t in ts)
        curve = []
        for j in range(count):
            c = geomean([t[j] / m for t, m in zip(ts, mults) if j < len(t)]) * a.scale
            if curve:
                c = max(c, curve[-1] * 1.08, curve[-1] + 1)
            curve.append(c)
        curve = [int(round(c)) for c in curve]
        curve_stages = [",".join(str(c) for c in curve[3 * s:3 * s + 3]) for s in range(count // 3)]
        mults = [m / a.scale for m in mults]
    print(f"{source}: {curve_stages}")
    for f, m, k in zip(files, maps, mults):
        print(f"{os.path.basename(f)}: x{k:.3f} {len(m['scoreStringList'])} stages")
    if a.write:
        save(source_path, {"wavesDatas": curve_stages})
        for f, m, k in zip(files, maps, mults):
            stages = len(m["scoreStringList"])
            m["scoreStringList"] = curve_stages[:stages]
            m["scoreMultiplier"] = round(k, 3)
            m["wavesCount"] = stages
            m["wavesOriginalDataSO"] = "wavesOriginalDatas/" + source
            save(f, m)


if __name__ == "__main__":
    main()
