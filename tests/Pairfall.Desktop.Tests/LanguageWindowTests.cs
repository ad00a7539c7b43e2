using System.Globalization;
using Pairfall.Desktop.Text;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The real window in each language, at the smallest size it can have: started under LANGUAGE, the menu, the
/// settings card and a won level's dialog show that language's texts in the picture the X server holds, and the
/// renderer, measuring with the real fonts, finds no text it cannot fit.
/// </summary>
[Collection("Window")]
public sealed class LanguageWindowTests
{
    private const int W = 960;
    private const int H = 540;
    private readonly XServer _x;

    public LanguageWindowTests(XServer x) => _x = x;

    // The settings card over the menu in every language; a won level, the menu, the pause dialog and the controls
    // card in the longest one.
    public static readonly TheoryData<string, string> CASES = new()
    {
        { "settings", "de" }, { "settings", "fr" }, { "settings", "es" }, { "settings", "pt_BR" }, { "settings", "ru" }, { "settings", "pseudo" },
        { "win", "pseudo" }, { "menu", "pseudo" }, { "pause", "pseudo" }, { "controls", "pseudo" },
    };

    private static readonly Dictionary<string, ScreenImage> ENGLISH = new();

    [SkippableTheory]
    [MemberData(nameof(CASES))]
    public void Each_language_shows_its_own_texts_and_every_text_fits_at_960x540(string screen, string language)
    {
        _x.SkipUnlessReady();
        if (!ENGLISH.TryGetValue(screen, out var english)) ENGLISH[screen] = english = Show(screen, "en", out _);
        var shown = Show(screen, language, out var output);
        Assert.DoesNotContain(TextRenderer.DOES_NOT_FIT, output);
        Assert.DoesNotContain("No font draws", output);
        // Same screen, other words: the picture differs from the English one, and no more than texts could make it.
        var differing = shown.DifferingPixels(english);
        Assert.True(differing > 500, $"{language}, {screen}: only {differing} pixels differ from the English screen");
        Assert.True(differing < W * H / 4, $"{language}, {screen}: {differing} pixels differ, more than texts could make");
    }

    [SkippableFact]
    public void The_top_bar_draws_the_largest_score_and_time_whole_and_smaller_beside_the_longest_captions()
    {
        _x.SkipUnlessReady();
        using var layout = new ScreenLayout(W, H);
        Rect Box(string name) => layout.ScreenRect(layout.Widget<Pairfall.Platform.Widgets.UiLabel>("Hud", name));
        var score = Box("TxtScore");
        var time = Box("TxtTimeLeft");
        var caption = Box("TimeCaption");
        var shot = Show("largest", "pseudo", out var output);

        // The score, from its box to the next counter: its ink ends short of its box's edge (a number cut there would
        // run to it), and its digits are shorter than the level's, drawn at the same size: made smaller, not cut.
        // Below the captions, whose brackets and accents reach down into the numbers' boxes.
        var below = Box("ScoreCaption").Y + Box("ScoreCaption").H + 1;
        var scoreInk = InkColumns(shot, new Rect(score.X, below, Box("PairsCaption").X - score.X, score.Y + score.H - below));
        var level = Box("TxtLevel");
        var levelInk = InkColumns(shot, new Rect(level.X, below, level.W, level.Y + level.H - below));
        Assert.True(scoreInk.Count > 0 && levelInk.Count > 0, "no score or level drawn");
        Assert.True(scoreInk[^1].Right < score.X + score.W - 1, $"the score runs to x {scoreInk[^1].Right}, the edge of its box at {score.X + score.W}");
        var scoreHeight = scoreInk.Max(r => r.Bottom) - scoreInk.Min(r => r.Top);
        var levelHeight = levelInk.Max(r => r.Bottom) - levelInk.Min(r => r.Top);
        Assert.True(scoreHeight < levelHeight, $"the score's digits are {scoreHeight} px high, the level's {levelHeight}: not made smaller");

        // The clock, right-aligned at the bar's end: whole inside its box and apart from the caption on its left.
        var row = InkColumns(shot, new Rect(caption.X, time.Y, time.X + time.W - caption.X, time.H), gap: 8);
        Assert.True(row.Count >= 2, $"the caption and the clock run together: {string.Join(", ", row)}");
        var clock = row[^1];
        Assert.True(clock.Right - clock.Left > time.W / 2, $"the clock {clock} is not the eleven characters of 2^31 - 1 seconds");
        Assert.True(clock.Left > time.X + 1 && clock.Right <= time.X + time.W + 1, $"the clock's ink {clock} is cut by its box {time}");
        Assert.DoesNotContain(TextRenderer.DOES_NOT_FIT, output);
    }

    private readonly record struct Ink(int Left, int Right, int Top, int Bottom);

    // Runs of columns with text in them (pixels much brighter than the dark bar), split where gap columns are empty.
    private static List<Ink> InkColumns(ScreenImage shot, Rect r, int gap = 1)
    {
        var runs = new List<Ink>();
        Ink? open = null;
        var blank = 0;
        for (var x = r.X; x < r.X + r.W; x++)
        {
            int top = int.MaxValue, bottom = -1;
            for (var y = r.Y; y < r.Y + r.H; y++)
            {
                var (red, green, blue) = shot.Pixel(x, y);
                if (0.299 * red + 0.587 * green + 0.114 * blue < 110) continue;
                top = Math.Min(top, y);
                bottom = y + 1;
            }
            if (bottom < 0)
            {
                if (open != null && ++blank >= gap)
                {
                    runs.Add(open.Value);
                    open = null;
                }
                continue;
            }
            blank = 0;
            open = open is { } o ? o with { Right = x + 1, Top = Math.Min(o.Top, top), Bottom = Math.Max(o.Bottom, bottom) } : new Ink(x, x + 1, top, bottom);
        }
        if (open != null) runs.Add(open.Value);
        return runs;
    }

    private ScreenImage Show(string screen, string language, out string output)
    {
        var args = new[] { "--width", W.ToString(CultureInfo.InvariantCulture), "--height", H.ToString(CultureInfo.InvariantCulture), "--show", screen };
        using var run = new GameRun(_x, args, alsoftDrivers: "null", firstLook: false, language: language);
        run.WaitForLine(l => l == ScreenPreset.READY, "the " + screen + " screen");
        // The cards stand still once open; the win dialog's time bar behind the backdrop may still creep.
        var shot = run.SettledPicture();
        output = run.StdOut + run.StdErr;
        return shot;
    }
}
