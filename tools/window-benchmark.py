#!/usr/bin/env python3
"""The window's cost beside a bare Raylib-cs program drawing the same shapes.

Starts its own virtual X server (a 1280x720 screen unless told otherwise), then, several times in turn:
  1. the game's autopilot run in its default window (`--autopilot --seed S --frames N`), whose summary gives
     cpuMsPerFrame, rssMb, the frame times and what a frame drew (shapes by kind and the pixels they covered);
  2. tools/bare-renderer at the same window size, drawing that many shapes of each kind, grouped by kind, covering
     the same pixels (its rectangles, circles and lines are sized to match).
Prints each repetition and the medians, and the ratios of the medians (game / bare) for CPU per frame and RSS.

    python3 tools/window-benchmark.py [--reps 5] [--seconds 30] [--display :91] [--screen 1280x720] [--seed 1]
                                      [--game PROGRAM]

Needs Xvfb and a built game (./play builds it; so does `dotnet build -c Release src/Tetherline.Desktop`).
--game measures another build of the game instead: the program players run, unpacked from tools/package's
archive (`--game /tmp/t/tetherline-0.1.0-linux-x64/tetherline`, compiled ahead of time), or another .dll.
The machine should be quiet: both programs share its cores with anything else running.
"""
import argparse
import json
import math
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(REPO, "src", "Tetherline.Desktop", "bin", "Release", "net10.0", "Tetherline.Desktop.dll")
BARE_SOURCE = os.path.join(REPO, "tools", "bare-renderer")
# the bare program's lines are this long (pixels); their width is chosen to cover the game's line pixels
BARE_LINE_LENGTH = 40.0


def fail(message):
    print("window-benchmark: " + message, file=sys.stderr)
    sys.exit(1)


def build_bare(work):
    # built outside the repository, so the game's own build settings (warnings as errors) stay out of it
    copy = os.path.join(work, "bare-renderer")
    shutil.copytree(BARE_SOURCE, copy, ignore=shutil.ignore_patterns("bin", "obj"))
    result = subprocess.run(["dotnet", "build", "-c", "Release", "-nologo", "-v", "quiet"], cwd=copy,
                            capture_output=True, text=True)
    if result.returncode != 0:
        fail("the bare renderer did not build:\n" + result.stdout + result.stderr)
    return os.path.join(copy, "bin", "Release", "net10.0", "Bare.dll")


