using System.Globalization;
using System.Text;
using Pairfall.Game;

namespace Pairfall.Desktop;

/// <summary>The command line of the desktop game. Every option is one row of <see cref="OPTIONS"/>.</summary>
public sealed class DesktopOptions
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;
    public const int MIN_WIDTH = 960;
    public const int MIN_HEIGHT = 540;
    public const int MAX_SIDE = 16384;

    // One row per option: its name, the placeholder of its value (null for a switch), its lines of help (none when
    // a neighbour's help covers it), and what it sets; a setter returns an error text or null.
    private static readonly OptionRow[] OPTIONS =
    {
        new("--data-dir", "PATH", new[] { "folder for records and settings (else $PAIRFALL_DATA_DIR,", DataFolder.DefaultDescription(DataFolder.Current) + ")" },
            (o, v) => v.Length == 0 ? "--data-dir needs a folder" : Set(() => o.DataDir = v)),
        new("--mode", "easy|hard", new[] { "skip the menu: start (or continue) a game of that mode" }, SetMode),
        new("--deal", "N", new[] { "start deal number N (0 to 2147483647: it names the mode, the level and the", "board); asks first if it would replace a saved game" },
            (o, v) => !Pairfall.Puzzle.Rules.DealNumber.TryParse(v, out var d) ? "--deal needs a whole number from 0 to 2147483647" : Set(() => o.Deal = d)),
        new("--relaxed", null, new[] { "games start relaxed: no countdown, the clock counts up (with --mode, that mode's relaxed game)" },
            (o, _) => Set(() => o.Relaxed = true)),
        new("--demo", null, new[] { "open with the game playing itself; any key or click returns to the menu" }, (o, _) => Set(() => o.Demo = true)),
        new("--first-look", null, new[] { "show only a dealt board (of --mode, default hard) instead of the game" }, (o, _) => Set(() => o.FirstLook = true)),
        new("--width", "N", new[] { "window size (at least 960 x 540; default as last left, else 1280 x 720)" },
            (o, v) => !TryCount(v, MIN_WIDTH, out var w) || w > MAX_SIDE ? $"--width must be a whole number from {MIN_WIDTH} to {MAX_SIDE}" : Set(() => { o.Width = w; o.SizeGiven = true; }),
            Label: "--width N, --height N"),
        new("--height", "N", null,
            (o, v) => !TryCount(v, MIN_HEIGHT, out var h) || h > MAX_SIDE ? $"--height must be a whole number from {MIN_HEIGHT} to {MAX_SIDE}" : Set(() => { o.Height = h; o.SizeGiven = true; })),
        new("--version", null, new[] { "print the version and exit" }, (o, _) => Set(() => o.ShowVersion = true)),
        new("--frame-stats", "N", new[] { "play N frames (of a Hard level unless --mode says otherwise), print frame", "work times, start-up time and peak memory, exit" },
            (o, v) => !TryCount(v, 1, out var n) ? "--frame-stats needs a frame count of at least 1" : Set(() => o.FrameStats = n)),
        new("--screenshot", "PATH", new[] { "save the window as PNG at frame --screenshot-frame (default 30)", "and again at each SIGUSR1" },
            (o, v) => v.Length == 0 ? "--screenshot needs a file path" : Set(() => o.ScreenshotPath = v)),
        new("--screenshot-frame", "N", Array.Empty<string>(),
            (o, v) => !TryCount(v, 1, out var f) ? "--screenshot-frame needs a frame number of at least 1" : Set(() => o.ScreenshotFrame = f)),
        new("--exit-after-frames", "N", new[] { "quit after N frames" },
            (o, v) => !TryCount(v, 1, out var x) ? "--exit-after-frames needs a frame count of at least 1" : Set(() => o.ExitAfterFrames = x)),
        new("--play-sound", "NAME", new[] { "play assets/sounds/NAME.wav at start (checks the sound output)" },
            (o, v) => !IsPlainName(v) ? "--play-sound needs a sound name of letters, digits, '_' or '-'" : Set(() => o.PlaySound = v)),
        new("--trace-frames", null, new[] { "print \"presented N\", \"rest N\", \"input N\" and every 30 ticks \"tick N\"", "(N the frame number), to see which frames are drawn, \"area N X Y W H\" for each", "part of the window that alone went out, and \"stale N\" when a change went unnoticed" },
            (o, _) => Set(() => o.TraceFrames = true)),
        new("--print-pair", null, new[] { "print the window points of a removable pair as \"pair X1 Y1 X2 Y2\"", "and its cells as \"cells R1 C1 R2 C2\" whenever they change during play, the", "selected tile as \"selected ROW COL\" and the keyboard cursor as \"cursor R C\"", "(for the window tests)" },
            (o, _) => Set(() => o.PrintPair = true)),
        new("--virtual-pad", null, new[] { "plug in a game controller that lives inside SDL, worked by lines on standard", "input (\"tap a\", \"down up\", \"stick X Y\", \"unplug\", …), each answered \"pad done LINE\"", "(for the window tests)" },
            (o, _) => Set(() => o.VirtualPad = true)),
        new("--show", "SCREEN", new[] { "bring the game to one screen and print \"screen ready\" (for the screenshot", "tool): " + string.Join(", ", ScreenPreset.NAMES) },
            (o, v) => !ScreenPreset.NAMES.Contains(v) ? "--show needs one of " + string.Join(", ", ScreenPreset.NAMES) : Set(() => o.Show = v)),
        new("--help", null, new[] { "print this text" }, (o, _) => Set(() => o.ShowHelp = true)),
        new("-h", null, null, (o, _) => Set(() => o.ShowHelp = true)),
    };

    private const int HELP_COLUMN = 27;

    /// <summary>The help text, made from the option table.</summary>
    public static readonly string USAGE = Usage();

    public string? DataDir { get; private set; }
    public GameMode Mode { get; private set; } = GameMode.Hard;
    /// <summary>Whether --mode was given: the game then starts in that mode instead of the menu.</summary>
    public bool ModeGiven { get; private set; }
    /// <summary>The deal --deal starts; null for none.</summary>
    public Pairfall.Puzzle.Rules.DealNumber? Deal { get; private set; }

    /// <summary>The bare dealt board that the window tests look at, instead of the game.</summary>
    public bool FirstLook { get; private set; }
    /// <summary>The game opens playing itself, as the menu's Demo button does.</summary>
    public bool Demo { get; private set; }

    /// <summary>Games start relaxed rather than timed, as the menu's choice does.</summary>
    public bool Relaxed { get; private set; }
    public int Width { get; private set; } = DEFAULT_WIDTH;
    public int Height { get; private set; } = DEFAULT_HEIGHT;
    /// <summary>Whether --width or --height was given: the window then opens at that size, not as it was left.</summary>
    public bool SizeGiven { get; private set; }
    public bool ShowVersion { get; private set; }
    public bool ShowHelp { get; private set; }
    public int FrameStats { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int ScreenshotFrame { get; private set; } = 30;
    public int ExitAfterFrames { get; private set; }
    public string? PlaySound { get; private set; }
    public bool PrintPair { get; private set; }
    public bool VirtualPad { get; private set; }
    /// <summary>The screen --show brings the game to; null for none.</summary>
    public string? Show { get; private set; }
    public bool TraceFrames { get; private set; }

    /// <summary>Reads the arguments; null with an error text when one is unknown or malformed.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? value = null;
            var eq = name.IndexOf('=');
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = name[(eq + 1)..];
                name = name[..eq];
            }

            var row = Array.Find(OPTIONS, r => r.Name == name);
            if (row == null) { error = $"unknown option '{args[i]}'"; return null; }
            if (row.Value == null)
            {
                if (value != null) { error = $"option {name} takes no value"; return null; }
                value = "";
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count) { error = $"option {name} needs a value"; return null; }
                value = args[++i];
            }
            error = row.Apply(o, value);
            if (error != null) return null;
        }
        return o;
    }

    /// <summary>The records folder: the option, else $PAIRFALL_DATA_DIR, else this system's own (see <see cref="DataFolder"/>).</summary>
    public static string ResolveDataDirectory(string? option, Func<string, string?> environment) =>
        DataFolder.Resolve(option, environment, DataFolder.Current);

    private static string Usage()
    {
        var text = new StringBuilder("Usage: Pairfall.Desktop [options]");
        foreach (var row in OPTIONS)
        {
            if (row.Help == null) continue;
            var label = "  " + (row.Label ?? (row.Value == null ? row.Name : row.Name + " " + row.Value));
            text.Append('\n').Append(row.Help.Length == 0 ? label : label.PadRight(HELP_COLUMN - 1) + " " + row.Help[0]);
            for (var k = 1; k < row.Help.Length; k++) text.Append('\n').Append(new string(' ', HELP_COLUMN)).Append(row.Help[k]);
        }
        return text.ToString();
    }

    private static string? SetMode(DesktopOptions o, string value)
    {
        switch (value.ToLowerInvariant())
        {
            case "easy": o.Mode = GameMode.Easy; break;
            case "hard": o.Mode = GameMode.Hard; break;
            default: return $"--mode must be easy or hard, not '{value}'";
        }
        o.ModeGiven = true;
        return null;
    }

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static bool TryCount(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    // The name becomes part of a file path under the assets folder, so it may not climb out of it.
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <param name="Value">placeholder of the value in the help, or null for a switch</param>
    /// <param name="Help">lines of help; null to leave the option out of the help, empty for a bare line</param>
    /// <param name="Label">what the help shows instead of name and placeholder</param>
    private sealed record OptionRow(string Name, string? Value, string[]? Help, Func<DesktopOptions, string, string?> Apply, string? Label = null);
}
