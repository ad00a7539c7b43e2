#!/usr/bin/env python3
"""Publishes the Windows build and plays it under Wine on a virtual X server with a window manager, judging what
the X server shows (import -window), as a player on Windows would see it:

  the menu drawn whole; a scripted Easy level won (clicking the pairs --print-pair prints); arrows, Enter, P and
  F11; sound reaching OpenAL Soft's WAV writer; a second copy refused (exit 3) with its message drawn whole;
  closing the window and Ctrl+Q storing the running game, which the next start continues; the records in
  %APPDATA%\\Pairfall inside the prefix. (Esc resumes a paused level: in the pause dialog it is Resume.)

  tools/wine_check.py [--exe PATH\\Pairfall.Desktop.exe] [--keep]

Each check prints "ok NAME" or "FAILED NAME: why"; the last line is "N passed, N failed". Everything (the build, a
Wine prefix of its own, pictures, logs) goes to .ci/out/wine, which --keep leaves in place. Needs wine64, Xvfb,
openbox, xdotool, xwininfo and ImageMagick. Every wait is for an event (a line, a file, a window, a picture), with
generous limits that only end a run that is failing anyway.
"""
import glob
import operator
import json
import os
import re
import shutil
import signal
import subprocess
import sys
import threading
import time

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
OUT = os.path.join(ROOT, ".ci", "out", "wine")
WIDTH, HEIGHT = 1280, 720
SCREEN = (1600, 900)
# Limits for a loaded machine; a healthy run takes a fraction of them.
START_S = 180
STEP_S = 60
ADS_NONE = ('{"main":{"bannerFill":false,"interstitialFill":false,"videoFill":false},"video":{"fill":false},'
            '"fallback":{"bannerFill":false,"interstitialFill":false}}')
LONG_LEVELS = '{"east_time":"900","hard_time":"900"}'

results = []
STARTED = time.monotonic()


def check(name, ok, why=""):
    results.append(ok)
    print(("ok " + name) if ok else ("FAILED " + name + ": " + why), f"({time.monotonic() - STARTED:.0f} s)", flush=True)
    return ok


def wait_for(cond, timeout, step=0.1):
    """Polls cond until it returns something true; returns it, or None at the limit."""
    end = time.monotonic() + timeout
    while True:
        value = cond()
        if value:
            return value
        if time.monotonic() > end:
            return None
        time.sleep(step)


def find_wine():
    for name in ("wine64", "wine"):
        path = shutil.which(name)
        if path:
            return path
    for path in ("/usr/lib/wine/wine64", "/usr/lib64/wine/wine64"):
        if os.access(path, os.X_OK):
            return path
    return None


def windows_path(path):
    """Wine's Z: drive is the Unix root."""
    return "Z:" + os.path.abspath(path).replace("/", "\\")


class Picture:
    def __init__(self, width, height, rgb):
        self.width, self.height, self.rgb = width, height, rgb

    @staticmethod
    def load(path):
        size = subprocess.run(["identify", "-format", "%w %h", path + "[0]"], capture_output=True, text=True, check=True).stdout.split()
        w, h = int(size[0]), int(size[1])
        rgb = subprocess.run(["convert", path + "[0]", "-alpha", "off", "-depth", "8", "rgb:-"], capture_output=True, check=True).stdout
        return Picture(w, h, rgb)

    def mean_difference(self, other, x0, y0, w, h):
        total = 0
        for y in range(y0, y0 + h):
            a = self.rgb[(y * self.width + x0) * 3:(y * self.width + x0 + w) * 3]
            b = other.rgb[(y * other.width + x0) * 3:(y * other.width + x0 + w) * 3]
            total += sum(map(abs, map(operator.sub, a, b)))
        return total / (w * h * 3)

    def worst_tile(self, other, tile=80):
        """The tile where two pictures of one size differ most, and by how much (mean per channel)."""
        worst = (0.0, None)
        for y in range(0, self.height - tile + 1, tile):
            for x in range(0, self.width - tile + 1, tile):
                d = self.mean_difference(other, x, y, tile, tile)
                if d > worst[0]:
                    worst = (d, (x, y))
        return worst

    def distinct_colours(self, step=7):
        return len({self.rgb[i:i + 3] for i in range(0, len(self.rgb) - 2, 3 * step)})


