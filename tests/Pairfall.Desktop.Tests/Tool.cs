using System.Diagnostics;

namespace Pairfall.Desktop.Tests;

/// <summary>Runs small command-line tools the window tests need (xdotool, kill), with a time limit.</summary>
internal static class Tool
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Exit code and standard output; -1 when the tool did not finish in time.</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, string? display = null, int timeoutMs = 15000)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            return (-1, "");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
