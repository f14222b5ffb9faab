#!/usr/bin/env python3
"""Runs the anchor scene (bench/Quillory.Anchor: plain MonoGame + FontStashSharp drawing one frame of
the rolling board) and the game side by side on each screen, and prints the game's figures as
ratios of the anchor's measured next to them.

    python3 tools/perf-compare.py [--runs 3] [--pairs 2] [--frames 1200] [--screens title,shop]
                                  [--data-folder DIR] [--no-build] [--jit]

Both are measured as the players get the game: published the way tools/package.sh publishes it
(self-contained, trimmed, compiled ahead of time, with the runtime settings the game ships in
src/Quillory.Desktop/Runtime.props; the anchor takes the same publish settings from
src/Quillory.Desktop/Publish.props), into artifacts/perf/. With --jit both are the plain
`dotnet build` output instead, compiled as they run (slower to start: that is not what a player sees).

Both draw uncapped at 1280x720 and write --stats; each screen is measured in alternating pairs
(anchor, game, anchor, game ...) so that a busy machine weighs on both alike, and the medians of
the pairs are compared. The game always gets a fresh temporary data folder: a copy of --data-folder
when one is given (never the folder itself, so a player's progress is never touched), else an empty
one. Without a display the script starts itself again under `xvfb-run -a`.

Goals checked per screen: late frames (over 16.7 ms) no more frequent than the anchor's, work p99
at most 1.5x the anchor's; on the title: start-up at most 2x and peak memory at most 1.3x (memory is
checked on every screen).
"""
import argparse
import json
import os
import shutil
import statistics
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROJECTS = {"game": ("src/Quillory.Desktop", "Quillory.Desktop"), "anchor": ("bench/Quillory.Anchor", "Quillory.Anchor")}
PUBLISHED = os.path.join(ROOT, "artifacts/perf")
RID = "linux-x64"
SCREENS = ["title", "setup", "deck", "settings", "choice", "rolling", "shop", "blacksmith",
           "relics", "levelwin", "gameover", "grid"]
LIMITS = {"p99": 1.5, "startup": 2.0, "memory": 1.3}


def run_once(command, stats_path):
    if os.path.exists(stats_path):
        os.remove(stats_path)
    done = subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, cwd=ROOT)
    if done.returncode != 0 or not os.path.exists(stats_path):
        sys.exit(f"failed: {' '.join(command)}\n{done.stderr}")
    with open(stats_path) as f:
        return json.load(f)


def program(which, jit):
    """The command that starts the anchor or the game, as built or as published."""
    folder, name = PROJECTS[which]
    if jit:
        return ["dotnet", os.path.join(ROOT, folder, "bin/Release/net10.0", name + ".dll")]
    return [os.path.join(PUBLISHED, which, name)]


def build(jit):
    for which, (folder, _) in PROJECTS.items():
        if jit:
            command = ["dotnet", "build", "-c", "Release", "--nologo", "-v", "q", folder]
        else:
            command = ["dotnet", "publish", "-c", "Release", "-r", RID, "--nologo", "-v", "q",
                       "-o", os.path.join(PUBLISHED, which), folder]
        subprocess.run(command, cwd=ROOT, check=True, stdout=subprocess.DEVNULL)


def anchor(frames, scratch, jit):
    stats = os.path.join(scratch, "anchor.json")
    return run_once(program("anchor", jit) + ["--frames", str(frames), "--stats", stats,
                                              "--assets", os.path.join(ROOT, "assets")], stats)


def game(screen, frames, scratch, data_folder, jit):
    data = tempfile.mkdtemp(prefix="data-", dir=scratch)
    if data_folder:
        shutil.copytree(data_folder, data, dirs_exist_ok=True)
    stats = os.path.join(scratch, "game.json")
    try:
        return run_once(program("game", jit) + ["--scene", screen, "--uncapped", "--frames", str(frames),
                                                "--stats", stats, "--data-folder", data,
                                                "--assets", os.path.join(ROOT, "assets")], stats)
    finally:
        shutil.rmtree(data, ignore_errors=True)


