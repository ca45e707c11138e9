#!/usr/bin/env python3
"""Chip balance of a soak from the game's own records: the analytics hits (starting chips, the daily prize, level-ups,
each paid spin's bet and the chips after it), the log's running win total and its store purchases (the chips each
product credits are the catalog's). At the last paid spin: starting chips + daily prize + level-up rewards +
purchases + wins so far - every bet = the chips that spin's record shows.
    tools/measure/soak-balance.py DATA_DIR [CONTENT_DIR]"""
import csv, glob, json, os, re, sys

data = sys.argv[1]
content = sys.argv[2] if len(sys.argv) > 2 else os.path.join(os.path.dirname(__file__), "..", "..", "content")
catalog = os.path.join(content, "server", "android", "datafiles", "googleplay", "vnt", "release", "777095.txt")
amounts = {p["sku"]: int(p["amount"]) for p in json.load(open(catalog))["IAP"]} if os.path.exists(catalog) else {}
rewards = {int(r["Level"]): int(r["ChipReward"] or 0) for r in csv.DictReader(open(os.path.join(content, "levels.csv")))}

# the record rolls by day and size: hits-YYYYMMDD.jsonl, then hits-YYYYMMDD_001.jsonl...
hits = [json.loads(l) for p in sorted(glob.glob(os.path.join(data, "analytics", "hits*.jsonl"))) for l in open(p)]
events = [h for h in hits if h.get("type") == "event"]
number = lambda text: int(re.search(r"([\d,]+)\s*$", text).group(1).replace(",", ""))
start = next(number(e["action"]) for e in events if e["category"] == "Welcome")
daily = sum(number(e["action"]) for e in events if e["category"] == "DailyBonus")
spins = [e for e in events if e["category"] == "Spin"]
last = spins[-1]
levels = [int(number(e["action"])) for e in events if e["category"] == "Level Up" and e["time"] <= last["time"]]
bets = sum(int(re.search(r"Bet: (\d+)", e["action"]).group(1)) for e in spins)

# the log's running total of wins (it starts again after each tournament submission); lines up to the last spin
wins, previous, bought = 0, 0, []
for path in sorted(glob.glob(os.path.join(data, "logs", "*.log"))):
    for line in open(path):
        p = re.match(r"(\S+) INFO GoogleIap ProcessPurchase: PASS\. Product: '([^']+)'", line)
        if p and p.group(1) <= last["time"][:23]:
            bought.append(p.group(2))
        m = re.match(r"(\S+) INFO GameOn won_something spins\d+ score (\d+)", line)
        if not m or m.group(1) > last["time"][:23]:
            continue
        score = int(m.group(2))
        wins += score - previous if score >= previous else score
        previous = score

unknown = sorted(set(b for b in bought if b not in amounts))
if unknown:
    sys.exit(f"products not in the catalog: {', '.join(unknown)}")
purchases = sum(amounts[b] for b in bought)
expected = start + daily + sum(rewards.get(l, 0) for l in levels) + purchases + wins - bets
shown = number(last["label"])
print(f"paid spins {len(spins)}, level {max(levels, default=1)}")
print(f"starting {start:,} + daily {daily:,} + level-up rewards {sum(rewards.get(l, 0) for l in levels):,} + purchases {purchases:,} ({len(bought)}) + wins {wins:,} - bets {bets:,} = {expected:,}")
print(f"chips after the last paid spin, as recorded: {shown:,} -> {'balanced' if expected == shown else f'off by {shown - expected:,}'}")
sys.exit(0 if expected == shown else 1)
