#!/usr/bin/env python3
"""Start-up benchmark: process start to first presented frame, the game against a bare MonoGame window.

Run by hand on a machine with a display (or under xvfb-run -a). Both programs are published
first, the same way (PUBLISH), so build time is not measured; each prints a marker line right
after its first Present, and the time from spawning the process to reading that line is taken.
Each run is then ended with SIGTERM, as a logout would end it, and waited for. All run inside a private
session bus, as on a player's desktop (see desktop_session.py).

The game is measured two ways, in turn with the bare window: as a returning player, with one data
folder kept across its runs, so that from the second run on it has the start-up profile its last
run left; and as a first launch after an install, with a new data folder for every run.

The goal is against the bare window as MonoGame's template makes it, which draws nothing. Beside it,
for what it tells, the bare window is also timed drawing as many quads as the game's menu does:
software GL compiles its shaders at the first draw, a cost any window that draws pays on its first
frame, and the difference between the two bare windows is that cost.
"""
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

from desktop_session import ensure_session_bus

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "bench", "out")
MARKER = "first-frame-presented"
RUNS = int(os.environ.get("RUNS", "15"))
# Against the bare window that draws nothing.
RETURNING_GOAL = 1.15
FIRST_LAUNCH_GOAL = 1.2
MENU_QUADS = "264"
# Both programs as a player's build ships: self-contained, the runtime and the program compiled
# ahead together into one composite ReadyToRun image (the game's project also trims it; the bare
# window, as MonoGame's template, is not). Only then can the framework's generic code
# over the program's own structs and MonoGame's (List<T>, Dictionary<K, V>, Span<T> and the like)
# be compiled ahead; published beside a shared runtime, the first launch compiles it as it starts.
PUBLISH = ["-c", "Release", "-r", "linux-x64", "--self-contained", "true", "-p:PublishReadyToRun=true",
           "-p:PublishReadyToRunComposite=true", "-p:TieredCompilation=true", "--nologo", "-v", "quiet"]


def publish(project, name):
    target = os.path.join(OUT, name)
    # The ReadyToRun images of the references are kept between publishes, and after the references
    # changed they were seen to come out stale (the program then aborted as it started), so every
    # publish begins without them.
    shutil.rmtree(target, ignore_errors=True)
    shutil.rmtree(os.path.join(ROOT, os.path.dirname(project), "obj", "Release", "net10.0", "linux-x64"), ignore_errors=True)
    subprocess.run(["dotnet", "publish", project, "-o", target] + PUBLISH, check=True, cwd=ROOT)
    return target


def first_frame_seconds(command, env):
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


def measure(programs):
    """Runs the programs in turn, so a change in the machine's load falls on all of them alike.

    programs: (command, a function giving the environment of each run)."""
    for command, env in programs:
        first_frame_seconds(command, env())  # warm the disk cache; not counted
    times = [[] for _ in programs]
    for _ in range(RUNS):
        for (command, env), runs in zip(programs, times):
            runs.append(first_frame_seconds(command, env()))
    return times


def report(name, times):
    print(f"{name}: median {statistics.median(times) * 1000:.0f} ms  runs {[round(t * 1000) for t in times]}")


def main():
    if not os.environ.get("DISPLAY"):
        sys.exit("No DISPLAY: run as  xvfb-run -a python3 bench/startup.py")
    ensure_session_bus()
    game = publish("src/Korvane.Desktop/Korvane.Desktop.csproj", "game")
    bare = publish("bench/BareWindow/BareWindow.csproj", "bare")
    folders = tempfile.mkdtemp(prefix="raridera-bench-")
    base = dict(os.environ, RARIDERA_FIRST_FRAME_MARKER="1")
    kept = dict(base, RARIDERA_DATA_DIR=tempfile.mkdtemp(dir=folders))
    try:
        returning, first, bare_times, drawing_times = measure([
            ([os.path.join(game, "Raridera")], lambda: kept),
            ([os.path.join(game, "Raridera")], lambda: dict(base, RARIDERA_DATA_DIR=tempfile.mkdtemp(dir=folders))),
            ([os.path.join(bare, "BareWindow")], lambda: kept),
            ([os.path.join(bare, "BareWindow"), "--quads", MENU_QUADS], lambda: kept),
        ])
    finally:
        shutil.rmtree(folders, ignore_errors=True)
    report("game, returning player", returning)
    report("game, first launch", first)
    report("bare", bare_times)
    report(f"bare drawing {MENU_QUADS} quads", drawing_times)
    b, d = statistics.median(bare_times), statistics.median(drawing_times)
    print(f"ratio game/bare: returning player {statistics.median(returning) / b:.2f} (goal <= {RETURNING_GOAL}), "
          f"first launch {statistics.median(first) / b:.2f} (goal <= {FIRST_LAUNCH_GOAL})")
    print(f"ratio game/bare drawing {MENU_QUADS} quads: returning player {statistics.median(returning) / d:.2f}, "
          f"first launch {statistics.median(first) / d:.2f} (for what it tells; no goal)")


if __name__ == "__main__":
    main()
