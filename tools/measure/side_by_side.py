#!/usr/bin/env python3
"""Measures the published game side by side with KShisen (when installed) and an empty MonoGame window (the floor).

Every round runs each program once, one after the other, on one private Xvfb: start to the window mapped, start to
its first drawn pixel, peak resident memory (the game's with a dealt Hard board), and the processor time of the
game's menu, of its pause dialog and of an untouched Hard level (and of KShisen with its board) between WARM and
WARM + WINDOW seconds after start. The first round is dropped (cold caches); medians of the others are printed with
ratios and the goals.

    tools/measure/side_by_side.py [--rounds N] [--warm S] [--window S] [--game PROGRAM] [--floor PROGRAM]

Without --game and --floor both are published first (dotnet publish -c Release -r RID). Needs Xvfb, xdotool, a C
compiler with the X11 headers (libx11-dev) and, for the peer, kshisen and dbus-run-session.
"""
import argparse
import os
import platform
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
CLK_TCK = os.sysconf("SC_CLK_TCK")


def rid():
    return {"x86_64": "linux-x64", "aarch64": "linux-arm64"}.get(platform.machine(), "linux-x64")


def publish(project, out):
    subprocess.run(["dotnet", "publish", project, "-c", "Release", "-r", rid(), "-o", out],
                   check=True, stdout=subprocess.DEVNULL)


def build_winwatch(work):
    exe = os.path.join(work, "winwatch")
    subprocess.run(["cc", "-O2", "-o", exe, os.path.join(HERE, "winwatch.c"), "-lX11"], check=True)
    return exe


def start_xvfb():
    """A private X server with a black root; -displayfd picks a free display number."""
    r, w = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1920x1080x24", "-br", "-nolisten", "tcp"],
                            pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    number = b""
    while not number.endswith(b"\n"):
        chunk = os.read(r, 16)
        if not chunk:
            raise RuntimeError("Xvfb did not start")
        number += chunk
    os.close(r)
    return xvfb, ":" + number.decode().strip()


