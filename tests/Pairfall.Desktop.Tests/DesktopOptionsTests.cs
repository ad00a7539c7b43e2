/*
 * Checks how the game's command line becomes a DesktopOptions and how the folder for its records
 * is chosen. Parse is fed literal argument arrays and judged by its two results together: an
 * options object with a null error, or null with a message. DataFolder.Resolve is fed an option
 * value, a lookup function and a system, so the rules of Linux, macOS and Windows all run on
 * whichever machine hosts the tests. No window is opened and no real environment variable is read
 * by the folder cases.
 */
using Pairfall.Game;

namespace Pairfall.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Defaults_without_arguments()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error)!;
        // Checked before any property of o is read, so a refused parse fails here with its message
        // and not as a null reference below.
        Assert.Null(error);
        // FrameStats 0 means the option was absent: a typed "--frame-stats 0" is refused.
        Assert.Equal((GameMode.Hard, 1280, 720, 0, 0), (o.Mode, o.Width, o.Height, o.FrameStats, o.ExitAfterFrames));
        Assert.Null(o.DataDir);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.ShowVersion);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // A value may follow as the next argument or after an equals sign, and the last three
        // switches take none. Mixing them in one call also shows that a separate value is consumed
        // and not read as an option itself.
        var o = DesktopOptions.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--mode=easy", "--width", "1600", "--height=900", "--frame-stats", "120",
            "--screenshot", "a.png", "--screenshot-frame", "7", "--exit-after-frames=9", "--play-sound", "shuffle", "--version", "--demo", "--relaxed",
        }, out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(GameMode.Easy, o.Mode);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal((120, 7, 9), (o.FrameStats, o.ScreenshotFrame, o.ExitAfterFrames));
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal("shuffle", o.PlaySound);
        Assert.True(o.ShowVersion);
        Assert.True(o.Demo);
        Assert.True(o.Relaxed);
    }

    /// <summary>
    /// Each row is one whole command line. 959 and 539 lie one below the 960 by 540 window used
    /// elsewhere in these tests, and "1e3" would be a fitting 1000 if exponents were read. A sound
    /// is a bare name, so path separators are refused, and a switch refuses any value, even "yes".
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("-x")]
    [InlineData("board")]
    [InlineData("--mode", "medium")]
    [InlineData("--mode")]
    [InlineData("--width", "959")]
    [InlineData("--height", "539")]
    [InlineData("--width", "20000")]
    [InlineData("--width", "-1280")]
    [InlineData("--width", "1e3")]
    [InlineData("--frame-stats", "0")]
    [InlineData("--frame-stats", "many")]
    [InlineData("--screenshot-frame", "0")]
    [InlineData("--exit-after-frames", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--play-sound", "../../etc/passwd")]
    [InlineData("--play-sound", "sounds/shuffle")]
    [InlineData("--version=yes")]
    [InlineData("--demo=1")]
    [InlineData("--relaxed=no")]
    public void Unknown_or_malformed_options_are_refused(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    // Each system's own folder; the option and $PAIRFALL_DATA_DIR win on all of them.
    [Theory]
    [InlineData(HostSystem.Linux, "/opt/flag", "/env/own", "/xdg", "/home/u", "/opt/flag")]
    [InlineData(HostSystem.Linux, null, "/env/own", "/xdg", "/home/u", "/env/own")]
    [InlineData(HostSystem.Linux, null, "", "/xdg", "/home/u", "/xdg/pairfall")]
    [InlineData(HostSystem.Linux, null, null, "relative/xdg", "/home/u", "/home/u/.local/share/pairfall")]
    [InlineData(HostSystem.Linux, null, null, null, "/home/u/", "/home/u/.local/share/pairfall")]
    [InlineData(HostSystem.Linux, null, null, null, "relative/home", "")]
    [InlineData(HostSystem.MacOS, null, null, "/xdg", "/Users/u", "/Users/u/Library/Application Support/Pairfall")]
    [InlineData(HostSystem.MacOS, "/opt/flag", "/env/own", null, "/Users/u", "/opt/flag")]
    [InlineData(HostSystem.MacOS, null, "/env/own", null, "/Users/u", "/env/own")]
    [InlineData(HostSystem.Windows, null, null, "/xdg", "/home/u", @"C:\Users\u\AppData\Roaming\Pairfall")]
    [InlineData(HostSystem.Windows, "/opt/flag", null, null, null, "/opt/flag")]
    [InlineData(HostSystem.Windows, null, "/env/own", null, null, "/env/own")]
    public void The_data_folder_follows_option_then_environment_then_the_system(HostSystem system, string? option, string? own, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["PAIRFALL_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home,
            ["APPDATA"] = @"C:\Users\u\AppData\Roaming", ["USERPROFILE"] = @"C:\Users\u",
        };
        // With no option or own variable, Linux skips the relative "relative/xdg" and falls to
        // /home/u/.local/share/pairfall; a relative home too leaves an empty result.
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k), system));
    }

    // %APPDATA% missing or relative (a broken environment): the profile's roaming folder, never the working folder.
    [Theory]
    [InlineData(@"D:\Roam\", null, @"D:\Roam\Pairfall")]
    [InlineData(@"\\server\home\u\AppData", null, @"\\server\home\u\AppData\Pairfall")]
    [InlineData("", @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Pairfall")]
    [InlineData("Roaming", @"E:\Profiles\u\", @"E:\Profiles\u\AppData\Roaming\Pairfall")]
    public void Windows_keeps_the_records_in_roaming_application_data(string? appData, string? profile, string expected)
    {
        var env = new Dictionary<string, string?> { ["APPDATA"] = appData, ["USERPROFILE"] = profile };
        // The expected paths hold backslashes on every host, so the joining must not depend on the
        // host's separator. "Roaming" is not absolute, so that row falls to the profile, whose
        // trailing backslash is not doubled.
        Assert.Equal(expected, DataFolder.Resolve(null, k => env.GetValueOrDefault(k), HostSystem.Windows));
    }

    [Fact]
    public void The_help_names_this_systems_folder()
    {
        Assert.Contains(DataFolder.DefaultDescription(DataFolder.Current), DesktopOptions.USAGE);
    }
}
