#!/usr/bin/env python3
"""Sums up simulator reports against the balance aims of docs/balance.md.

    tools/balance-figures.py GREEDY/report.json [--random RANDOM/report.json] [--markdown]

Per difficulty: the win rate with its 95 % interval (Wilson), the share of lost runs that ended in
the first stage, the level that took most of them, the share of won levels won by their first roll;
then the characters' lifts (the win rate of runs that took the character in the first stage, among
runs that cleared it, less what their difficulties give such runs), the characters and relics never
picked. Several greedy reports (other seeds) may be given: they are pooled.
"""
import argparse
import json
import math
from collections import defaultdict


def wilson(k, n, z=1.96):
    if n == 0:
        return 0.0, 0.0
    p = k / n
    d = 1 + z * z / n
    c = p + z * z / (2 * n)
    e = z * math.sqrt(p * (1 - p) / n + z * z / (4 * n * n))
    return (c - e) / d, (c + e) / d


def pooled(reports):
    diffs = {}
    for r in reports:
        for d in r["difficulties"]:
            x = diffs.setdefault(d["name"], {"runs": 0, "wins": 0, "stage1": 0, "losses": defaultdict(int), "first": [], "stages": d["stages"]})
            x["runs"] += d["runs"]
            x["wins"] += d["wins"]
            x["stage1"] += d["stageReachedCounts"][0] if d["stageReachedCounts"] else 0
            for k, v in d.get("lossesByLevel", {}).items():
                x["losses"][k] += v
            x["first"].append((d.get("firstRollWinShare", 0), d["runs"]))
    return diffs


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("reports", nargs="+")
    ap.add_argument("--random", nargs="*", default=[])
    ap.add_argument("--markdown", action="store_true")
    a = ap.parse_args()
    reports = [json.load(open(p)) for p in a.reports]
    randoms = pooled([json.load(open(p)) for p in a.random]) if a.random else {}
    diffs = pooled(reports)
    rows = []
    for name, x in diffs.items():
        lost = x["runs"] - x["wins"]
        lo, hi = wilson(x["wins"], x["runs"])
        stage1_losses = sum(v for k, v in x["losses"].items() if k.startswith("1-"))
        worst = max(x["losses"].items(), key=lambda kv: kv[1], default=("-", 0))
        first = sum(s * n for s, n in x["first"]) / max(1, sum(n for _, n in x["first"]))
        rnd = randoms.get(name)
        rows.append((name, x["runs"], 100 * x["wins"] / x["runs"], 100 * lo, 100 * hi,
                     100 * stage1_losses / lost if lost else 0, worst[0], 100 * worst[1] / lost if lost else 0,
                     100 * first, (100 * rnd["wins"] / rnd["runs"]) if rnd else None))
    if a.markdown:
        print("| difficulty | runs | greedy win | 95 % interval | random win | lost in stage 1 | level losing most | first-roll wins |")
        print("|---|---:|---:|---|---:|---:|---|---:|")
        for r in rows:
            rnd = f"{r[9]:.1f} %" if r[9] is not None else "–"
            print(f"| {r[0]} | {r[1]} | {r[2]:.1f} % | {r[3]:.1f}–{r[4]:.1f} | {rnd} | {r[5]:.0f} % | {r[6]} ({r[7]:.0f} %) | {r[8]:.0f} % |")
    else:
        for r in rows:
            rnd = f" random {r[9]:5.1f}" if r[9] is not None else ""
            print(f"{r[0]:14} n={r[1]:4} win {r[2]:5.1f} [{r[3]:4.1f}-{r[4]:4.1f}]{rnd}  stage1 {r[5]:3.0f}%  worst {r[6]} {r[7]:3.0f}%  first-roll {r[8]:3.0f}%")

    steps = [rows[i][2] - rows[i + 1][2] for i in range(len(rows) - 1)]
    print("steps (points):", ", ".join(f"{x:.1f}" for x in steps), "" if all(x >= 5 for x in steps) else "(a step under 5)")

    # Lifts: runs that cleared stage 1, by the characters they took in it.
    base = defaultdict(lambda: [0, 0])
    cleared = []
    for r in reports:
        for run in r["runs"]:
            if run["stageReached"] >= 2 or run["won"]:
                cleared.append(run)
                base[run["difficulty"]][0] += 1
                base[run["difficulty"]][1] += run["won"]
    by_char = defaultdict(list)
    for run in cleared:
        for c in set(run["characters"][:run["firstStagePicks"]]):
            by_char[c].append(run)
    lifts = []
    for c, runs in by_char.items():
        if len(runs) < 20:
            continue
        won = sum(r["won"] for r in runs) / len(runs)
        expected = sum(base[r["difficulty"]][1] / base[r["difficulty"]][0] for r in runs) / len(runs)
        lifts.append((100 * (won - expected), c, len(runs)))
    lifts.sort()
    print("lifts (points, runs):", ", ".join(f"{c} {l:+.0f} ({n})" for l, c, n in lifts))
    picks = defaultdict(int)
    relics = defaultdict(int)
    for r in reports:
        for k, v in r["characterPicks"].items():
            picks[k] += v
        for k, v in r["relicPicks"].items():
            relics[k] += v
    print("characters never picked:", ", ".join(sorted(k for k, v in picks.items() if v == 0)) or "none")
    print("relics never picked:", ", ".join(sorted(k for k, v in relics.items() if v == 0)) or "none")


if __name__ == "__main__":
    main()
