/*
 * Runs the built game as a child process and judges it by exit code, standard output and standard
 * error. Run does the launching for every test: it takes the display variables away, collects both
 * streams and waits for the end. The tests then compare the three results with what the command
 * line promises.
 */
using System.Diagnostics;
using Pairfall.Build;

namespace Pairfall.Desktop.Tests;

/// <summary>The command line as a user meets it; none of these opens a window.</summary>
public sealed class ProgramTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameRun.DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A child inherits this process's environment, so on a desktop the game would otherwise
        // find a display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEODRIVER");
        using var p = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and would
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30000), "the game did not end");
        return (p.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(BuildVersion.FromBuild().ToString(), output.Trim());
        // Three dotted numbers and one in brackets, such as 1.2.3(45); the comparison above says
        // nothing about the form.
        Assert.Matches(@"^\d+\.\d+\.\d+\(\d+\)$", output.Trim());
    }

    [Fact]
    public void An_unknown_option_is_refused_with_the_usage()
    {
        var (code, output, errors) = Run("--mode", "hard", "--turbo");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("unknown option '--turbo'", errors);
        Assert.Contains("Usage: Pairfall.Desktop", errors);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_1_touching_nothing()
    {
        // Only a name, not created here, so a folder found afterwards was made by the game.
        var data = Path.Combine(Path.GetTempPath(), "pf-nodisplay-" + Guid.NewGuid().ToString("N"));
        var (code, output, errors) = Run("--data-dir", data, "--mode", "easy");
        Assert.Equal(Program.EXIT_NO_DISPLAY, code);
        Assert.Equal("", output);
        Assert.Equal("error: no display: the game needs an X11 or Wayland display, and neither DISPLAY nor WAYLAND_DISPLAY is set",
            errors.Trim());
        Assert.False(Directory.Exists(data));
    }
}
