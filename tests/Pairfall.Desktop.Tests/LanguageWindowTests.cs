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

    // The settings card over the menu in every language; a won level and the menu in the longest one.
    public static readonly TheoryData<string, string> CASES = new()
    {
        { "settings", "de" }, { "settings", "fr" }, { "settings", "es" }, { "settings", "pt_BR" }, { "settings", "ru" }, { "settings", "pseudo" },
        { "win", "pseudo" }, { "menu", "pseudo" },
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
