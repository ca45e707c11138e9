#!/usr/bin/env python3
"""Chip balance of a soak from the game's own records: the analytics hits (starting chips, the daily prize, level-ups,
each paid spin's bet and the chips after it) and the log's running win total. At the last paid spin:
starting chips + daily prize + level-up rewards + wins so far - every bet = the chips that spin's record shows.
    tools/measure/soak-balance.py DATA_DIR [CONTENT_DIR]"""
import csv, glob, json, os, re, sys

data = sys.argv[1]
content = sys.argv[2] if len(sys.argv) > 2 else os.path.join(os.path.dirname(__file__), "..", "..", "content")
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
wins, previous = 0, 0
for path in sorted(glob.glob(os.path.join(data, "logs", "*.log"))):
    for line in open(path):
        m = re.match(r"(\S+) INFO GameOn won_something spins\d+ score (\d+)", line)
        if not m or m.group(1) > last["time"][:23]:
            continue
        score = int(m.group(2))
        wins += score - previous if score >= previous else score
        previous = score

expected = start + daily + sum(rewards.get(l, 0) for l in levels) + wins - bets
shown = number(last["label"])
print(f"paid spins {len(spins)}, level {max(levels, default=1)}")
print(f"starting {start:,} + daily {daily:,} + level-up rewards {sum(rewards.get(l, 0) for l in levels):,} + wins {wins:,} - bets {bets:,} = {expected:,}")
print(f"chips after the last paid spin, as recorded: {shown:,} -> {'balanced' if expected == shown else f'off by {shown - expected:,}'}")
sys.exit(0 if expected == shown else 1)