def start_display(display, screen):
    xvfb = shutil.which("Xvfb")
    if xvfb is None:
        fail("Xvfb is not installed (apt-get install -y xvfb)")
    proc = subprocess.Popen([xvfb, display, "-screen", "0", screen + "x24", "-noreset"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    lock = "/tmp/.X11-unix/X" + display.lstrip(":")
    for _ in range(100):
        if proc.poll() is not None:
            fail("Xvfb could not start on " + display + " (is the display number taken?)")
        if os.path.exists(lock):
            return proc
        time.sleep(0.05)
    return proc


def game_command(game):
    # a .dll is the JIT build, started by dotnet; anything else is a program of its own (the packaged one)
    return ["dotnet", game] if game.endswith(".dll") else [game]


def run_game(env, work, game, seed, frames):
    prefs = tempfile.mkdtemp(prefix="prefs-", dir=work)
    result = subprocess.run(game_command(game) + ["--autopilot", "--seed", str(seed), "--frames", str(frames), "--prefs", prefs],
                            env=env, capture_output=True, text=True)
    lines = [l for l in result.stdout.splitlines() if l.startswith("{")]
    if not lines:
        fail("the game printed no summary:\n" + result.stdout + result.stderr)
    summary = json.loads(lines[-1])
    if "cpuMsPerFrame" not in summary:
        fail("the game's summary has no window figures (an older build?)")
    return summary


def bare_arguments(drawn, width, height, seconds):
    def per(count, pixels, area_of_one):
        return area_of_one(pixels / count) if count > 0 else 1.0

    rects = drawn["rects"]
    circles = drawn["circles"]
    lines = drawn["lines"]
    rect_side = per(rects, drawn["rectPixels"], math.sqrt)
    circle_radius = per(circles, drawn["circlePixels"], lambda a: math.sqrt(a / math.pi))
    line_width = per(lines, drawn["linePixels"], lambda a: a / BARE_LINE_LENGTH)
    values = [width, height, seconds, 1,
              round(rects), round(circles), max(3, round(drawn["circleSegments"])),
              round(drawn["rings"]), max(3, round(drawn["ringSegments"])),
              round(lines), round(drawn["triangles"]), round(drawn["texts"]), max(1, round(drawn["glyphsPerText"])),
              round(rect_side, 2), round(circle_radius, 2), round(line_width, 2), 0]
    return [str(v) for v in values]


def run_bare(env, bare, arguments):
    result = subprocess.run(["dotnet", bare] + arguments, env=env, capture_output=True, text=True)
    line = next((l for l in result.stderr.splitlines() if l.startswith("BARE ")), None)
    if line is None:
        fail("the bare renderer printed no figures:\n" + result.stdout + result.stderr)
    fields = dict(re.findall(r"([A-Za-z0-9/%]+) ([0-9.]+)", line.replace("ms", "")))
    return {"cpuMsPerFrame": float(fields["cpu/frame"]), "rssMb": float(fields["rssMB"]),
            "frameMsP99": float(fields["p99"]), "frames": int(float(fields["frames"]))}


def main():
    parser = argparse.ArgumentParser(description="The game's window beside a bare Raylib-cs program drawing the same.")
    parser.add_argument("--reps", type=int, default=5)
    parser.add_argument("--seconds", type=float, default=30)
    parser.add_argument("--display", default=":91")
    parser.add_argument("--screen", default="1280x720")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--game", default=GAME, help="the game program or .dll to measure (default: the JIT build)")
    args = parser.parse_args()
    game_path = os.path.abspath(args.game)
    if not os.path.exists(game_path):
        if args.game == GAME:
            fail("no game build at " + GAME + " (run ./play --help, or dotnet build -c Release src/Tetherline.Desktop)")
        fail("--game " + args.game + ": no such file")
    if not game_path.endswith(".dll") and not os.access(game_path, os.X_OK):
        fail("--game " + args.game + ": not a program (a .dll or an executable file)")
    if not re.fullmatch(r":\d+", args.display):
        fail("--display is a display number such as :91, not " + args.display)
    if not re.fullmatch(r"\d+x\d+", args.screen):
        fail("--screen is WIDTHxHEIGHT, such as 1280x720, not " + args.screen)

    work = tempfile.mkdtemp(prefix="window-benchmark-")
    xvfb = None
    try:
        bare = build_bare(work)
        xvfb = start_display(args.display, args.screen)
        env = dict(os.environ, DISPLAY=args.display)
        frames = int(round(args.seconds * 60))
        games, bares = [], []
        for rep in range(1, args.reps + 1):
            game = run_game(env, work, game_path, args.seed, frames)
            # the window size the game chose for this screen: the bare one draws into the same
            width, height = game["windowWidth"], game["windowHeight"]
            arguments = bare_arguments(game["drawn"], width, height, args.seconds)
            other = run_bare(env, bare, arguments)
            games.append(game)
            bares.append(other)
            print(f"rep {rep}: game cpu {game['cpuMsPerFrame']:.2f} ms/frame, rss {game['rssMb']:.1f} MB, "
                  f"p99 {game['frameMsP99']:.1f} ms, {game['drawCalls']:.0f} shapes in {game['drawBatches']:.1f} batches"
                  f" | bare cpu {other['cpuMsPerFrame']:.2f} ms/frame, rss {other['rssMb']:.1f} MB, p99 {other['frameMsP99']:.1f} ms",
                  flush=True)
        print("bare renderer arguments (last rep): " + " ".join(arguments))

        def med(rows, key):
            return statistics.median(r[key] for r in rows)

        def spread(rows, key):
            values = [r[key] for r in rows]
            return f"{min(values):.2f}-{max(values):.2f}"

        g_cpu, b_cpu = med(games, "cpuMsPerFrame"), med(bares, "cpuMsPerFrame")
        g_rss, b_rss = med(games, "rssMb"), med(bares, "rssMb")
        print(f"median game: cpu {g_cpu:.2f} ms/frame ({spread(games, 'cpuMsPerFrame')}), rss {g_rss:.1f} MB "
              f"({spread(games, 'rssMb')}), p99 {med(games, 'frameMsP99'):.1f} ms ({spread(games, 'frameMsP99')})")
        print(f"median bare: cpu {b_cpu:.2f} ms/frame ({spread(bares, 'cpuMsPerFrame')}), rss {b_rss:.1f} MB "
              f"({spread(bares, 'rssMb')}), p99 {med(bares, 'frameMsP99'):.1f} ms ({spread(bares, 'frameMsP99')})")
        print(json.dumps({"cpuRatio": round(g_cpu / b_cpu, 3), "rssRatio": round(g_rss / b_rss, 3),
                          "gameCpuMsPerFrame": round(g_cpu, 2), "bareCpuMsPerFrame": round(b_cpu, 2),
                          "gameRssMb": round(g_rss, 1), "bareRssMb": round(b_rss, 1),
                          "gameFrameMsP99": med(games, "frameMsP99"), "reps": args.reps, "seconds": args.seconds,
                          "game": game_path}))
    finally:
        if xvfb is not None:
            xvfb.terminate()
            xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
