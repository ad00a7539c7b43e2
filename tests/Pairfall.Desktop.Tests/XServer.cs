using System.Diagnostics;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The X server the window tests draw on, with a window manager (openbox) as a player's desktop has: the one in
/// DISPLAY when it answers with a screen of at least 1600 x 1000 (or the size asked for) at 24 bits and a window
/// manager runs there, else an Xvfb started here on a display number it picks itself, with openbox started on it,
/// both stopped again when the tests are done. A bare server (no window manager) is always one of its own. Without
/// Xvfb, or openbox where one is wanted, every window test reports itself skipped with the reason.
/// </summary>
public sealed class XServer : IDisposable
{
    public const int SCREEN_W = 1600;
    public const int SCREEN_H = 1000;
    private readonly Process? _xvfb;
    private readonly Process? _windowManager;

    public XServer() : this(SCREEN_W, SCREEN_H) { }

    /// <summary>A server whose screen holds windows up to width x height where they are placed.</summary>
    /// <param name="own">Always a server of its own (one a test may stop), started with the extra arguments.</param>
    internal XServer(int width, int height, bool windowManager = true, bool own = false, string[]? extra = null)
    {
        Xdotool = Tool.Find("xdotool");
        HasWindowManager = windowManager;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && windowManager && !string.IsNullOrEmpty(existing) && Answers(existing, width, height) && ManagerRuns(existing))
        {
            Display = existing;
            return;
        }
        var openbox = windowManager ? Tool.Find("openbox") : null;
        if (windowManager && openbox == null)
        {
            SkipReason = "openbox is not installed (Debian package openbox): the window tests judge the window under a window manager";
            return;
        }
        var xvfb = Tool.Find("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "no X server: DISPLAY is unset and Xvfb is not installed (Debian package xvfb)";
            return;
        }
        // -displayfd makes Xvfb choose a free display and name it on stdout, so parallel runs never collide.
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var screen = FormattableString.Invariant($"{width}x{height}x24");
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }.Concat(extra ?? Array.Empty<string>())) start.ArgumentList.Add(a);
        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            SkipReason = "Xvfb did not start";
            Dispose();
            return;
        }
        Display = ":" + number;
        if (!windowManager) return;

        var wm = new ProcessStartInfo(openbox!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        wm.ArgumentList.Add("--sm-disable");
        wm.Environment["DISPLAY"] = Display;
        _windowManager = Process.Start(wm)!;
        _windowManager.OutputDataReceived += (_, _) => { };
        _windowManager.ErrorDataReceived += (_, _) => { };
        _windowManager.BeginOutputReadLine();
        _windowManager.BeginErrorReadLine();
        // A window mapped before the manager has taken the screen would not be managed: wait until it names itself.
        var clock = Stopwatch.StartNew();
        while (!ManagerRuns(Display))
        {
            if (_windowManager.HasExited || clock.ElapsedMilliseconds > 30000)
            {
                SkipReason = "openbox did not start on " + Display;
                Display = null;
                return;
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>Whether windows here are managed (framed, placed, focused by a window manager).</summary>
    public bool HasWindowManager { get; }

    public string? Display { get; private set; }
    public string? SkipReason { get; }
    public string? Xdotool { get; }

    public void SkipUnlessReady(bool needInput = false)
    {
        Skip.If(Display == null, SkipReason);
        // The window is found (and read, and driven) through xdotool, whether or not the test sends input.
        Skip.If(Xdotool == null, "xdotool is not installed (Debian package xdotool)");
    }

    /// <summary>Whether a display answers and is large and deep enough for the tests' windows.</summary>
    private static bool Answers(string display, int width, int height)
    {
        var xwininfo = Tool.Find("xwininfo");
        if (xwininfo == null) return true;
        var (code, output) = Tool.Run(xwininfo, new[] { "-root" }, display, 5000);
        if (code != 0) return false;
        int Field(string name)
        {
            var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal));
            return line != null && int.TryParse(line[(name.Length + 1)..].Trim(), out var v) ? v : 0;
        }
        return Field("Width") >= width && Field("Height") >= height && Field("Depth") >= 24;
    }

    /// <summary>Whether a window manager has announced itself on the display's root window (EWMH).</summary>
    private static bool ManagerRuns(string display)
    {
        var xprop = Tool.Find("xprop");
        if (xprop == null) return false;
        var (code, output) = Tool.Run(xprop, new[] { "-root", "_NET_SUPPORTING_WM_CHECK" }, display, 5000);
        return code == 0 && output.Contains("window id", StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (_windowManager != null)
        {
            try
            {
                if (!_windowManager.HasExited)
                {
                    _windowManager.Kill();
                    _windowManager.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            _windowManager.Dispose();
        }
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
