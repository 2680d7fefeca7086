#!/usr/bin/env python3
"""Start-up and smoothness figures of published programs, measured side by side in one sitting.

    tools/measure-performance.py [--program DIR ...] [--runs N] [--window-runs N] [--no-window]

With no --program it publishes this checkout (self-contained, as players run it) into a temporary
folder. Give --program twice (a baseline, then a build under test) to compare two builds: their runs
alternate, so a busy machine slows both alike. Each program gets a data folder of its own where the
tutorial is done and Level001 is the level played last (a normal launch), warmed by one launch.

Whole processes (medians of alternated runs):
  help           kirivane --help
  frames1        kirivane --headless --frames 1            (and its allocatedBeforeFirstFrameBytes)
  level001       kirivane --headless --scene Level001 --mode Stars --bot perfect --json
                 (times real time: the run's frames / 60 over the process's wall time)
In the window (needs DISPLAY, or Xvfb installed: a private Xvfb display is started):
  hostcheck      kirivane --scene HostCheck --frames 2 --stats --json   (firstFrameMs)
  launch         kirivane --bot perfect --stats --json: a normal launch played to the end of a perfect
                 Level001 run (firstInteractiveMs, the worst frame's work and its number, dropped frames)

Allocation in play is a benchmark's business: see bench/Kirivane.Bench (RunAllocationBenchmarks,
EndlessBenchmarks).
"""

import argparse
import json
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
LEVEL_FRAMES_PER_SECOND = 60.0


def publish(out: Path) -> Path:
    print(f"publishing this checkout into {out} ...", file=sys.stderr)
    subprocess.run(
        ["dotnet", "publish", str(ROOT / "src/Kirivane.Desktop"), "-c", "Release", "-r", "linux-x64",
         "--self-contained", "-o", str(out), "-v", "q", "-nologo"],
        check=True, stdout=subprocess.DEVNULL)
    return out


class Program:
    def __init__(self, folder: Path, data: Path):
        self.exe = folder / "kirivane"
        if not self.exe.is_file():
            sys.exit(f"measure-performance: {self.exe} is not a published kirivane")
        self.name = str(folder)
        self.data = data
        self.samples: dict[str, list[float]] = {}
        self.worst: list[tuple[float, int]] = []

    def add(self, key: str, value: float | None) -> None:
        if value is not None:
            self.samples.setdefault(key, []).append(value)

    def median(self, key: str) -> float | None:
        values = self.samples.get(key)
        return statistics.median(values) if values else None

    def run(self, *args: str, env: dict | None = None, timeout: float = 300) -> tuple[float, str]:
        start = time.perf_counter()
        done = subprocess.run([str(self.exe), *args], capture_output=True, text=True, env=env, timeout=timeout)
        wall = time.perf_counter() - start
        if done.returncode != 0:
            sys.exit(f"measure-performance: {self.exe} {' '.join(args)} exited {done.returncode}:\n{done.stderr}")
        return wall, done.stdout

    def prepare(self) -> None:
        for key in ("TutorialPlayed", "HasLaunchedAfterUpdate", "HasLaunchedAfterUpdate2"):
            self.run("--data-dir", str(self.data), "prefs", "set-int", key, "1")
        # The first launch on a folder makes the glyph atlas it keeps.
        self.run("--data-dir", str(self.data), "--headless", "--frames", "1")

    def headless_round(self) -> None:
        wall, _ = self.run("--help")
        self.add("help", wall * 1000)
        wall, out = self.run("--data-dir", str(self.data), "--headless", "--frames", "1", "--stats", "--json")
        self.add("frames1", wall * 1000)
        self.add("allocated", json.loads(out)["stats"]["allocatedBeforeFirstFrameBytes"] / 1e6)
        wall, out = self.run("--data-dir", str(self.data), "--headless", "--scene", "Level001", "--mode", "Stars",
                             "--bot", "perfect", "--json")
        self.add("level001", wall * 1000)
        self.add("realtime", json.loads(out)["frames"] / LEVEL_FRAMES_PER_SECOND / wall)

    def window_round(self, env: dict) -> None:
        _, out = self.run("--data-dir", str(self.data), "--scene", "HostCheck", "--frames", "2", "--stats", "--json",
                          env=env)
        self.add("hostcheck", json.loads(out)["stats"]["firstFrameMs"])
        _, out = self.run("--data-dir", str(self.data), "--bot", "perfect", "--stats", "--json", env=env)
        report = json.loads(out)
        stats = report["stats"]
        self.add("interactive", stats["firstInteractiveMs"])
        # The heaviest frame's work; the over-budget list names it when it went over.
        heaviest = stats["work"]["maxMs"]
        named = [f["frame"] for f in stats["overBudget"] if abs(f["workMs"] - heaviest) < 0.01]
        self.worst.append((heaviest, named[0] if named else None))
        self.add("worstwork", heaviest)
        self.add("dropped", 100.0 * stats["presented"]["dropped"] / report["frames"])


