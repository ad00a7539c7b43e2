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
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private int _taken;

    /// <summary>firstLook: the bare dealt board that most tests look at, instead of the game with its menu.</summary>
    public GameRun(XServer x, IEnumerable<string> args, string? alsoftDrivers = "wave", Action<string>? prepareDataDir = null, bool firstLook = true,
        string ads = TestAds.NONE, string remoteSettings = LONG_LEVELS)
    {
        Folder = Path.Combine(Path.GetTempPath(), "pairfall-window-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Folder, "data");
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "ads.json"), ads);
        File.WriteAllText(Path.Combine(DataDir, "remote-settings.json"), remoteSettings);
        prepareDataDir?.Invoke(DataDir);
        WavPath = Path.Combine(Folder, "out.wav");
        ScreenshotPath = Path.Combine(Folder, "shot.png");
        var conf = Path.Combine(Folder, "alsoft.conf");
        File.WriteAllText(conf,
            $"[general]\ndrivers = {alsoftDrivers}\nchannels = mono\nsample-type = int16\nfrequency = 44100\n[wave]\nfile = {WavPath}\n");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(DesktopDll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        if (firstLook) start.ArgumentList.Add("--first-look");
        foreach (var a in args) start.ArgumentList.Add(a.Replace("{shot}", ScreenshotPath, StringComparison.Ordinal));
        start.Environment["DISPLAY"] = x.Display;
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment.Remove("PAIRFALL_DATA_DIR");
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        X = x;
    }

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

    public bool WaitForExit(int timeoutMs = 30000)
    {
        if (!_process.WaitForExit(timeoutMs)) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>Waits until the game has written its screenshot at least once more than before.</summary>
    public bool WaitForScreenshot(DateTime after, int timeoutMs = 20000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            if (File.Exists(ScreenshotPath) && File.GetLastWriteTimeUtc(ScreenshotPath) > after) return true;
            if (_process.HasExited) return File.Exists(ScreenshotPath) && File.GetLastWriteTimeUtc(ScreenshotPath) > after;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Asks the running game for a fresh screenshot and loads it.</summary>
    public ScreenImage TakeScreenshot()
    {
        var before = File.Exists(ScreenshotPath) ? File.GetLastWriteTimeUtc(ScreenshotPath) : DateTime.MinValue;
        // Timestamps can be coarse; make sure the next write is seen as newer.
        Thread.Sleep(20);
        Signal(SIGUSR1);
        Assert.True(WaitForScreenshot(before), "no screenshot after SIGUSR1\n" + StdErr);
        // Each one is kept beside the others, for looking at when a test fails.
        File.Copy(ScreenshotPath, Path.Combine(Folder, $"shot-{++_taken}.png"), true);
        return ScreenImage.Load(ScreenshotPath);
    }

    /// <summary>
    /// Takes screenshots until one satisfies ready, since a busy machine may take a while over an input; returns the
    /// last one when time runs out, so the caller's own assertion says what is missing.
    /// </summary>
    public ScreenImage ShotWhen(Func<ScreenImage, bool> ready, int timeoutMs = 10000)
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
    public ScreenImage ShotWhere(Func<ScreenImage, bool> ready, string failure, int timeoutMs = 10000)
    {
        var shot = ShotWhen(ready, timeoutMs);
        Assert.True(ready(shot), failure);
        return shot;
    }

    /// <summary>
    /// The first screenshot that satisfies ready and matches the one before it in region: the screen has finished
    /// changing there. Returns the last one when time runs out.
    /// </summary>
    public ScreenImage SettledShot(Func<ScreenImage, bool> ready, Rect region, int timeoutMs = 10000)
    {
        ScreenImage? previous = null;
        return ShotWhen(s =>
        {
            var settled = previous != null && ready(s) && s.MeanDifference(previous, region) == 0;
            previous = s;
            return settled;
        }, timeoutMs);
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The game's window, waited for through xdotool.</summary>
    public string WindowId()
    {
        var (code, output) = Tool.Run(X.Xdotool!, new[] { "search", "--sync", "--onlyvisible", "--pid", Pid.ToString(CultureInfo.InvariantCulture) }, X.Display, 20000);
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

    private static string DotnetHost()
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