class Game:
    """One run of the Windows game under Wine, with its output followed line by line."""

    def __init__(self, env, exe, args, name):
        self.name = name
        self.log = open(os.path.join(OUT, name + ".log"), "w")
        self.lines = []
        self.read = 0
        self.proc = subprocess.Popen([env["WINE"], exe, *args], env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT,
                                     stdin=subprocess.DEVNULL, text=True, errors="replace", start_new_session=True)
        self.reader = threading.Thread(target=self._follow, daemon=True)
        self.reader.start()

    def _follow(self):
        for line in self.proc.stdout:
            line = line.rstrip("\r\n")
            self.log.write(line + "\n")
            self.log.flush()
            self.lines.append(line)

    def wait_line(self, pattern, timeout=STEP_S):
        """The next line after the last one taken that matches pattern (a regex), or None."""
        rx = re.compile(pattern)

        def scan():
            while self.read < len(self.lines):
                line = self.lines[self.read]
                self.read += 1
                m = rx.search(line)
                if m:
                    return m
            return None
        return wait_for(scan, timeout)

    def last(self, pattern):
        rx = re.compile(pattern)
        for line in reversed(self.lines):
            m = rx.search(line)
            if m:
                return m
        return None

    def wait_exit(self, timeout=STEP_S):
        try:
            return self.proc.wait(timeout)
        except subprocess.TimeoutExpired:
            return None

    def stop(self):
        if self.proc.poll() is None:
            try:
                os.killpg(self.proc.pid, signal.SIGKILL)
            except ProcessLookupError:
                pass
            self.proc.wait()
        self.reader.join(5)
        self.log.close()


