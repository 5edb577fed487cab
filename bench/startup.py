#!/usr/bin/env python3
"""Start-up benchmark: process start to first presented frame, the game against a bare MonoGame window.

Run by hand on a machine with a display (or under xvfb-run -a). Both programs are published in
Release first so build time is not measured; each prints a marker line right after its first
Present, and the time from spawning the process to reading that line is taken. Each run is then
ended with SIGTERM, as a logout would end it, and waited for.

The game keeps one data folder across its runs, as a returning player's, so from the second run on
it has the start-up profile its last run left. FRESH=1 gives every run a new data folder instead:
each one is then a first launch after an install.
"""
import os
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "bench", "out")
MARKER = "first-frame-presented"
RUNS = int(os.environ.get("RUNS", "15"))
FRESH = os.environ.get("FRESH") == "1"
GOAL = 1.3
PUBLISH = ["-c", "Release", "-r", "linux-x64", "--self-contained", "false",
           "-p:PublishReadyToRun=true", "-p:TieredCompilation=true", "--nologo", "-v", "quiet"]


def publish(project, name):
    target = os.path.join(OUT, name)
    subprocess.run(["dotnet", "publish", project, "-o", target] + PUBLISH, check=True, cwd=ROOT)
    return target


def first_frame_seconds(command, env):
    if FRESH:
        env = dict(env, RARIDERA_DATA_DIR=tempfile.mkdtemp(prefix="raridera-bench-"))
    start = time.monotonic()
    process = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, env=env)
    try:
        for line in process.stdout:
            if line.startswith(MARKER):
                return time.monotonic() - start
        raise RuntimeError(f"{command[0]} ended without presenting a frame")
    finally:
        process.terminate()
        try:
            process.wait(timeout=10)
        except subprocess.TimeoutExpired:
            process.kill()
            process.wait()


def measure(commands, env):
    """Runs the programs in turn, so a change in the machine's load falls on all of them alike."""
    for command in commands:
        first_frame_seconds(command, env)  # warm the disk cache; not counted
    times = [[] for _ in commands]
    for _ in range(RUNS):
        for command, runs in zip(commands, times):
            runs.append(first_frame_seconds(command, env))
    return times


def main():
    if not os.environ.get("DISPLAY"):
        sys.exit("No DISPLAY: run as  xvfb-run -a python3 bench/startup.py")
    game = publish("src/Korvane.Desktop/Korvane.Desktop.csproj", "game")
    bare = publish("bench/BareWindow/BareWindow.csproj", "bare")
    data = tempfile.mkdtemp(prefix="raridera-bench-")
    env = dict(os.environ, RARIDERA_FIRST_FRAME_MARKER="1", RARIDERA_DATA_DIR=data)
    game_times, bare_times = measure([[os.path.join(game, "Raridera")], [os.path.join(bare, "BareWindow")]], env)
    g, b = statistics.median(game_times), statistics.median(bare_times)
    print(f"game: median {g * 1000:.0f} ms  runs {[round(t * 1000) for t in game_times]}")
    print(f"bare: median {b * 1000:.0f} ms  runs {[round(t * 1000) for t in bare_times]}")
    print(f"ratio game/bare: {g / b:.2f} (goal <= {GOAL}){' (every run a first launch)' if FRESH else ''}")


if __name__ == "__main__":
    main()