def figures(stats):
    return {
        "p50": stats["workMs"]["p50"],
        "p99": stats["workMs"]["p99"],
        "late": stats.get("lateShare", 0.0),
        "startup": stats["startupMs"],
        "memory": stats["peakResidentMb"],
    }


def median_of(samples):
    return {k: statistics.median(s[k] for s in samples) for k in samples[0]}


def measure(screen, args, scratch):
    anchors, games = [], []
    for _ in range(args.pairs):
        anchors.append(figures(anchor(args.frames, scratch, args.jit)))
        games.append(figures(game(screen, args.frames, scratch, args.data_folder, args.jit)))
    return median_of(anchors), median_of(games)


def ratio(a, b):
    return a / b if b > 0 else float("inf") if a > 0 else 1.0


def one_run(args, scratch, number):
    kind = "plain Release builds" if args.jit else "as published"
    print(f"run {number}: {args.frames} frames, {args.pairs} pair(s) a screen, medians, {kind}")
    print(f"{'screen':<11}{'work p50':>10}{'work p99':>10}{'late game/anchor':>19}{'start-up':>10}{'memory':>8}  goals")
    all_met = True
    for screen in args.screens:
        a, g = measure(screen, args, scratch)
        p50, p99 = ratio(g["p50"], a["p50"]), ratio(g["p99"], a["p99"])
        startup, memory = ratio(g["startup"], a["startup"]), ratio(g["memory"], a["memory"])
        failed = []
        if g["late"] > a["late"]:
            failed.append("late")
        if p99 > LIMITS["p99"]:
            failed.append("p99")
        if memory > LIMITS["memory"]:
            failed.append("memory")
        if screen == "title" and startup > LIMITS["startup"]:
            failed.append("start-up")
        all_met &= not failed
        late = f"{g['late'] * 100:.1f}%/{a['late'] * 100:.1f}%"
        print(f"{screen:<11}{p50:>9.2f}x{p99:>9.2f}x{late:>19}{startup:>9.2f}x{memory:>7.2f}x  "
              + ("met" if not failed else "missed: " + ", ".join(failed)), flush=True)
        print(f"{'':<11}game  p50 {g['p50']:.2f} ms, p99 {g['p99']:.2f} ms, start-up {g['startup']:.0f} ms, "
              f"{g['memory']:.0f} MB; anchor p50 {a['p50']:.2f} ms, p99 {a['p99']:.2f} ms, "
              f"start-up {a['startup']:.0f} ms, {a['memory']:.0f} MB", flush=True)
    print(f"run {number}: " + ("every goal met" if all_met else "some goals missed"), flush=True)
    return all_met


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--runs", type=int, default=1, help="runs in a row (the goals ask three)")
    parser.add_argument("--pairs", type=int, default=2, help="anchor/game pairs a screen and run")
    parser.add_argument("--frames", type=int, default=1200, help="frames each program draws")
    parser.add_argument("--screens", default=",".join(SCREENS), help="comma-separated scene names")
    parser.add_argument("--data-folder", help="a data folder to copy for each game run (never used itself)")
    parser.add_argument("--no-build", action="store_true", help="use the builds as they are")
    parser.add_argument("--jit", action="store_true",
                        help="measure the plain Release builds (compiled as they run), not the published programs")
    args = parser.parse_args()
    args.screens = [s for s in args.screens.split(",") if s]
    if args.data_folder and not os.path.isdir(args.data_folder):
        sys.exit(f"--data-folder {args.data_folder} is not a folder")

    if not os.environ.get("DISPLAY"):
        if not shutil.which("xvfb-run"):
            sys.exit("no display and no xvfb-run")
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable, *sys.argv])

    if not args.no_build:
        build(args.jit)
    scratch = tempfile.mkdtemp(prefix="quillory-perf-")
    try:
        met = [one_run(args, scratch, n + 1) for n in range(args.runs)]
    finally:
        shutil.rmtree(scratch, ignore_errors=True)
    sys.exit(0 if all(met) else 1)


if __name__ == "__main__":
    main()
