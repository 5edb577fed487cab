#!/usr/bin/env python3
"""Frame benchmark: the game's frames in four scenes against the bare MonoGame window drawing as many quads.

Run by hand on a machine with a display (or under xvfb-run -a). Both programs are published first,
as a player's build (see bench/startup.py), so build time is not measured. The game runs under the
small bench program bench/FrameScenes, which drives it through each scene:
  menu   the main menu, left alone;
  run    a surge run, left alone;
  drag   a piece dragged in circles over the board (through the X server), its ghost showing;
  heavy  a two-line clear every half second: clear effects, the board's shake, combo popups.
Each writes --frame-stats; after each scene the bare window draws that scene's median number of
quads for as many frames, so a change in the machine's load falls on both alike (ROUNDS rounds).
Both also keep a bench record (bench/Shared/BenchRecord.cs): each frame's main-thread time inside
GL (the batch's state changes and draw calls, the clear, texture uploads; SpriteBatch.End in the
bare window), so the own CPU outside GL is update + draw minus that; and the peak memory (VmHWM)
right after the first Present, compared in the menu runs. Then the idle menu's CPU use, both
capped at the display's rate, and the collections of a two-minute session of the heaviest scene.
All run inside a private session bus, as on a player's desktop (see desktop_session.py).

Environment: FRAMES (per run, default 1800), ROUNDS (default 5), IDLE_SECONDS (default 10),
SESSION_SECONDS (default 120; 0 skips the session), WARMUP_FRAMES (default 60: the first frames of
every run, the game's and the bare window's alike, are left out of the CPU figures: they hold the
one-off work of a scene's first showing, its texts' outlines baked a millisecond a frame, which the
first-frame and first-PLAY goals measure; 0 keeps them).
"""
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

from desktop_session import ensure_session_bus

FRAMES = int(os.environ.get("FRAMES", "1800"))
ROUNDS = int(os.environ.get("ROUNDS", "5"))
IDLE_SECONDS = float(os.environ.get("IDLE_SECONDS", "10"))
SESSION_SECONDS = float(os.environ.get("SESSION_SECONDS", "120"))
WARMUP_FRAMES = int(os.environ.get("WARMUP_FRAMES", "60"))
SCENES = ["menu", "run", "drag", "heavy"]
CPU_GOAL = 1.3
IDLE_GOAL = 1.5
OWN_GOAL_MS = {"menu": 0.15, "run": 0.15, "drag": 0.15, "heavy": 0.4}
PEAK_GOAL = 1.3
MAX_DRAW_CALLS = 20
ALLOC_GOAL = {"menu": 0, "run": 0, "drag": 0, "heavy": 2048}
FRAME_SECONDS = "0.016667"

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
# Both programs are published as startup.py publishes them: as a player's build.
from startup import publish  # noqa: E402


def returning_player(folder):
    """A data folder whose save has seen the how-to card, so the game opens on the menu alone."""
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, "save.json"), "w") as save:
        save.write('{"tutorialSeen":true}')
    return folder


def read_stats(path):
    """(rows, collections): rows of ints per frame; collections as {gen: count}."""
    rows, collections = [], {}
    with open(path) as csv:
        next(csv)
        for line in csv:
            if line.startswith("#"):
                collections = {kv.split("=")[0]: int(kv.split("=")[1]) for kv in line[1:].split()}
            elif line.strip():
                rows.append([int(x) for x in line.split(",")])
    return rows, collections


def read_record(path):
    """(gl_us by frame, peak memory in kB after the first Present)."""
    gl, peak = {}, None
    with open(path) as record:
        next(record)
        for line in record:
            if line.startswith("# peak_kb="):
                peak = int(line.split("=")[1])
            elif line.strip():
                frame, micros = line.split(",")
                gl[int(frame)] = int(micros)
    return gl, peak


def with_record(stats, record):
    """Each stats row gets its frame's GL time as a last column; (rows, collections, peak kB)."""
    (rows, collections), (gl, peak) = stats, read_record(record)
    return [r + [gl.get(r[0], 0)] for r in rows if r[0] > WARMUP_FRAMES], collections, peak