def display_env(stack: list) -> dict | None:
    env = dict(os.environ)
    if env.get("DISPLAY"):
        return env
    if shutil.which("Xvfb") is None:
        return None
    # Xvfb picks a display number no other server holds and writes it to the pipe once it listens.
    read_end, write_end = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write_end), "-screen", "0", "1280x720x24"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, pass_fds=(write_end,))
    os.close(write_end)
    stack.append(xvfb)
    with os.fdopen(read_end) as pipe:
        number = pipe.readline().strip()
    if not number:
        sys.exit("measure-performance: Xvfb did not start")
    env["DISPLAY"] = ":" + number
    return env


def fmt(value: float | None, style: str) -> str:
    return "-" if value is None else format(value, style)


def report(programs: list[Program], window: bool, loads: list) -> None:
    rows = [
        ("kirivane --help, ms", lambda p: fmt(p.median("help"), ".0f")),
        ("--headless --frames 1, ms", lambda p: fmt(p.median("frames1"), ".0f")),
        ("  ÷ --help (target ≤ 2.5)", lambda p: fmt(ratio(p.median("frames1"), p.median("help")), ".2f")),
        ("  allocated before first frame, MB (≤ 30)", lambda p: fmt(p.median("allocated"), ".1f")),
        ("headless perfect Level001, ms", lambda p: fmt(p.median("level001"), ".0f")),
        ("  × real time (target ≥ 250)", lambda p: fmt(p.median("realtime"), ".0f")),
    ]
    if window:
        rows += [
            ("HostCheck first frame, ms", lambda p: fmt(p.median("hostcheck"), ".0f")),
            ("normal launch first interactive, ms", lambda p: fmt(p.median("interactive"), ".0f")),
            ("  ÷ HostCheck (target ≤ 1.3)", lambda p: fmt(ratio(p.median("interactive"), p.median("hostcheck")), ".2f")),
            ("worst frame's work, ms (≤ 16.7)", lambda p: fmt(p.median("worstwork"), ".1f")),
            ("  worst of all runs (ms @ frame)", lambda p: worst_of_all(p.worst)),
            ("dropped frames, % (≤ 2)", lambda p: fmt(p.median("dropped"), ".2f")),
        ]
    width = max(len(label) for label, _ in rows)
    print("load average (1, 5, 15 min) before: {:.1f} {:.1f} {:.1f}, after: {:.1f} {:.1f} {:.1f}".format(*loads[0], *loads[1]))
    for i, p in enumerate(programs):
        print(f"[{i + 1}] {p.name}")
    print(" " * width + "".join(f"  {'[' + str(i + 1) + ']':>16}" for i in range(len(programs))))
    for label, value in rows:
        print(label.ljust(width) + "".join(f"  {value(p):>16}" for p in programs))


def worst_of_all(worst: list[tuple[float, int | None]]) -> str:
    if not worst:
        return "-"
    work, frame = max(worst, key=lambda w: w[0])
    return f"{work:.1f} @ {frame}" if frame is not None else f"{work:.1f} (within budget)"


def ratio(a: float | None, b: float | None) -> float | None:
    return None if a is None or not b else a / b


def main() -> None:
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--program", action="append", type=Path, help="a folder holding a published kirivane")
    parser.add_argument("--runs", type=int, default=15, help="alternated runs of each headless command (15)")
    parser.add_argument("--window-runs", type=int, default=3, help="alternated window runs (3; each plays ~50 s)")
    parser.add_argument("--no-window", action="store_true", help="measure the headless figures only")
    args = parser.parse_args()
    if args.runs < 1 or args.window_runs < 0:
        parser.error("--runs must be at least 1 and --window-runs at least 0")

    with tempfile.TemporaryDirectory(prefix="kirivane-measure-") as scratch:
        scratch_path = Path(scratch)
        folders = args.program or [publish(scratch_path / "published")]
        programs = [Program(f.resolve(), scratch_path / f"data{i}") for i, f in enumerate(folders)]
        loads = [os.getloadavg()]
        for p in programs:
            p.prepare()
        for _ in range(args.runs):
            for p in programs:
                p.headless_round()

        stack: list = []
        env = None if args.no_window or args.window_runs == 0 else display_env(stack)
        try:
            if env is not None:
                for _ in range(args.window_runs):
                    for p in programs:
                        p.window_round(env)
        finally:
            for process in stack:
                process.terminate()
        loads.append(os.getloadavg())
        report(programs, env is not None, loads)


if __name__ == "__main__":
    main()
