using System.Diagnostics;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The X server the window tests draw on: the one in DISPLAY when it answers with a screen of at least
/// 1600 x 1000 (or the size asked for) at 24 bits, else an Xvfb started here on a display number it picks itself, stopped again when the
/// tests are done. Without either, every window test
/// reports itself skipped with the reason.
/// </summary>
public sealed class XServer : IDisposable
{
    public const int SCREEN_W = 1600;
    public const int SCREEN_H = 1000;
    private readonly Process? _xvfb;

    public XServer() : this(SCREEN_W, SCREEN_H) { }

    /// <summary>A server whose screen holds windows up to width x height where they are placed.</summary>
    internal XServer(int width, int height)
    {
        Xdotool = Tool.Find("xdotool");
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Answers(existing, width, height))
        {
            Display = existing;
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
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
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
    }

    public string? Display { get; }
    public string? SkipReason { get; }
    public string? Xdotool { get; }

    public void SkipUnlessReady(bool needInput = false)
    {
        Skip.If(Display == null, SkipReason);
        Skip.If(needInput && Xdotool == null, "xdotool is not installed (Debian package xdotool)");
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

    public void Dispose()
    {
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