def run_scene(game, scene, frames, folder, csv):
    data = returning_player(os.path.join(folder, f"data-{scene}"))
    record = csv + ".record"
    subprocess.run([os.path.join(game, "FrameScenes"), scene, str(frames), "--bench-record", record, "--data-dir", data,
                    "--fixed-dt", FRAME_SECONDS, "--frame-stats", csv],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return with_record(read_stats(csv), record)


def run_bare(bare, quads, frames, csv):
    record = csv + ".record"
    subprocess.run([os.path.join(bare, "BareWindow"), "--quads", str(quads), "--frames", str(frames + 1), "--frame-stats", csv,
                    "--bench-record", record],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return with_record(read_stats(csv), record)


def p99(values):
    ordered = sorted(values)
    return ordered[min(len(ordered) - 1, int(round(0.99 * (len(ordered) - 1))))]


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as stat:
        fields = stat.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / os.sysconf("SC_CLK_TCK")


def idle_cpu(command):
    """Share of one core the program uses, after a warm-up, over IDLE_SECONDS."""
    process = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(3)
        start, began = cpu_seconds(process.pid), time.monotonic()
        time.sleep(IDLE_SECONDS)
        return (cpu_seconds(process.pid) - start) / (time.monotonic() - began)
    finally:
        process.terminate()
        process.wait(timeout=20)


def verdict(ok):
    return "ok" if ok else "MISSED"


def main():
    if not os.environ.get("DISPLAY"):
        sys.exit("No DISPLAY: run as  xvfb-run -a python3 bench/frames.py")
    ensure_session_bus()
    game = publish("bench/FrameScenes/FrameScenes.csproj", "frames-game")
    bare = publish("bench/BareWindow/BareWindow.csproj", "frames-bare")
    folder = tempfile.mkdtemp(prefix="raridera-frames-")
    game_rows = {s: [] for s in SCENES}
    bare_rows = {s: [] for s in SCENES}
    game_peaks, bare_peaks = [], []
    try:
        for scene in SCENES:  # warm the disk cache; not counted
            run_scene(game, scene, 60, folder, os.path.join(folder, "warm.csv"))
        for round_ in range(ROUNDS):
            for scene in SCENES:
                rows, _, peak = run_scene(game, scene, FRAMES, folder, os.path.join(folder, f"{scene}.csv"))
                game_rows[scene] += rows
                quads = int(statistics.median(r[4] for r in rows))
                rows, _, bare_peak = run_bare(bare, quads, FRAMES, os.path.join(folder, f"bare-{scene}.csv"))
                bare_rows[scene] += rows
                if scene == "menu":  # every scene's first frame is the menu's
                    game_peaks.append(peak)
                    bare_peaks.append(bare_peak)
            print(f"round {round_ + 1} of {ROUNDS} done", file=sys.stderr)

        print(f"{FRAMES} frames x {ROUNDS} rounds per scene, the first {WARMUP_FRAMES} of each run left out; "
              f"CPU = update + draw of the main thread; own = CPU outside GL")
        print(f"{'scene':8} {'quads':>6} {'calls':>5} {'game med/p99 ms':>16} {'bare med/p99 ms':>16} "
              f"{'ratio med/p99':>14} {'own game/bare ms':>17} {'alloc med/max B':>16}")
        for scene in SCENES:
            g, b = game_rows[scene], bare_rows[scene]
            g_cpu = [r[1] + r[2] for r in g]
            b_cpu = [r[1] + r[2] for r in b]
            g_own = statistics.median(r[1] + r[2] - r[6] for r in g) / 1000
            b_own = statistics.median(r[1] + r[2] - r[6] for r in b) / 1000
            calls = max(r[3] for r in g)
            quads = int(statistics.median(r[4] for r in g))
            alloc = [r[5] for r in g]
            ratio_med = statistics.median(g_cpu) / statistics.median(b_cpu)
            ratio_p99 = p99(g_cpu) / p99(b_cpu)
            print(f"{scene:8} {quads:6d} {calls:5d} {statistics.median(g_cpu) / 1000:7.2f} / {p99(g_cpu) / 1000:5.2f} "
                  f"{statistics.median(b_cpu) / 1000:7.2f} / {p99(b_cpu) / 1000:5.2f} {ratio_med:6.2f} / {ratio_p99:5.2f} "
                  f"{g_own:8.3f} / {b_own:6.3f} {statistics.median(alloc):7.0f} / {max(alloc):6d}")
            print(f"{'':8} goals: CPU <= {CPU_GOAL} x bare {verdict(ratio_med <= CPU_GOAL and ratio_p99 <= CPU_GOAL)}; "
                  f"own <= {OWN_GOAL_MS[scene]} ms {verdict(g_own <= OWN_GOAL_MS[scene])}; "
                  f"draw calls <= {MAX_DRAW_CALLS} {verdict(calls <= MAX_DRAW_CALLS)}; "
                  f"allocated per frame (median) <= {ALLOC_GOAL[scene]} B {verdict(statistics.median(alloc) <= ALLOC_GOAL[scene])}")

        game_peak, bare_peak = statistics.median(game_peaks), statistics.median(bare_peaks)
        print(f"peak memory at the first frame (VmHWM): game {game_peak / 1024:.0f} MB, bare {bare_peak / 1024:.0f} MB, "
              f"ratio {game_peak / bare_peak:.2f} (goal <= {PEAK_GOAL}) {verdict(game_peak / bare_peak <= PEAK_GOAL)}")

        menu_quads = int(statistics.median(r[4] for r in game_rows["menu"]))
        data = returning_player(os.path.join(folder, "data-idle"))
        game_idle = idle_cpu([os.path.join(game, "FrameScenes"), "menu", "1000000000", "--data-dir", data])
        bare_idle = idle_cpu([os.path.join(bare, "BareWindow"), "--quads", str(menu_quads)])
        print(f"idle menu, capped: game {game_idle * 100:.0f} % of a core, bare ({menu_quads} quads) {bare_idle * 100:.0f} %, "
              f"ratio {game_idle / bare_idle:.2f} (goal <= {IDLE_GOAL}) {verdict(game_idle / bare_idle <= IDLE_GOAL)}")

        if SESSION_SECONDS > 0:
            frames = int(SESSION_SECONDS * 60)
            _, gc, _ = run_scene(game, "heavy", frames, folder, os.path.join(folder, "session.csv"))
            ok = gc.get("gc1", 0) == 0 and gc.get("gc2", 0) == 0 and gc.get("gc0", 0) <= 2
            print(f"{SESSION_SECONDS:.0f} s of the heaviest scene: gc0={gc.get('gc0')} gc1={gc.get('gc1')} gc2={gc.get('gc2')} "
                  f"(goal: no gen-1 or gen-2, at most 2 gen-0) {verdict(ok)}")
    finally:
        shutil.rmtree(folder, ignore_errors=True)


if __name__ == "__main__":
    main()
