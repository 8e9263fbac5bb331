#!/usr/bin/env python3
"""Runs the human-profile bot headless over a range of seeds (at most 6 processes at once) and prints the run
score distribution and the deaths per level, as the README's table shows them.

usage: tools/difficulty-sweep.py [FIRST LAST [FRAMES]]   (default: seeds 1-100, 36000 frames each)
"""
import json, statistics, subprocess, sys
from concurrent.futures import ThreadPoolExecutor

DLL = "src/Tetherline.Desktop/bin/Release/net10.0/Tetherline.Desktop.dll"
first, last = (int(sys.argv[1]), int(sys.argv[2])) if len(sys.argv) > 2 else (1, 100)
frames = int(sys.argv[3]) if len(sys.argv) > 3 else 36000

def run(seed):
    out = subprocess.run(["dotnet", DLL, "--headless", "--autopilot", "human", "--seed", str(seed), "--frames", str(frames)],
                         capture_output=True, text=True, check=True).stdout
    return json.loads(out.strip().splitlines()[-1])

with ThreadPoolExecutor(max_workers=6) as pool:
    summaries = list(pool.map(run, range(first, last + 1)))

runs = [r for s in summaries for r in s["runs"]]
scores = sorted(r[0] for r in runs)
if not scores:
    sys.exit("no finished runs")
median = statistics.median(scores)
decile = scores[int(len(scores) * 0.9):]
print(f"seeds {first}-{last}, {frames} frames each: {len(runs)} finished runs")
q = statistics.quantiles(scores, n=10)
print(f"run score: median {median}, 10% {q[0]:.0f}, 25% {statistics.quantiles(scores, n=4)[0]:.0f}, "
      f"75% {statistics.quantiles(scores, n=4)[2]:.0f}, 90% {q[8]:.0f}, best {scores[-1]}, "
      f"best decile mean {statistics.mean(decile):.1f} (low end {decile[0]})")
levels = {}
for _, level in runs:
    levels[level] = levels.get(level, 0) + 1
print("deaths per level (level-ups reached):")
for level in sorted(levels):
    print(f"  {level:2d}: {levels[level]:4d}  {100.0 * levels[level] / len(runs):5.1f} %")
print("fallbacks", sum(s["fallbacks"] for s in summaries), "of", sum(s["piecesLaid"] for s in summaries), "pieces; exceptions",
      sum(s["exceptions"] for s in summaries))
