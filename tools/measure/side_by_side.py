#!/usr/bin/env python3
"""Measures the published game side by side with KShisen (when installed) and an empty MonoGame window (the floor).

Every round runs each program once, one after the other, on one private Xvfb: start to the window mapped, start to
its first drawn pixel, peak resident memory (the game's with a dealt Hard board), and the processor time of the
game's menu, of its pause dialog and of an untouched Hard level (and of KShisen with its board) between WARM and
WARM + WINDOW seconds after start. The first round is dropped (cold caches); medians of the others are printed with
ratios and the goals.

After the rounds, once each: click to picture (clicklag: an XTest click on a tile, then the window's pixels polled
around it until they change; the same tile is clicked again and again, selecting and unselecting it), SAMPLES clicks
on the game's untouched Hard level and as many on KShisen's board; and the processor time while playing, the game
playing itself (--demo at 1280 x 720) beside KShisen clicked at the demo's pace.

    tools/measure/side_by_side.py [--rounds N] [--warm S] [--window S] [--samples N] [--game PROGRAM] [--floor PROGRAM]

Without --game and --floor both are published first (dotnet publish -c Release -r RID). Needs Xvfb, xdotool, a C
compiler with the X11 and XTest headers (libx11-dev, libxtst-dev) and, for the peer, kshisen and dbus-run-session.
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


def build_clicklag(work):
    exe = os.path.join(work, "clicklag")
    subprocess.run(["cc", "-O2", "-o", exe, os.path.join(HERE, "clicklag.c"), "-lX11", "-lXtst"], check=True)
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

    def __init__(self, winwatch, display, argv, env_extra, cls=None, wrap=None, output=None):
        env = dict(os.environ, DISPLAY=display, **env_extra)
        cmd = [winwatch, "--timeout", "30"] + (["--class", cls] if cls else []) + ["--"] + argv
        if wrap:
            cmd = wrap + cmd
        self.started = time.monotonic()
        # The program's own output comes on winwatch's standard error; kept in a file when asked for.
        self.output = output
        err = open(output, "w") if output else subprocess.DEVNULL
        self.proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=err, text=True)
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


def clicks(clicklag, display, window, x, y, samples, gap_ms):
    """Runs clicklag on a window point; its samples in ms and how many clicks showed nothing."""
    done = subprocess.run([clicklag, "--window", window, "--at", str(x), str(y), "--samples", str(samples),
                           "--gap", str(gap_ms)], env=dict(os.environ, DISPLAY=display), capture_output=True,
                          text=True, timeout=samples * (3 * gap_ms / 1000 + 6) + 30)
    got = [float(line.split()[1]) for line in done.stdout.splitlines() if line.startswith("sample ")]
    misses = sum(1 for line in done.stdout.splitlines() if line == "miss")
    return got, misses


def percentile(values, share):
    ordered = sorted(values)
    return ordered[min(len(ordered) - 1, int(round(share * (len(ordered) - 1))))]


def kshisen_run(winwatch, display, work, tag):
    home = tempfile.mkdtemp(prefix=tag + "-", dir=work)
    env = {"HOME": home, "XDG_CONFIG_HOME": home + "/config", "XDG_DATA_HOME": home + "/data",
           "XDG_CACHE_HOME": home + "/cache"}
    return Run(winwatch, display, [shutil.which("kshisen") or "/usr/games/kshisen"], env, cls="kshisen",
               wrap=["dbus-run-session", "--"])


def window_size(display, window):
    out = subprocess.run(["xdotool", "getwindowgeometry", window], env=dict(os.environ, DISPLAY=display),
                         capture_output=True, text=True).stdout
    for line in out.splitlines():
        if "Geometry:" in line:
            w, h = line.split()[-1].split("x")
            return int(w), int(h)
    return 900, 720


# The demo takes a pair about every 1.7 s (thinking 0.6 to 1.4 s, the second tap 0.3 to 0.6 s later, the removal):
# a click every 0.85 s. clicklag spaces clicks GAP to 2 x GAP apart.
DEMO_PACE_GAP_MS = 570


def latency_and_play(args, winwatch, clicklag, display, work, have_kshisen):
    out = {}
    # Click to picture: the first tile of the first pair of an untouched Hard level.
    log = os.path.join(work, "latency-game.log")
    run = Run(winwatch, display, [args.game, "--data-dir", tempfile.mkdtemp(prefix="lag-", dir=work), "--mode", "hard",
                                  "--print-pair"], {}, output=log)
    try:
        run.sleep_until(5)
        pair = next((line.split()[1:3] for line in open(log) if line.startswith("pair ")), None)
        if pair is None:
            raise RuntimeError("the game printed no pair")
        out["game clicks"], out["game misses"] = clicks(clicklag, display, run.window, pair[0], pair[1], args.samples, 150)
    finally:
        run.stop()
    if have_kshisen:
        run = kshisen_run(winwatch, display, work, "lag-kshisen")
        try:
            run.sleep_until(6)
            w, h = window_size(display, run.window)
            # The board's first tile in its default 900 x 720 window, scaled to the window it got.
            out["kshisen clicks"], out["kshisen misses"] = clicks(clicklag, display, run.window, w * 60 // 900,
                                                                  h * 175 // 720, args.samples, 150)
        finally:
            run.stop()

    # Playing: the game plays itself; KShisen's tile is clicked at the demo's pace meanwhile.
    run = Run(winwatch, display, [args.game, "--data-dir", tempfile.mkdtemp(prefix="demo-", dir=work), "--demo",
                                  "--width", "1280", "--height", "720"], {})
    try:
        out["game play cpu %"] = run.cpu_percent(args.warm, args.window)
    finally:
        run.stop()
    if have_kshisen:
        run = kshisen_run(winwatch, display, work, "play-kshisen")
        try:
            w, h = window_size(display, run.window)
            n = int((args.warm + args.window) * 1000 / (1.5 * DEMO_PACE_GAP_MS)) + 4
            pacer = subprocess.Popen([clicklag, "--window", run.window, "--at", str(w * 60 // 900), str(h * 175 // 720),
                                      "--samples", str(n), "--gap", str(DEMO_PACE_GAP_MS)],
                                     env=dict(os.environ, DISPLAY=display), stdout=subprocess.DEVNULL)
            try:
                out["kshisen play cpu %"] = run.cpu_percent(args.warm, args.window)
            finally:
                pacer.kill()
                pacer.wait()
        finally:
            run.stop()
    return out


def one_round(args, winwatch, display, work, have_kshisen):
    out = {}

    def fresh(name):
        d = tempfile.mkdtemp(prefix=name + "-", dir=work)
        # The menu as it opens after the first start, without "How to play" over it.
        with open(os.path.join(d, "settings.json"), "w") as f:
            f.write('{"how_to_play_seen": 1}')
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
    p.add_argument("--samples", type=int, default=40, help="clicks timed on each program (default 40)")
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
        clicklag = build_clicklag(work)
        have_kshisen = not args.no_kshisen and (shutil.which("kshisen") or os.path.exists("/usr/games/kshisen")) \
            and shutil.which("dbus-run-session")
        xvfb, display = start_xvfb()
        load_before = os.getloadavg()
        rounds = []
        try:
            for r in range(args.rounds):
                print(f"round {r + 1} of {args.rounds}", file=sys.stderr, flush=True)
                rounds.append(one_round(args, winwatch, display, work, have_kshisen))
            print("click to picture and playing", file=sys.stderr, flush=True)
            once = latency_and_play(args, winwatch, clicklag, display, work, have_kshisen)
        finally:
            xvfb.terminate()
            xvfb.wait()
        load_after = os.getloadavg()
        report(rounds[1:], once, load_before, load_after, args)
    finally:
        shutil.rmtree(work, ignore_errors=True)


def report(rounds, once, load_before, load_after, args):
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
        ("cpu, untouched Hard level, %", "game level cpu %", "kshisen board cpu %", None, "<= 0.5 %",
         med["game level cpu %"] <= 0.5),
    ]
    print("| figure | Pairfall | KShisen | floor | vs KShisen | vs floor | goal | met |")
    print("| --- | ---: | ---: | ---: | ---: | ---: | --- | --- |")
    for name, g, k, f, goal, met in rows:
        cells = [f"{med[g]:.1f}", f"{med[k]:.1f}" if k and k in med else "-", f"{med[f]:.1f}" if f else "-",
                 ratio(g, k) if k else "-", ratio(g, f) if f else "-"]
        print(f"| {name} | " + " | ".join(cells) + f" | {goal} | {'yes' if met else 'NO'} |")
    game = once["game clicks"]
    ks = once.get("kshisen clicks") or []
    print()
    print(f"click to picture ({len(game)} clicks on the game, {len(ks)} on KShisen; "
          f"misses {once['game misses']} and {once.get('kshisen misses', '-')}), and playing:")
    print()
    print("| figure | Pairfall | KShisen | goal | met |")
    print("| --- | ---: | ---: | --- | --- |")
    if game:
        gm, gp = statistics.median(game), percentile(game, 0.95)
        km = statistics.median(ks) if ks else None
        print(f"| click to picture, median, ms | {gm:.2f} | {km:.2f} | <= 3 and <= 2x KShisen | "
              f"{'yes' if gm <= 3 and (km is None or gm <= 2 * km) else 'NO'} |" if km is not None else
              f"| click to picture, median, ms | {gm:.2f} | - | <= 3 | {'yes' if gm <= 3 else 'NO'} |")
        kp = f"{percentile(ks, 0.95):.2f}" if ks else "-"
        print(f"| click to picture, 95th percentile, ms | {gp:.2f} | {kp} | <= 8 | {'yes' if gp <= 8 else 'NO'} |")
        print(f"| click to picture, slowest, ms | {max(game):.2f} | {max(ks):.2f} | - | - |" if ks else
              f"| click to picture, slowest, ms | {max(game):.2f} | - | - | - |")
    kc = once.get("kshisen play cpu %")
    print(f"| cpu, playing (game: --demo at 1280 x 720; KShisen: clicked at its pace), % | {once['game play cpu %']:.1f} | "
          f"{kc:.1f} | <= 7 % | {'yes' if once['game play cpu %'] <= 7 else 'NO'} |" if kc is not None else
          f"| cpu, playing (--demo at 1280 x 720), % | {once['game play cpu %']:.1f} | - | <= 7 % | "
          f"{'yes' if once['game play cpu %'] <= 7 else 'NO'} |")
    print()
    print("every click, ms: game " + ", ".join(f"{v:.2f}" for v in game))
    if ks:
        print("every click, ms: KShisen " + ", ".join(f"{v:.2f}" for v in ks))
    print()
    print("every round (after the first):")
    for key in rounds[0]:
        print(f"  {key}: " + ", ".join(f"{r[key]:.1f}" for r in rounds))


if __name__ == "__main__":
    main()
