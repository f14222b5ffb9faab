#!/usr/bin/env python3
"""Proposes the level maps' targets from a simulation's rolls, so that each difficulty is won about
as often as asked, with the losses spread over the run rather than piled up in its first levels.

    tools/tune-curve.py --theme wheel --rolls OUT/rolls.csv --win 0.85,0.70,... [--write]

For every level a run reached, the score it would have booked with all its rolls is read from
rolls.csv (the booked score of a lost level; for a won level, what it booked plus its mean roll for
each roll it did not need). Level by level, the target is set where the runs still alive pass it at
the rate the difficulty's win rate asks: a chance of losing a level that is half as large in the
first stage as later, the same from level to level after that. The runs are those of the maps the
simulation played, so a pass moves the targets towards the aim and the next simulation checks it;
two or three rounds settle it. With --write the level maps are rewritten (targets as they stand,
multiplier 1), the stage counts kept.
"""
import argparse
import csv
import glob
import json
import math
import os
from collections import defaultdict

MAPS = os.path.join(os.path.dirname(__file__), "..", "assets", "data", "levelMapDatas")


def read_rolls(path):
    runs = defaultdict(lambda: defaultdict(list))  # difficulty -> run -> [(stage, level, result, booked, target)]
    with open(path, newline="") as f:
        for row in csv.DictReader(f):
            runs[row["difficulty"]][int(row["run"])].append(
                (int(row["stage"]), int(row["level"]), int(row["result"]), int(row["booked"]), int(row["target"])))
    return runs


def levels_of(rolls):
    """The levels of one run in order, each with its projected full-level score and whether it was won."""
    out = []
    by_level = defaultdict(list)
    order = []
    for stage, level, result, booked, target in rolls:
        key = (stage, level)
        if key not in by_level:
            order.append(key)
        by_level[key].append((result, booked, target))
    for key in order:
        rs = by_level[key]
        won = rs[-1][1] >= rs[-1][2]
        k = len(rs)
        mean = sum(r[0] for r in rs) / k
        projected = rs[-1][1] + (max(3, k) - k) * mean if won else rs[-1][1]
        out.append((key, projected, won, rs[0][1]))
    return out


def rate(survived, weights, win):
    """The chance of losing a level of weight 1 that leaves `win` of all runs at the end, with
    `survived` of them still alive now and levels of these weights to come."""
    lo, hi = 0.0, 1.0
    for _ in range(60):
        a = (lo + hi) / 2
        s = survived
        for w in weights:
            s *= max(0.0, 1 - a * w)
        if s > win:
            lo = a
        else:
            hi = a
    return a


def quantile(values, q):
    values = sorted(values)
    if not values:
        return None
    i = min(len(values) - 1, max(0, int(q * len(values))))
    return values[i]


def propose(run_levels, stages, win, first_weight, first_roll_cap):
    count = 3 * stages
    weights = [first_weight if i < 3 else 1.0 for i in range(count)]
    total = len(run_levels)
    alive = set(run_levels)
    targets = []
    for j in range(count):
        key = (j // 3 + 1, j % 3 + 1)
        xs, firsts = {}, []
        for r in alive:
            for lk, x, _, first in run_levels[r]:
                if lk == key:
                    xs[r] = x
                    firsts.append(first)
        # Runs alive here that the simulation lost earlier have no figure for this level: counted as lost.
        lost_before = len(alive) - len(xs)
        values = list(xs.values()) + [0] * lost_before
        h = min(0.95, rate(len(alive) / total, weights[j:], win) * weights[j])
        t = quantile(values, h)
        if first_roll_cap is not None and firsts and j >= 2:
            # Most levels should need more than one roll: the target above what most first rolls book
            # (not on the first two levels, where one animal stands alone and a miss is a lost run).
            t = max(t or 0, quantile(firsts, 1 - first_roll_cap) + 1)
        if t is None or t <= 0:
            t = targets[-1] if targets else 1
        t = max(int(round(t)), targets[-1] if targets else 1, 1)
        targets.append(t)
        alive = {r for r, x in xs.items() if x >= t}
    return targets


def smooth(targets):
    """A curve without steps or plateaus: each target the geometric mean of itself and its two
    neighbours (the first level's kept), then every level at least 8 % above the one before."""
    logs = [math.log(max(1, t)) for t in targets]
    out = [targets[0]] + [math.exp(sum(logs[max(0, j - 1):j + 2]) / len(logs[max(0, j - 1):j + 2])) for j in range(1, len(targets))]
    result = []
    for j, t in enumerate(out):
        t = int(round(t))
        if result:
            t = max(t, int(math.ceil(result[-1] * 1.08)), result[-1] + 1)
        result.append(max(1, t))
    return result


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--theme", choices=["wheel", "grid"], required=True)
    ap.add_argument("--rolls", required=True)
    ap.add_argument("--win", required=True, help="win rates asked, easiest first, comma-separated")
    ap.add_argument("--first-weight", type=float, default=0.5, help="the first stage's chance of losing a level, against later stages'")
    ap.add_argument("--first-roll-cap", type=float, default=0.28, help="at the easiest difficulty, the share of levels a first roll may win")
    ap.add_argument("--blend", type=float, default=1.0, help="how far to move from the targets played (1: all the way)")
    ap.add_argument("--write", action="store_true")
    a = ap.parse_args()
    wins = [float(w) for w in a.win.split(",")]
    files = sorted(f for f in glob.glob(os.path.join(MAPS, "*.json")) if os.path.basename(f)[0] == ("1" if a.theme == "grid" else "0"))
    rolls = read_rolls(a.rolls)
    names = list(rolls.keys())
    for index, path in enumerate(files):
        with open(path, encoding="utf-8") as f:
            data = json.load(f)
        stages = len(data["scoreStringList"])
        name = names[index] if index < len(names) else None
        if name is None or index >= len(wins):
            continue
        run_levels = {r: levels_of(rs) for r, rs in rolls[name].items()}
        new = propose(run_levels, stages, wins[index], a.first_weight, a.first_roll_cap if index == 0 else None)
        old = [int(round(int(p) * data.get("scoreMultiplier", 1))) for s in data["scoreStringList"] for p in s.split(",")]
        blended = [max(1, int(round(o * (n / o) ** a.blend))) if o > 0 else n for o, n in zip(old, new)]
        blended = smooth(blended)
        print(f"{name}: {','.join(map(str, blended))}")
        if a.write:
            data["scoreStringList"] = [",".join(str(t) for t in blended[3 * s:3 * s + 3]) for s in range(stages)]
            data["scoreMultiplier"] = 1.0
            with open(path, "w", encoding="utf-8") as f:
                json.dump(data, f, indent=2, ensure_ascii=False)
                f.write("\n")


if __name__ == "__main__":
    main()
