using System.Globalization;
using Pairfall.Game;

namespace Pairfall.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;
    public const int MIN_WIDTH = 960;
    public const int MIN_HEIGHT = 540;
    public const int MAX_SIDE = 16384;

    public const string USAGE =
        "Usage: Pairfall.Desktop [options]\n" +
        "  --data-dir PATH          folder for records and settings (else $PAIRFALL_DATA_DIR,\n" +
        "                           $XDG_DATA_HOME/pairfall or ~/.local/share/pairfall)\n" +
        "  --mode easy|hard         skip the menu: start (or continue) a game of that mode\n" +
        "  --first-look             show only a dealt board (of --mode, default hard) instead of the game\n" +
        "  --width N, --height N    window size (at least 960 x 540; default 1280 x 720)\n" +
        "  --version                print the version and exit\n" +
        "  --frame-stats N          play N frames (of a Hard level unless --mode says otherwise), print frame\n" +
        "                           work times, start-up time and peak memory, exit\n" +
        "  --screenshot PATH        save the window as PNG at frame --screenshot-frame (default 30)\n" +
        "                           and again at each SIGUSR1\n" +
        "  --screenshot-frame N\n" +
        "  --exit-after-frames N    quit after N frames\n" +
        "  --play-sound NAME        play assets/sounds/NAME.wav at start (checks the sound output)\n" +
        "  --trace-frames           print \"presented N\", \"rest N\", \"input N\" and every 30 ticks \"tick N\"\n" +
        "                           (N the frame number), to see which frames are drawn\n" +
        "  --print-pair             print the window points of a removable pair as \"pair X1 Y1 X2 Y2\"\n" +
        "                           whenever they change during play (for the window tests)\n" +
        "  --help                   print this text";

    public string? DataDir { get; private set; }
    public GameMode Mode { get; private set; } = GameMode.Hard;
    /// <summary>Whether --mode was given: the game then starts in that mode instead of the menu.</summary>
    public bool ModeGiven { get; private set; }
    /// <summary>The bare dealt board that the window tests look at, instead of the game.</summary>
    public bool FirstLook { get; private set; }
    public int Width { get; private set; } = DEFAULT_WIDTH;
    public int Height { get; private set; } = DEFAULT_HEIGHT;
    public bool ShowVersion { get; private set; }
    public bool ShowHelp { get; private set; }
    public int FrameStats { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int ScreenshotFrame { get; private set; } = 30;
    public int ExitAfterFrames { get; private set; }
    public string? PlaySound { get; private set; }
    public bool PrintPair { get; private set; }
    public bool TraceFrames { get; private set; }

    /// <summary>Reads the arguments; null with an error text when one is unknown or malformed.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? inlineValue = null;
            var eq = name.IndexOf('=');
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = name[(eq + 1)..];
                name = name[..eq];
            }

            if (name is "--version" or "--help" or "-h" or "--first-look" or "--print-pair" or "--trace-frames")
            {
                if (inlineValue != null) { error = $"option {name} takes no value"; return null; }
                if (name == "--version") o.ShowVersion = true;
                else if (name == "--first-look") o.FirstLook = true;
                else if (name == "--print-pair") o.PrintPair = true;
                else if (name == "--trace-frames") o.TraceFrames = true;
                else o.ShowHelp = true;
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                if (!IsValueOption(name)) { error = $"unknown option '{args[i]}'"; return null; }
                if (i + 1 >= args.Count) { error = $"option {name} needs a value"; return null; }
                value = args[++i];
            }

            switch (name)
            {
                case "--data-dir":
                    if (value.Length == 0) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = value;
                    break;
                case "--mode":
                    switch (value.ToLowerInvariant())
                    {
                        case "easy": o.Mode = GameMode.Easy; break;
                        case "hard": o.Mode = GameMode.Hard; break;
                        default: error = $"--mode must be easy or hard, not '{value}'"; return null;
                    }
                    o.ModeGiven = true;
                    break;
                case "--width":
                    if (!TryCount(value, MIN_WIDTH, out var w) || w > MAX_SIDE) { error = $"--width must be a whole number from {MIN_WIDTH} to {MAX_SIDE}"; return null; }
                    o.Width = w;
                    break;
                case "--height":
                    if (!TryCount(value, MIN_HEIGHT, out var h) || h > MAX_SIDE) { error = $"--height must be a whole number from {MIN_HEIGHT} to {MAX_SIDE}"; return null; }
                    o.Height = h;
                    break;
                case "--frame-stats":
                    if (!TryCount(value, 1, out var n)) { error = "--frame-stats needs a frame count of at least 1"; return null; }
                    o.FrameStats = n;
                    break;
                case "--screenshot":
                    if (value.Length == 0) { error = "--screenshot needs a file path"; return null; }
                    o.ScreenshotPath = value;
                    break;
                case "--screenshot-frame":
                    if (!TryCount(value, 1, out var f)) { error = "--screenshot-frame needs a frame number of at least 1"; return null; }
                    o.ScreenshotFrame = f;
                    break;
                case "--exit-after-frames":
                    if (!TryCount(value, 1, out var x)) { error = "--exit-after-frames needs a frame count of at least 1"; return null; }
                    o.ExitAfterFrames = x;
                    break;
                case "--play-sound":
                    if (!IsPlainName(value)) { error = "--play-sound needs a sound name of letters, digits, '_' or '-'"; return null; }
                    o.PlaySound = value;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>The records folder: the option, else $PAIRFALL_DATA_DIR, else $XDG_DATA_HOME/pairfall, else ~/.local/share/pairfall.</summary>
    public static string ResolveDataDirectory(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var own = environment("PAIRFALL_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pairfall");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pairfall");
    }

    private static bool IsValueOption(string name) => name is "--data-dir" or "--mode" or "--width" or "--height"
        or "--frame-stats" or "--screenshot" or "--screenshot-frame" or "--exit-after-frames" or "--play-sound";

    private static bool TryCount(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    // The name becomes part of a file path under the assets folder, so it may not climb out of it.
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
