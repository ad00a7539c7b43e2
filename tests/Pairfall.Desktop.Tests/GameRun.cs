using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// One run of the built desktop game on the test X server, with its own data folder and its sound written to a
/// WAV file by OpenAL Soft. Disposing stops the game if it still runs and deletes the folder.
/// The data folder starts with the adverts (ads.json) and remote settings the test names, so nothing a test did not
/// ask for loads in the middle of it; the defaults show no adverts and give levels far more time than a test runs.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const int SIGTERM = 15;
    public const int SIGUSR1 = 10;
    /// <summary>Level times of fifteen minutes: no test's level runs out unless the test sets a short time.</summary>
    public const string LONG_LEVELS = "{\"east_time\":\"900\",\"hard_time\":\"900\"}";
    /// <summary>The settings of a player who has seen "How to play" at an earlier start.</summary>
    public const string SEEN_HOW_TO_PLAY = "{\"how_to_play_seen\": 1}";
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly List<(int Frame, double Seconds)> _saved = new();
    private readonly List<string> _lines = new();
    // Where in the output each screenshot was reported.
    private readonly List<int> _savedLine = new();
    private int _linesRead;
    private int _taken;
    private readonly bool _tracing;
    // Generous limits: they only ever end a test that is failing anyway, and a loaded machine starts slowly.
    private const int STARTUP_MS = 60000;
    private const int STEP_MS = 30000;

    /// <summary>
    /// firstLook: the bare dealt board that most tests look at, instead of the game with its menu. firstStart: a
    /// player's very first start, which opens on "How to play"; otherwise the settings say it was seen.
    /// </summary>
    public GameRun(XServer x, IEnumerable<string> args, string? alsoftDrivers = "wave", Action<string>? prepareDataDir = null, bool firstLook = true,
        string ads = TestAds.NONE, string remoteSettings = LONG_LEVELS, string language = "en", IDictionary<string, string?>? environment = null,
        string? gameDll = null, bool firstStart = false, int? asUser = null)
    {
        // Beside the tests rather than in the shared temporary folder, where a clean-up by hand can pull a running
        // test's folder away; a run as another user needs a folder that user can reach, whoever the checkout's is.
        Folder = Path.Combine(asUser == null ? RUNS : Path.GetTempPath(), (asUser == null ? "" : "pf-run-") + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Folder, "data");
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "ads.json"), ads);
        File.WriteAllText(Path.Combine(DataDir, "remote-settings.json"), remoteSettings);
        if (!firstStart) File.WriteAllText(Path.Combine(DataDir, "settings.json"), SEEN_HOW_TO_PLAY);
        // The run's folders are the player's; what the test puts there after this stays the test's.
        if (asUser is { } uid) Assert.Equal(0, Tool.Run("chown", new[] { "-R", $"{uid}:{uid}", Folder }, null).Code);
        prepareDataDir?.Invoke(DataDir);
        WavPath = Path.Combine(Folder, "out.wav");
        ScreenshotPath = Path.Combine(Folder, "shot.png");
        var conf = Path.Combine(Folder, "alsoft.conf");
        File.WriteAllText(conf,
            $"[general]\ndrivers = {alsoftDrivers}\nchannels = mono\nsample-type = int16\nfrequency = 44100\n[wave]\nfile = {WavPath}\n");

        // Where an earlier test left the pointer is no business of this one: it starts outside the window.
        if (x.Xdotool != null && x.Display != null) Tool.Run(x.Xdotool, new[] { "mousemove", "--sync", "1599", "999" }, x.Display, 5000);

        // setpriv hands its process to the host, so the pid signalled is the game's.
        var start = new ProcessStartInfo(asUser == null ? DotnetHost() : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Only the virtual controller reads it.
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        if (asUser is { } user)
        {
            foreach (var a in new[] { $"--reuid={user}", $"--regid={user}", "--clear-groups", DotnetHost() }) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Folder;
            start.Environment["DOTNET_CLI_HOME"] = Folder;
        }
        start.ArgumentList.Add(gameDll ?? DesktopDll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        if (firstLook) start.ArgumentList.Add("--first-look");
        foreach (var a in args) start.ArgumentList.Add(a.Replace("{shot}", ScreenshotPath, StringComparison.Ordinal));
        _tracing = start.ArgumentList.Contains("--trace-frames");
        start.Environment["DISPLAY"] = x.Display;
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment.Remove("PAIRFALL_DATA_DIR");
        // The game follows the system's language; a test names the one it judges, whatever the machine's is.
        start.Environment["LANGUAGE"] = language;
        // What a test sets for its own run; null takes a variable out.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_out)
            {
                _out.AppendLine(e.Data);
                _lines.Add(e.Data);
                if (ParseSaved(e.Data) is { } saved)
                {
                    _saved.Add(saved);
                    _savedLine.Add(_lines.Count - 1);
                }
            }
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        X = x;
    }

    /// <summary>Where each run's folder lives, and stays with PAIRFALL_KEEP_WINDOW_FILES=1.</summary>
    public static readonly string RUNS = Path.Combine(AppContext.BaseDirectory, "window-runs");

    public XServer X { get; }
    public string Folder { get; }
    public string DataDir { get; }
    public string WavPath { get; }
    public string ScreenshotPath { get; }
    public int Pid => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string StdOut { get { lock (_out) return _out.ToString(); } }
    public string StdErr { get { lock (_err) return _err.ToString(); } }

    /// <summary>The game next to the tests: the referenced desktop project is copied here with its assets.</summary>
    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Pairfall.Desktop.dll");

    /// <summary>"Screenshot WxH saved to PATH at frame N, T s": the frame and the game clock of the picture.</summary>
    internal static (int Frame, double Seconds)? ParseSaved(string line)
    {
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^Screenshot \d+x\d+ saved to .* at frame (\d+), ([0-9.]+) s$");
        if (!m.Success) return null;
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Waits for a line of output after the last one a wait took, that satisfies match.</summary>
    public string WaitForLine(Func<string, bool> match, string what, int timeoutMs = STEP_MS)
    {
        string? found = null;
        WaitUntil(() =>
        {
            lock (_out)
            {
                for (; _linesRead < _lines.Count; _linesRead++)
                {
                    if (!match(_lines[_linesRead])) continue;
                    found = _lines[_linesRead++];
                    return true;
                }
                return false;
            }
        }, what, timeoutMs);
        return found!;
    }

    /// <summary>The last line of output so far that starts with prefix; empty when there is none.</summary>
    public string LastLine(string prefix)
    {
        lock (_out) return _lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) ?? "";
    }

    public bool WaitForExit(int timeoutMs = STARTUP_MS)
    {
        if (!_process.WaitForExit(timeoutMs)) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>Screenshots the game has reported saved, each with its frame and game clock.</summary>
    public int ShotsSaved { get { lock (_out) return _saved.Count; } }

    /// <summary>
    /// What the player sees: the window's pixels as the X server holds them now (XGetImage), at the window's
    /// present size. Every judgement of what the window shows goes through this; it asks nothing of the game.
    /// </summary>
    public ScreenImage Picture()
    {
        var picture = X11Capture.Window(X.Display!, Window);
        Keep(picture, "x");
        return picture;
    }

    /// <summary>The game's window id, found once.</summary>
    public ulong Window => _window ??= ulong.Parse(WindowId(), CultureInfo.InvariantCulture);
    private ulong? _window;

    /// <summary>
    /// The window's picture once the game has drawn --screenshot-frame (its first screenshot); fails the test when
    /// the game ends without one. The game takes SIGUSR1 only once it has drawn, so every later picture waits for
    /// this one first.
    /// </summary>
    public ScreenImage FirstScreenshot(int timeoutMs = STARTUP_MS)
    {
        WaitUntil(() => ShotsSaved > 0, "the first screenshot", timeoutMs, allowExit: true);
        Assert.True(ShotsSaved > 0, "the game ended without a screenshot\n" + StdErr);
        Assert.False(HasExited, "the game ended before its window could be looked at");
        return PictureAt(ShotsSaved - 1);
    }

    /// <summary>
    /// The window's picture after the game has gone through one more frame, stamped with that frame and its game
    /// clock: a screenshot request (SIGUSR1) marks the moment, and the window is read once that frame is out.
    /// </summary>
    public ScreenImage TakeScreenshot()
    {
        var before = RequestScreenshot();
        return PictureAt(before);
    }

    /// <summary>
    /// What the game drew: its own whole frame, read back from its back buffer (--screenshot). For the README's
    /// pictures and to compare the window's picture with; a request for it leaves the window as it was.
    /// </summary>
    public ScreenImage TakeDrawnFrame() => Load(RequestScreenshot());

    private int RequestScreenshot()
    {
        // SIGUSR1 is taken once the first screenshot is out; before that it would end the game.
        WaitUntil(() => ShotsSaved > 0, "the first screenshot", STARTUP_MS);
        var before = ShotsSaved;
        Signal(SIGUSR1);
        WaitUntil(() => ShotsSaved > before, "a screenshot after SIGUSR1", STEP_MS);
        return before;
    }

    private ScreenImage PictureAt(int index)
    {
        (int Frame, double Seconds) at;
        lock (_out) at = _saved[index];
        return Picture().At(at.Frame, at.Seconds);
    }

    /// <summary>
    /// The window's picture, once it has stopped changing outside the rectangles left out: two pictures in a row
    /// alike there. Returns the last one when time runs out.
    /// </summary>
    public ScreenImage SettledPicture(IReadOnlyCollection<Rect>? leftOut = null, int timeoutMs = 20000)
    {
        leftOut ??= Array.Empty<Rect>();
        var clock = Stopwatch.StartNew();
        var previous = Picture();
        while (true)
        {
            Thread.Sleep(100);
            var now = Picture();
            if ((now.Width, now.Height) == (previous.Width, previous.Height) && now.Differences(previous, leftOut).Count == 0) return now;
            if (clock.ElapsedMilliseconds > timeoutMs || HasExited) return now;
            previous = now;
        }
    }

    /// <summary>
    /// The window shows exactly what the game drew, but in the rectangles left out (a clock, a time bar): its
    /// picture, taken first and once it stands still (and, with --trace-frames, once the game rests), against the
    /// game's own whole frame taken after it, whose request changes nothing in the window. Fails
    /// with the share that differs and where, and keeps both pictures under window-runs/failed.
    /// </summary>
    public void AssertShowsWhatItDrew(string moment, params Rect[] leftOut)
    {
        ScreenImage shown, drawn;
        var attempts = 0;
        while (true)
        {
            if (_tracing) WaitForRest();
            int from;
            lock (_out) from = _lines.Count;
            shown = SettledPicture(leftOut);
            drawn = TakeDrawnFrame();
            // Something the game moves on its own (a card fading) may have gone out between the two: then like is
            // not compared with like, and both are taken again.
            if (!_tracing || !WentOutBetween(from, drawn.Frame, leftOut) || ++attempts >= 10) break;
        }
        var size = (shown.Width, shown.Height) == (drawn.Width, drawn.Height);
        var (count, bounds) = size ? shown.Differences(drawn, leftOut) : (shown.Width * shown.Height, new Rect(0, 0, shown.Width, shown.Height));
        if (count == 0) return;
        var failed = Path.Combine(RUNS, "failed");
        Directory.CreateDirectory(failed);
        var name = Path.Combine(failed, Path.GetFileName(Folder));
        shown.SavePng(name + "-window.png");
        drawn.SavePng(name + "-drawn.png");
        Assert.Fail($"{moment}: the window ({shown.Width} x {shown.Height}) differs from the frame the game drew ({drawn.Width} x {drawn.Height})"
            + $" in {100.0 * count / (shown.Width * shown.Height):F1} % of its pixels, within {bounds}; see {name}-window.png and -drawn.png");
    }

    /// <summary>Whether, from line from on, a frame before the one of tick frame went out anywhere but in leftOut.</summary>
    private bool WentOutBetween(int from, int frame, IReadOnlyCollection<Rect> leftOut)
    {
        lock (_out)
        {
            // A frame that went out in part has an "area" line for each of its rectangles before its "presented".
            var areas = new List<Rect>();
            for (var i = from; i < _lines.Count; i++)
            {
                var parts = _lines[i].Split(' ');
                if (parts.Length == 6 && parts[0] == "area")
                {
                    var n = parts.Skip(2).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                    areas.Add(new Rect(n[0], n[1], n[2], n[3]));
                }
                else if (parts.Length == 2 && parts[0] == "presented")
                {
                    var harmless = areas.Count > 0 && areas.All(a => a.W * a.H == 0 || leftOut.Any(r => r.Contains(a)));
                    if (!harmless && int.Parse(parts[1], CultureInfo.InvariantCulture) != frame) return true;
                    areas.Clear();
                }
            }
            return false;
        }
    }

    /// <summary>
    /// With --trace-frames: waits until the game has taken everything sent to it so far and rests, its last frame
    /// presented and nothing left to draw, so the window holds all it is going to show of what came before. A
    /// screenshot request marks the moment (its frame comes after every event that reached the game before it, and
    /// changes nothing in the window); then a "rest" line after it, with no frame presented since.
    /// </summary>
    public void WaitForRest()
    {
        var shot = RequestScreenshot();
        int from;
        lock (_out) from = _savedLine[shot] + 1;
        WaitUntil(() =>
        {
            lock (_out)
            {
                for (var i = _lines.Count - 1; i >= from; i--)
                {
                    if (_lines[i].StartsWith("rest ", StringComparison.Ordinal)) return true;
                    if (_lines[i].StartsWith("presented ", StringComparison.Ordinal)) return false;
                }
                return false;
            }
        }, "the game to rest", STEP_MS);
    }

    /// <summary>The window's client area on the screen, as the X server has it.</summary>
    internal X11Capture.Geometry Geometry() => X11Capture.Locate(X.Display!, Window);

    private void Keep(ScreenImage picture, string kind)
    {
        if (Environment.GetEnvironmentVariable("PAIRFALL_KEEP_WINDOW_FILES") == "1")
            picture.SavePng(Path.Combine(Folder, $"{kind}-{++_taken}.png"));
    }

    /// <summary>
    /// The first screenshot taken at least the given seconds of game time after an earlier one: for the moments a
    /// test waits for something that must not happen, measured on the game's clock, which a busy machine slows.
    /// </summary>
    public ScreenImage GameSecondsAfter(ScreenImage earlier, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var shot = TakeScreenshot();
            if (shot.GameSeconds >= earlier.GameSeconds + seconds) return shot;
            // A frame adds at most a quarter second to the game clock, so even a crawling game gets there.
            Assert.True(sw.ElapsedMilliseconds < STEP_MS + seconds * 4000,
                $"the game clock stood still at {shot.GameSeconds:F3} s\n" + StdErr);
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// A screenshot at least two frames after the input sent so far: the game has taken every event that reached
    /// it before the first of the two.
    /// </summary>
    public ScreenImage AfterInput()
    {
        var first = TakeScreenshot();
        while (true)
        {
            var shot = TakeScreenshot();
            if (shot.Frame >= first.Frame + 2) return shot;
        }
    }

    private ScreenImage Load(int index)
    {
        (int Frame, double Seconds) at;
        lock (_out) at = _saved[index];
        // The game writes through a temporary file and a rename, so the file read is always whole; only the tests
        // ask for screenshots, one at a time, so it is the one just reported.
        var bytes = File.ReadAllBytes(ScreenshotPath);
        // Each one is kept beside the others, for looking at when a test fails.
        File.WriteAllBytes(Path.Combine(Folder, $"shot-{++_taken}.png"), bytes);
        return ScreenImage.Decode(bytes, at.Frame, at.Seconds);
    }

    private void WaitUntil(Func<bool> condition, string what, int timeoutMs, bool allowExit = false)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited)
            {
                // Output lines may still be on their way once the process is gone.
                _process.WaitForExit();
                if (condition()) return;
                Assert.True(allowExit, $"the game ended while waiting for {what} (exit code {_process.ExitCode})\n" + StdErr);
                return;
            }
            Assert.True(sw.ElapsedMilliseconds < timeoutMs, $"timed out after {timeoutMs} ms waiting for {what}\n" + StdErr);
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Takes screenshots until one satisfies ready, since a busy machine may take a while over an input; returns the
    /// last one when time runs out, so the caller's own assertion says what is missing.
    /// </summary>
    public ScreenImage ShotWhen(Func<ScreenImage, bool> ready, int timeoutMs = 20000)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = TakeScreenshot();
            if (ready(shot) || clock.ElapsedMilliseconds > timeoutMs || HasExited) return shot;
            Thread.Sleep(100);
        }
    }

    /// <summary>A screenshot that satisfies ready within the time, failing the test with the message otherwise.</summary>
    public ScreenImage ShotWhere(Func<ScreenImage, bool> ready, string failure, int timeoutMs = 20000)
    {
        var shot = ShotWhen(ready, timeoutMs);
        Assert.True(ready(shot), failure);
        return shot;
    }

    /// <summary>
    /// The first screenshot that satisfies ready and matches the one before it in region: the screen has finished
    /// changing there. Returns the last one when time runs out.
    /// </summary>
    public ScreenImage SettledShot(Func<ScreenImage, bool> ready, Rect region, int timeoutMs = 20000)
    {
        ScreenImage? previous = null;
        return ShotWhen(s =>
        {
            var settled = previous != null && ready(s) && s.MeanDifference(previous, region) == 0;
            previous = s;
            return settled;
        }, timeoutMs);
    }

    /// <summary>
    /// The sound recorded so far, read while OpenAL Soft still writes the file (16-bit mono, as alsoft.conf asks);
    /// empty before the data has begun.
    /// </summary>
    public float[] RecordedSoFar()
    {
        if (!File.Exists(WavPath)) return Array.Empty<float>();
        byte[] bytes;
        using (var f = new FileStream(WavPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            bytes = new byte[f.Length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = f.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            Array.Resize(ref bytes, read);
        }
        // RIFF header, then chunks; the data chunk's size is not final until the file is closed, so it runs to the end.
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "data")
            {
                var count = (bytes.Length - at - 8) / 2;
                var samples = new float[count];
                for (var i = 0; i < count; i++) samples[i] = BitConverter.ToInt16(bytes, at + 8 + 2 * i) / 32768f;
                return samples;
            }
            if (size < 0) break;
            at += 8 + size + (size & 1);
        }
        return Array.Empty<float>();
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The game's window, waited for through xdotool.</summary>
    public string WindowId()
    {
        var (code, output) = Tool.Run(X.Xdotool!, new[] { "search", "--sync", "--onlyvisible", "--pid", Pid.ToString(CultureInfo.InvariantCulture) }, X.Display, STARTUP_MS);
        Assert.True(code == 0, "game window not found\n" + StdErr);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last();
    }

    /// <summary>A left-button press at a point in the window, held for 50 ms or released at once.</summary>
    public void Click(string window, int x, int y, bool hold = true)
    {
        var at = new[] { "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) };
        var args = at.Concat(hold ? new[] { "mousedown", "1", "sleep", "0.05", "mouseup", "1" } : new[] { "click", "1" }).ToArray();
        Assert.Equal(0, Tool.Run(X.Xdotool!, args, X.Display).Code);
        LastPointer = Tool.Run(X.Xdotool!, new[] { "getmouselocation" }, X.Display).Output.Trim();
    }

    public string LastPointer { get; private set; } = "";

    public void PressKey(string window, string key)
    {
        Assert.Equal(0, Tool.Run(X.Xdotool!, new[] { "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key }, X.Display).Code);
    }

    /// <summary>Sends lines to the game's standard input (the virtual controller's commands).</summary>
    public void Send(params string[] lines)
    {
        foreach (var line in lines) _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Types the keys 8 ms apart, faster than the game's frames.</summary>
    public void TypeKeys(string window, params string[] keys)
    {
        var args = new List<string> { "windowfocus", "--sync", window, "key", "--delay", "8" };
        args.AddRange(keys);
        Assert.Equal(0, Tool.Run(X.Xdotool!, args, X.Display).Code);
    }

    public void ResizeWindow(string window, int width, int height)
    {
        var args = new[] { "windowsize", "--sync", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture) };
        Tool.Run(X.Xdotool!, args, X.Display, 5000);
    }

    internal static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        // PAIRFALL_KEEP_WINDOW_FILES=1 keeps screenshots, sound and logs of every run for a look afterwards.
        if (Environment.GetEnvironmentVariable("PAIRFALL_KEEP_WINDOW_FILES") == "1")
        {
            File.WriteAllText(Path.Combine(Folder, "stdout.txt"), StdOut);
            File.WriteAllText(Path.Combine(Folder, "stderr.txt"), StdErr);
            return;
        }
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
