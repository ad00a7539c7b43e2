/*
 * Checks how SystemMotion.Read decides on reduced motion, using a made-up environment and a
 * throwaway configuration directory in place of the user's own. Gtk writes a settings file there,
 * Env points the lookup at it, and Dispose removes it after each case.
 */
namespace Pairfall.Desktop.Tests;

/// <summary>The desktop's wish for less motion: the game's own variable first, then GTK's settings file.</summary>
public sealed class SystemMotionTests : IDisposable
{
    /// <summary>
    /// Only a path at first: the directory exists once Gtk has written to it, hence the check in
    /// Dispose.
    /// </summary>
    private readonly string _config = Path.Combine(Path.GetTempPath(), "motion-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private Func<string, string?> Env(string? variable) => name => name switch
    {
        SystemMotion.VARIABLE => variable,
        "XDG_CONFIG_HOME" => _config,
        _ => null,
    };

    private void Gtk(string version, string text)
    {
        Directory.CreateDirectory(Path.Combine(_config, version));
        File.WriteAllText(Path.Combine(_config, version, "settings.ini"), text);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData(" Yes ", true)]
    [InlineData("on", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    public void The_games_own_variable_wins_over_the_desktop(string value, bool reduced)
    {
        // The file is made to say the opposite of the variable: for "1" it allows animations,
        // which alone would mean no reduction. A reader that preferred the file would fail every
        // case.
        Gtk("gtk-3.0", "[Settings]\ngtk-enable-animations=" + (reduced ? "true" : "false") + "\n");
        Assert.Equal(reduced, SystemMotion.Read(Env(value)));
    }

    [SkippableTheory]
    [InlineData("gtk-3.0", "[Settings]\ngtk-theme-name=Adwaita\ngtk-enable-animations = false\n", true)]
    [InlineData("gtk-3.0", "[Settings]\ngtk-enable-animations=0\n", true)]
    [InlineData("gtk-4.0", "[Settings]\ngtk-enable-animations=true\n", false)]
    public void GTKs_settings_file_says_whether_animations_are_wanted(string version, string text, bool reduced)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "GTK's files are read on Linux only");
        Gtk(version, text);
        // Neither a word nor a value the file does not know takes the place of its answer.
        Assert.Equal(reduced, SystemMotion.Read(Env("maybe")));
    }
}
