#!/usr/bin/env python3
"""Relics' measured worth against their prices, from the relic check's paired runs.

    tools/relic-prices.py WHEEL/report.json GRID/report.json [--write]

The reports are `simulate --relic-check` runs (see docs/balance.md): each relic held from the start
against the same runs without it. A relic's worth is the wins it adds per 100 runs (`relicWorths`),
averaged over the boards it is offered on, with the 95 % interval of that mean. Prices follow worth
in tiers: every relic in a tier is worth more than every relic in the tiers below. The check fails
(exit 1) when a dearer relic is worth less than a cheaper one by more than their intervals allow;
--write sets the tiers' prices in assets/data/relicDatas (the price field only).
"""
import argparse
import glob
import json
import math
import os
import re
import sys

RELICS = os.path.join(os.path.dirname(__file__), "..", "assets", "data", "relicDatas")
# (least worth in points, price), from the top tier down
TIERS = [(13, 8), (8, 7), (5.5, 6), (3, 5), (1, 4), (-1, 3), (-math.inf, 2)]


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("reports", nargs="+")
    ap.add_argument("--write", action="store_true")
    a = ap.parse_args()
    worths = [json.load(open(p))["relicWorths"] for p in a.reports]
    records = {}
    for f in sorted(glob.glob(os.path.join(RELICS, "*.json"))):
        with open(f, encoding="utf-8") as h:
            records[json.load(h)["relicName"]] = f
    rows = []
    for name, f in records.items():
        ws = [w[name] for w in worths if name in w]
        if not ws:
            continue
        mean = 100 * sum(w["worth"] for w in ws) / len(ws)
        half = 100 * math.sqrt(sum(((w["high"] - w["low"]) / 2) ** 2 for w in ws)) / len(ws)
        with open(f, encoding="utf-8") as h:
            price = json.load(h)["price"]
        tier = next(p for least, p in TIERS if mean >= least)
        rows.append((mean, half, name, price, tier, [100 * w["worth"] for w in ws]))
    rows.sort(key=lambda r: -r[0])
    print("| relic | worth (wins per 100 runs) | 95 % interval | by board | price before | price |")
    print("|---|---:|---|---|---:|---:|")
    for mean, half, name, price, tier, by in rows:
        print(f"| {name} | {mean:+.1f} | {mean - half:+.1f} to {mean + half:+.1f} | {' / '.join(f'{b:+.1f}' for b in by)} | {price} | {tier} |")
    # Out of order: a dearer relic whose worth lies below a cheaper one's beyond both intervals.
    prices = {r[2]: (r[4] if a.write else r[3]) for r in rows}
    faults = [(x[2], y[2]) for x in rows for y in rows
              if prices[x[2]] > prices[y[2]] and x[0] + x[1] < y[0] - y[1]]
    for dear, cheap in faults:
        print(f"out of order: {dear} costs more than {cheap} but is worth less", file=sys.stderr)
    if a.write:
        for mean, half, name, price, tier, by in rows:
            with open(records[name], encoding="utf-8") as h:
                text = h.read()
            with open(records[name], "w", encoding="utf-8") as h:
                h.write(re.sub(r'("price":\s*)\d+', lambda m: m.group(1) + str(tier), text, count=1))
    sys.exit(1 if faults else 0)


if __name__ == "__main__":
    main()