class Desk:
    """The X server and the window manager."""

    def __init__(self):
        r, w = os.pipe()
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", f"{SCREEN[0]}x{SCREEN[1]}x24", "-nolisten", "tcp"],
                                     pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        os.close(w)
        number = b""
        while not number.endswith(b"\n"):
            chunk = os.read(r, 16)
            if not chunk:
                break
            number += chunk
        os.close(r)
        self.display = ":" + number.decode().strip()
        self.env = dict(os.environ, DISPLAY=self.display)
        self.wm = subprocess.Popen(["openbox"], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        # The window manager is up once it has named itself on the root window.
        wait_for(lambda: "window id" in self.run(["xprop", "-root", "_NET_SUPPORTING_WM_CHECK"]), START_S, 0.2)

    def run(self, args, timeout=30):
        try:
            return subprocess.run(args, env=self.env, capture_output=True, text=True, timeout=timeout).stdout
        except subprocess.TimeoutExpired:
            return ""

    def windows(self):
        return set(self.run(["xdotool", "search", "--onlyvisible", "--name", "^Pairfall$"]).split())

    def new_window(self, before, timeout=START_S):
        found = wait_for(lambda: sorted(self.windows() - before), timeout, 0.2)
        return found[0] if found else None

    def geometry(self, window):
        info = self.run(["xwininfo", "-id", window])
        w = re.search(r"Width: (\d+)", info)
        h = re.search(r"Height: (\d+)", info)
        return (int(w.group(1)), int(h.group(1))) if w and h else None

    def capture(self, window, path):
        self.run(["import", "-window", window, path])
        return Picture.load(path) if os.path.exists(path) else None

    def settled(self, window, path, timeout=STEP_S, want=None):
        """The window's picture once two captures in a row agree (and want holds, when given)."""
        previous = [None]

        def take():
            try:
                pic = self.capture(window, path)
            except subprocess.CalledProcessError:
                return None
            if pic is None:
                return None
            # A time bar creeping along is still a settled picture.
            same = previous[0] is not None and (previous[0].rgb == pic.rgb or pic.worst_tile(previous[0])[0] < 3)
            previous[0] = pic
            return pic if same and (want is None or want(pic)) else None
        return wait_for(take, timeout, 0.3)

    def key(self, window, *keys):
        self.run(["xdotool", "windowactivate", "--sync", window])
        self.run(["xdotool", "key", "--delay", "80", *keys])

    def click(self, window, x, y):
        self.run(["xdotool", "mousemove", "--window", window, str(x), str(y), "click", "1"])

    def close(self):
        for p in (self.wm, self.xvfb):
            try:
                os.killpg(p.pid, signal.SIGTERM)
            except ProcessLookupError:
                pass
            try:
                p.wait(10)
            except subprocess.TimeoutExpired:
                os.killpg(p.pid, signal.SIGKILL)


def appdata_folder(prefix):
    found = [p for p in glob.glob(os.path.join(prefix, "drive_c", "users", "*", "AppData", "Roaming")) if "/Public/" not in p]
    return os.path.join(found[0], "Pairfall") if found else None


def saved_tiles(folder):
    """The shown tiles of the stored Easy game, as (index, code) pairs; None when there is none."""
    try:
        with open(os.path.join(folder, "prefs.json")) as f:
            record = json.load(f).get("save_game_easy")
    except (OSError, ValueError):
        return None
    if not isinstance(record, str):
        return None
    m = re.search(r"VAL=([0-9,]*)", record)
    if not m:
        return None
    codes = [int(v) for v in m.group(1).split(",") if v]
    return frozenset((i, c) for i, c in enumerate(codes) if c % 10 == 1)


def wav_has_sound(path):
    try:
        with open(path, "rb") as f:
            data = f.read()
    except OSError:
        return False
    at = data.find(b"data")
    body = data[at + 8:] if at >= 0 else b""
    return any(b not in (0, 255) for b in body[::2][:2_000_000]) if len(body) > 1000 else False


def judge_whole(desk, game, window, shot_path, name):
    """The window's X picture is the frame the game drew: nothing cut, shifted or left stale."""
    if not game.wait_line(r"^Screenshot \d+x\d+ saved to", START_S):
        return check(name, False, "the game saved no screenshot")
    drawn = Picture.load(shot_path)
    if drawn.distinct_colours() < 8:
        return check(name, False, "the game drew an empty frame")
    geometry = desk.geometry(window)
    if geometry != (drawn.width, drawn.height):
        return check(name, False, f"window {geometry} but frame {drawn.width}x{drawn.height}")
    seen = desk.settled(window, os.path.join(OUT, name + "-x.png"), STEP_S, lambda p: p.worst_tile(drawn)[0] < 6)
    if seen is None:
        seen = desk.capture(window, os.path.join(OUT, name + "-x.png"))
        worst, where = seen.worst_tile(drawn) if seen else (255, None)
        return check(name, False, f"the X picture differs from the drawn frame by {worst:.1f} around {where}")
    return check(name, True)


def main():
    keep = "--keep" in sys.argv
    exe = None
    if "--exe" in sys.argv:
        exe = sys.argv[sys.argv.index("--exe") + 1]
    for tool in ("Xvfb", "openbox", "xdotool", "xwininfo", "xprop", "import", "convert", "identify"):
        if shutil.which(tool) is None:
            print(f"FAILED tools: {tool} is missing")
            print("0 passed, 1 failed")
            return 1
    wine = find_wine()
    if wine is None:
        print("FAILED tools: wine64 is missing (Debian: apt-get install wine64)")
        print("0 passed, 1 failed")
        return 1

    shutil.rmtree(OUT, ignore_errors=True)
    os.makedirs(OUT)
    if exe is None:
        build = os.path.join(OUT, "win-x64")
        published = subprocess.run(["dotnet", "publish", os.path.join(ROOT, "src", "Pairfall.Desktop"), "-c", "Release", "-r", "win-x64",
                                    "-o", build, "--nologo", "-v", "quiet"], capture_output=True, text=True)
        if not check("publish win-x64", published.returncode == 0 and os.path.exists(os.path.join(build, "Pairfall.Desktop.exe")),
                     (published.stdout + published.stderr)[-800:]):
            print(f"{results.count(True)} passed, {results.count(False)} failed")
            return 1
        exe = os.path.join(build, "Pairfall.Desktop.exe")
        with open(exe, "rb") as f:
            head = f.read(4096)
        pe = int.from_bytes(head[0x3C:0x40], "little")
        # The optional header's subsystem: 2 is a GUI program (no console window), 3 a console one.
        subsystem = int.from_bytes(head[pe + 24 + 68:pe + 24 + 70], "little")
        check("a GUI program", subsystem == 2, f"subsystem {subsystem}")

    prefix = os.path.join(OUT, "prefix")
    desk = Desk()
    env = dict(desk.env, WINE=wine, WINEPREFIX=prefix, WINEDEBUG="-all", WINEARCH="win64",
               # No browser engine to offer; ALSA is not needed, OpenAL Soft writes the sound to a file.
               WINEDLLOVERRIDES="mshtml=;winealsa.drv=d")
    for k in ("PAIRFALL_DATA_DIR", "XDG_DATA_HOME"):
        env.pop(k, None)
    games = []
    try:
        # A prefix of its own; the first one takes a while on a loaded machine. The .NET runtime here is the game's
        # own, so Wine's Mono is not offered.
        boot = subprocess.run([wine, "wineboot", "-i"], env=dict(env, WINEDLLOVERRIDES="mscoree,mshtml="), capture_output=True, timeout=600)
        subprocess.run([os.path.join(os.path.dirname(wine), "wineserver") if os.path.exists(os.path.join(os.path.dirname(wine), "wineserver")) else "wineserver", "-w"],
                       env=env, timeout=600)
        records = appdata_folder(prefix)
        if not check("wine prefix", boot.returncode == 0 and records is not None, boot.stderr.decode(errors="replace")[-400:]):
            return 1
        os.makedirs(records, exist_ok=True)
        with open(os.path.join(records, "ads.json"), "w") as f:
            f.write(ADS_NONE)
        with open(os.path.join(records, "remote-settings.json"), "w") as f:
            f.write(LONG_LEVELS)
        # A player who has seen "How to play" at an earlier start: the menu opens as it is.
        with open(os.path.join(records, "settings.json"), "w") as f:
            f.write('{"how_to_play_seen": 1}')
        wav = os.path.join(OUT, "sound.wav")
        conf = os.path.join(OUT, "alsoft.conf")
        with open(conf, "w") as f:
            f.write(f"[general]\ndrivers = wave\nchannels = mono\nsample-type = int16\nfrequency = 44100\n[wave]\nfile = {windows_path(wav)}\n")
        env["ALSOFT_CONF"] = windows_path(conf)

        def start(name, *args):
            g = Game(env, exe, list(args), name)
            games.append(g)
            return g

        version = start("version", "--version")
        version.wait_exit(START_S)
        check("--version reaches the console", version.wait_line(r"^\d+\.\d+\.\d+", 5) is not None, " / ".join(version.lines[-3:]))

        # 1. The menu, drawn whole; closing it from the window manager ends the game well.
        before = desk.windows()
        menu = start("menu", "--screenshot", windows_path(os.path.join(OUT, "menu.png")), "--screenshot-frame", "150")
        window = desk.new_window(before)
        if check("the window opens", window is not None, "no window within the limit"):
            judge_whole(desk, menu, window, os.path.join(OUT, "menu.png"), "menu drawn whole")
            icon = desk.run(["xprop", "-id", window, "_NET_WM_ICON"])
            check("the window's icon is the game's", "Icon (" in icon, icon.strip()[:200])
            desk.key(window, "alt+F4")
        check("closing the menu ends the game", menu.wait_exit() == 0, f"exit {menu.proc.poll()}")

        # 2. Keys on an Easy level, a second copy meanwhile, then Ctrl+Q stores the running game.
        before = desk.windows()
        keys = start("keys", "--mode", "easy", "--print-pair", "--screenshot", windows_path(os.path.join(OUT, "level.png")), "--screenshot-frame", "150")
        window = desk.new_window(before)
        level = keys.wait_line(r"^Screenshot \d+x\d+ saved", START_S) if window else None
        cursor = keys.last(r"^cursor (\d+) (\d+)")
        if check("an Easy level starts", level is not None, "no level on screen"):
            desk.key(window, "Right")
            moved = keys.wait_line(r"^cursor (\d+) (\d+)")
            desk.key(window, "Left")
            back = keys.wait_line(r"^cursor (\d+) (\d+)")
            check("arrows move the cursor", moved is not None and back is not None and moved.groups() != back.groups(),
                  f"cursor lines {cursor and cursor.groups()} {moved and moved.groups()} {back and back.groups()}")
            here = back or keys.last(r"^cursor (\d+) (\d+)")
            desk.key(window, "Return")
            selected = keys.wait_line(r"^selected (\d+) (\d+)")
            check("Enter selects the tile under the cursor", selected is not None and here is not None and selected.groups() == here.groups(),
                  f"selected {selected and selected.groups()}, cursor {here and here.groups()}")
            check("sound reaches the WAV writer", wait_for(lambda: wav_has_sound(wav), STEP_S, 0.3) is not None, "the WAV file holds silence")
            playing = desk.settled(window, os.path.join(OUT, "playing.png"))
            desk.key(window, "p")
            paused = desk.settled(window, os.path.join(OUT, "paused.png"), STEP_S, lambda p: playing is not None and p.worst_tile(playing)[0] > 20)
            desk.key(window, "Escape")
            resumed = desk.settled(window, os.path.join(OUT, "resumed.png"), STEP_S, lambda p: playing is not None and p.worst_tile(playing)[0] < 6)
            check("P pauses, Esc resumes", paused is not None and resumed is not None,
                  f"paused {'seen' if paused else 'not seen'}, resumed {'seen' if resumed else 'not seen'}")
            desk.key(window, "F11")
            full = wait_for(lambda: desk.geometry(window) == SCREEN, STEP_S, 0.2)
            desk.key(window, "F11")
            windowed = wait_for(lambda: desk.geometry(window) == (WIDTH, HEIGHT), STEP_S, 0.2)
            check("F11 goes full screen and back", full is not None and windowed is not None, f"window now {desk.geometry(window)}")

            # The second copy on the same folder: refused, and its message drawn whole.
            before = desk.windows()
            second = start("second", "--screenshot", windows_path(os.path.join(OUT, "second.png")), "--screenshot-frame", "150")
            message = desk.new_window(before)
            if message is not None:
                judge_whole(desk, second, message, os.path.join(OUT, "second.png"), "the second copy's message drawn whole")
                desk.key(message, "Return")
            code = second.wait_exit()
            check("a second copy is refused with exit 3", code == 3 and any("already running" in l for l in second.lines),
                  f"exit {code}: {' / '.join(second.lines[-2:])}")

            desk.key(window, "ctrl+q")
        code = keys.wait_exit()
        stored = saved_tiles(records)
        check("Ctrl+Q stores the running game", code == 0 and stored is not None and len(stored) == 40, f"exit {code}, stored {stored and len(stored)} tiles")

        # 3. The next start continues that game; a removed pair, then closing the window, stores it.
        before = desk.windows()
        resume = start("resume", "--mode", "easy", "--print-pair", "--screenshot", windows_path(os.path.join(OUT, "resume.png")), "--screenshot-frame", "150")
        window = desk.new_window(before)
        # The board has come in and settled once the frame of the screenshot is drawn.
        if window and resume.wait_line(r"^Screenshot \d+x\d+ saved", START_S):
            for _ in range(5):
                pair = resume.last(r"^pair (\d+) (\d+) (\d+) (\d+)")
                if pair is None:
                    break
                x1, y1, x2, y2 = map(int, pair.groups())
                desk.click(window, x1, y1)
                desk.click(window, x2, y2)
                # Stored after every removed pair; the close then stores it again.
                if wait_for(lambda: (saved_tiles(records) or frozenset()).__len__() == 38, 10, 0.2):
                    break
            desk.key(window, "alt+F4")
        code = resume.wait_exit()
        after = saved_tiles(records)
        check("the next start continues the stored game", stored is not None and after is not None and after < stored,
              f"stored {stored and len(stored)}, then {after and len(after)} tiles, not a subset")
        check("closing the window stores the running game", code == 0 and after is not None and len(after) == 38, f"exit {code}, {after and len(after)} tiles")

        # 4. The continued game played to the end by clicking the pairs the game names.
        before = desk.windows()
        play = start("win", "--mode", "easy", "--print-pair", "--screenshot", windows_path(os.path.join(OUT, "win.png")), "--screenshot-frame", "150")
        window = desk.new_window(before)
        events = os.path.join(records, "analytics.jsonl")

        def won():
            try:
                with open(events) as f:
                    return "Finish:Score" in f.read()
            except OSError:
                return False
        clicks = 0
        pair = play.last(r"^pair (\d+) (\d+) (\d+) (\d+)") if window and play.wait_line(r"^Screenshot \d+x\d+ saved", START_S) else None
        while pair and not won() and clicks < 60:
            x1, y1, x2, y2 = map(int, pair.groups())
            desk.click(window, x1, y1)
            desk.click(window, x2, y2)
            clicks += 1
            pair = wait_for(lambda: won() or play.wait_line(r"^pair (\d+) (\d+) (\d+) (\d+)", 0.2), STEP_S)
            pair = None if pair is True else pair
        check("a scripted Easy level is won", wait_for(won, STEP_S, 0.3) is not None, f"{clicks} pairs clicked, no finished level recorded")
        desk.key(window, "ctrl+q") if window else None
        play.wait_exit()

        # A clean start: nothing the package carries is refused or falls back (a packed file read as missing, say).
        warned = [l for l in menu.lines if l.startswith("warning:") or l.startswith("error:")]
        check("the menu starts without warnings", not warned, " / ".join(warned[:3]))
        # The package carries each picture once, in the form the game loads: none may be missing.
        missing = [l for g in games for l in g.lines if "could not be loaded" in l or "placeholder" in l]
        check("every picture loads", not missing, " / ".join(missing[:3]))

        found = sorted(os.listdir(records))
        stray = glob.glob(os.path.join(prefix, "drive_c", "users", "*", ".local", "share", "pairfall"))
        check("the records are in %APPDATA%\\Pairfall", {"prefs.json", "settings.json"} <= set(found) and not stray,
              f"found {found}, stray {stray}")
    finally:
        for g in games:
            g.stop()
        server = os.path.join(os.path.dirname(wine), "wineserver")
        subprocess.run([server if os.path.exists(server) else "wineserver", "-k"], env=env, capture_output=True, timeout=60)
        desk.close()
        print(f"{results.count(True)} passed, {results.count(False)} failed")
        if not keep:
            shutil.rmtree(os.path.join(OUT, "prefix"), ignore_errors=True)
    return 0 if all(results) else 1


if __name__ == "__main__":
    sys.exit(main())
