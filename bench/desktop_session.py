"""The session bus a player's desktop has, for the benchmarks' programs.

xvfb-run gives a display but no session bus, and without one SDL, in both programs alike, forks
dbus-launch from the main thread while it makes the window, to start a bus that is never found;
the fork marks the whole process copy-on-write, so every thread then pays a fault for each page
it writes to first, the game's start-up work beside the window included. A player's desktop always
has a session bus, so the benchmarks run their programs inside a private one of their own
(dbus-run-session), where both connect to it as on a desktop. RARIDERA_BENCH_NO_BUS=1 measures
without one.
"""
import os
import shutil
import sys


def ensure_session_bus():
    """Runs this script again inside a private session bus, unless it has one or is told not to."""
    if os.environ.get("DBUS_SESSION_BUS_ADDRESS") or os.environ.get("RARIDERA_BENCH_NO_BUS") == "1":
        return
    runner = shutil.which("dbus-run-session")
    if runner is None:
        print("No dbus-run-session: measuring without a session bus", file=sys.stderr)
        return
    os.execv(runner, [runner, "--", sys.executable] + sys.argv)
