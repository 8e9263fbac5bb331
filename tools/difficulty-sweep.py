#!/usr/bin/env python3
"""Plays the human-profile bot headless over a range of seeds and prints the difficulty table docs/DIFFICULTY.md shows:
the run-score distribution, how far runs get, and the deaths at each level.

usage: tools/difficulty-sweep.py [FIRST LAST [FRAMES]] [--jobs N] [--profile NAME]
       (default: seeds 1-100, 216000 frames each, one process per core)

It builds the game first (Release, as ./play does) and runs from any folder.
"""
import argparse, json, os, statistics, subprocess, sys
from concurrent.futures import ThreadPoolExecutor

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROJECT = os.path.join(REPO, "src", "Tetherline.Desktop", "Tetherline.Desktop.csproj")
DLL = os.path.join(REPO, "src", "Tetherline.Desktop", "bin", "Release", "net10.0", "Tetherline.Desktop.dll")


def parse():
    p = argparse.ArgumentParser(description="Difficulty sweep: the human-profile bot over many seeds.")
    p.add_argument("first", nargs="?", type=int, default=1)
    p.add_argument("last", nargs="?", type=int, default=100)
    p.add_argument("frames", nargs="?", type=int, default=216000)
    p.add_argument("--jobs", type=int, default=os.cpu_count() or 4, help="processes at once (default: one per core)")
    p.add_argument("--profile", default="human", help="autopilot profile (human or precise)")
    a = p.parse_args()
    if a.first < 0 or a.last < a.first or a.frames < 1 or a.jobs < 1:
        p.error("seeds must run FIRST..LAST with 0 <= FIRST <= LAST, FRAMES and --jobs at least 1")
    return a


def build():
    r = subprocess.run(["dotnet", "build", PROJECT, "-c", "Release", "-nologo", "-v", "quiet"],
                       capture_output=True, text=True, env=dict(os.environ, DOTNET_NOLOGO="1"))
    if r.returncode != 0:
        sys.stderr.write(r.stdout + r.stderr)
        sys.exit("difficulty-sweep: the build failed (errors above)")


def run(seed, frames, profile):
    cmd = ["dotnet", DLL, "--headless", "--autopilot", profile, "--seed", str(seed), "--frames", str(frames)]
    r = subprocess.run(cmd, capture_output=True, text=True, cwd=REPO)
    lines = r.stdout.strip().splitlines()
    if r.returncode != 0 or not lines:
        sys.exit(f"difficulty-sweep: seed {seed} failed (exit {r.returncode}): {r.stderr.strip()[-400:]}")
    return json.loads(lines[-1])


def main():
    a = parse()
    build()
    seeds = range(a.first, a.last + 1)
    with ThreadPoolExecutor(max_workers=a.jobs) as pool:
        summaries = list(pool.map(lambda s: run(s, a.frames, a.profile), seeds))

    runs = [r for s in summaries for r in s["runs"]]
    if not runs:
        sys.exit("difficulty-sweep: no run ended in the frames given")
    scores = sorted(r[0] for r in runs)
    q10 = statistics.quantiles(scores, n=10, method="inclusive") if len(scores) > 1 else [scores[0]] * 9
    q4 = statistics.quantiles(scores, n=4, method="inclusive") if len(scores) > 1 else [scores[0]] * 3
    past10 = sum(1 for _, level in runs if level > 10)
    print(f"{a.profile} profile, seeds {a.first}-{a.last}, {a.frames} frames each: {len(runs)} finished runs")
    print()
    print("| run score | posts |")
    print("| --- | --- |")
    print(f"| median | {statistics.median(scores):g} |")
    for name, v in (("10th percentile", q10[0]), ("25th percentile", q4[0]), ("75th percentile", q4[2]),
                    ("90th percentile", q10[8])):
        print(f"| {name} | {v:.0f} |")
    print(f"| best | {scores[-1]} |")
    print(f"| runs past level 10 | {100.0 * past10 / len(runs):.1f} % |")
    print()
    levels = {}
    for _, level in runs:
        levels[level] = levels.get(level, 0) + 1
    print("| level (level-ups reached) | deaths | share |")
    print("| --- | --- | --- |")
    for level in sorted(levels):
        print(f"| {level} | {levels[level]} | {100.0 * levels[level] / len(runs):.1f} % |")
    print()
    lead = [s["leadSecondsMin"] for s in summaries if "leadSecondsMin" in s]
    if lead:
        print(f"leadSecondsMin over the seeds: {min(lead):.2f} s (median of the runs' medians "
              f"{statistics.median(s['leadSecondsMedian'] for s in summaries if 'leadSecondsMedian' in s):.2f} s)")
    print("fallbacks", sum(s["fallbacks"] for s in summaries), "of", sum(s["piecesLaid"] for s in summaries),
          "pieces; exceptions", sum(s["exceptions"] for s in summaries))


if __name__ == "__main__":
    main()