def cpu_ticks(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return int(fields[11]) + int(fields[12])


def peak_rss_mib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024.0
    return float("nan")


class Run:
    """One program started under winwatch; the program's pid, window and start figures come from its output."""

    def __init__(self, winwatch, display, argv, env_extra, cls=None, wrap=None):
        env = dict(os.environ, DISPLAY=display, **env_extra)
        cmd = [winwatch, "--timeout", "30"] + (["--class", cls] if cls else []) + ["--"] + argv
        if wrap:
            cmd = wrap + cmd
        self.started = time.monotonic()
        self.proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        self.values = {}
        for key in ("pid", "window", "mapped_ms", "first_pixel_ms"):
            line = self.proc.stdout.readline()
            if not line:
                break
            k, v = line.split()
            self.values[k] = v
        if "first_pixel_ms" not in self.values:
            self.stop()
            raise RuntimeError(f"{argv[0]}: no window or no picture ({self.values})")
        self.pid = int(self.values["pid"])
        self.window = self.values["window"]

    def figure(self, key):
        return float(self.values[key])

    def sleep_until(self, seconds):
        left = self.started + seconds - time.monotonic()
        if left > 0:
            time.sleep(left)

    def cpu_percent(self, warm, window):
        self.sleep_until(warm)
        t0, c0 = time.monotonic(), cpu_ticks(self.pid)
        time.sleep(window)
        t1, c1 = time.monotonic(), cpu_ticks(self.pid)
        return 100.0 * (c1 - c0) / CLK_TCK / (t1 - t0)

    def stop(self):
        try:
            pid = int(self.values.get("pid", "0"))
            if pid:
                os.kill(pid, signal.SIGTERM)
            self.proc.wait(timeout=10)
        except (ProcessLookupError, subprocess.TimeoutExpired):
            if pid:
                try:
                    os.kill(pid, signal.SIGKILL)
                except ProcessLookupError:
                    pass
            self.proc.wait()


def press(display, window, key):
    subprocess.run(["xdotool", "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key],
                   env=dict(os.environ, DISPLAY=display), check=False, timeout=10)


def one_round(args, winwatch, display, work, have_kshisen):
    out = {}

    def fresh(name):
        d = tempfile.mkdtemp(prefix=name + "-", dir=work)
        return d

    # The menu: start figures of an ordinary start, and the menu at rest.
    run = Run(winwatch, display, [args.game, "--data-dir", fresh("menu")], {})
    try:
        out["game mapped ms"] = run.figure("mapped_ms")
        out["game first pixel ms"] = run.figure("first_pixel_ms")
        out["game menu cpu %"] = run.cpu_percent(args.warm, args.window)
    finally:
        run.stop()

    if have_kshisen:
        home = fresh("kshisen")
        env = {"HOME": home, "XDG_CONFIG_HOME": home + "/config", "XDG_DATA_HOME": home + "/data",
               "XDG_CACHE_HOME": home + "/cache"}
        run = Run(winwatch, display, [shutil.which("kshisen") or "/usr/games/kshisen"], env, cls="kshisen",
                  wrap=["dbus-run-session", "--"])
        try:
            out["kshisen mapped ms"] = run.figure("mapped_ms")
            out["kshisen first pixel ms"] = run.figure("first_pixel_ms")
            out["kshisen board cpu %"] = run.cpu_percent(args.warm, args.window)
            out["kshisen peak MiB"] = peak_rss_mib(run.pid)
        finally:
            run.stop()

    run = Run(winwatch, display, [args.floor], {})
    try:
        out["floor mapped ms"] = run.figure("mapped_ms")
        out["floor first pixel ms"] = run.figure("first_pixel_ms")
        run.sleep_until(3)
        out["floor peak MiB"] = peak_rss_mib(run.pid)
    finally:
        run.stop()

    # An untouched Hard level: only its time bar moves.
    run = Run(winwatch, display, [args.game, "--data-dir", fresh("level"), "--mode", "hard"], {})
    try:
        out["game level cpu %"] = run.cpu_percent(args.warm, args.window)
        out["game peak MiB"] = peak_rss_mib(run.pid)
    finally:
        run.stop()

    run = Run(winwatch, display, [args.game, "--data-dir", fresh("pause"), "--mode", "hard"], {})
    try:
        run.sleep_until(2)
        press(display, run.window, "p")
        out["game pause cpu %"] = run.cpu_percent(args.warm, args.window)
    finally:
        run.stop()
    return out


def machine():
    model = "?"
    try:
        with open("/proc/cpuinfo") as f:
            for line in f:
                if line.startswith("model name"):
                    model = line.split(":", 1)[1].strip()
                    break
    except OSError:
        pass
    return f"{model}, {os.cpu_count()} cores, {platform.system()} {platform.release()}"


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("--rounds", type=int, default=4, help="rounds, the first of which is dropped (default 4)")
    p.add_argument("--warm", type=float, default=10.0, help="seconds after start before the processor time counts")
    p.add_argument("--window", type=float, default=10.0, help="seconds of processor time counted")
    p.add_argument("--game", help="the published game (default: publish it)")
    p.add_argument("--floor", help="the published empty window (default: publish it)")
    p.add_argument("--no-kshisen", action="store_true", help="leave the peer out")
    args = p.parse_args()
    if args.rounds < 2:
        p.error("--rounds must be at least 2: the first round is dropped")

    work = tempfile.mkdtemp(prefix="pairfall-measure-")
    try:
        if not args.game:
            publish(os.path.join(ROOT, "src", "Pairfall.Desktop"), os.path.join(work, "game"))
            args.game = os.path.join(work, "game", "Pairfall.Desktop")
        if not args.floor:
            publish(os.path.join(HERE, "floor"), os.path.join(work, "floor"))
            args.floor = os.path.join(work, "floor", "pairfall-floor")
        winwatch = build_winwatch(work)
        have_kshisen = not args.no_kshisen and (shutil.which("kshisen") or os.path.exists("/usr/games/kshisen")) \
            and shutil.which("dbus-run-session")
        xvfb, display = start_xvfb()
        load_before = os.getloadavg()
        rounds = []
        try:
            for r in range(args.rounds):
                print(f"round {r + 1} of {args.rounds}", file=sys.stderr, flush=True)
                rounds.append(one_round(args, winwatch, display, work, have_kshisen))
        finally:
            xvfb.terminate()
            xvfb.wait()
        load_after = os.getloadavg()
        report(rounds[1:], load_before, load_after, args)
    finally:
        shutil.rmtree(work, ignore_errors=True)


def report(rounds, load_before, load_after, args):
    med = {k: statistics.median(r[k] for r in rounds) for k in rounds[0]}
    print(f"machine: {machine()}")
    print(f"load average before {load_before[0]:.1f}, after {load_after[0]:.1f}; "
          f"{len(rounds)} rounds counted; processor time from {args.warm:g} s to {args.warm + args.window:g} s")
    print()
    ks = "kshisen mapped ms" in med

    def ratio(a, b):
        return f"{med[a] / med[b]:.2f}x" if b in med and med[b] > 0 else "-"

    rows = [
        ("start to window mapped, ms", "game mapped ms", "kshisen mapped ms", "floor mapped ms",
         "<= 1.5x floor and < KShisen",
         med["game mapped ms"] <= 1.5 * med["floor mapped ms"] and (not ks or med["game mapped ms"] < med["kshisen mapped ms"])),
        ("start to first drawn pixel, ms", "game first pixel ms", "kshisen first pixel ms", "floor first pixel ms",
         "<= KShisen", not ks or med["game first pixel ms"] <= med["kshisen first pixel ms"]),
        ("peak resident memory, MiB", "game peak MiB", "kshisen peak MiB", "floor peak MiB",
         "<= KShisen and <= 1.5x floor",
         med["game peak MiB"] <= 1.5 * med["floor peak MiB"] and (not ks or med["game peak MiB"] <= med["kshisen peak MiB"])),
        ("cpu, menu at rest, %", "game menu cpu %", None, None, "<= 1 %", med["game menu cpu %"] <= 1.0),
        ("cpu, pause dialog, %", "game pause cpu %", None, None, "<= 1 %", med["game pause cpu %"] <= 1.0),
        ("cpu, untouched Hard level, %", "game level cpu %", "kshisen board cpu %", None, "<= 3 %",
         med["game level cpu %"] <= 3.0),
    ]
    print("| figure | Pairfall | KShisen | floor | vs KShisen | vs floor | goal | met |")
    print("| --- | ---: | ---: | ---: | ---: | ---: | --- | --- |")
    for name, g, k, f, goal, met in rows:
        cells = [f"{med[g]:.1f}", f"{med[k]:.1f}" if k and k in med else "-", f"{med[f]:.1f}" if f else "-",
                 ratio(g, k) if k else "-", ratio(g, f) if f else "-"]
        print(f"| {name} | " + " | ".join(cells) + f" | {goal} | {'yes' if met else 'NO'} |")
    print()
    print("every round (after the first):")
    for key in rounds[0]:
        print(f"  {key}: " + ", ".join(f"{r[key]:.1f}" for r in rounds))


if __name__ == "__main__":
    main()
