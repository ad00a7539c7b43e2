/*
 * Drives FontCoverage through three outcomes: a finder that returns nothing, a finder that must
 * not be called, and the real Fontconfig lookup. Each test sets the static Language.Current, lets
 * the coverage check it, then reads the outcome from that language and from the console's lines.
 * As the language is shared by the whole process, each test calls ProcessState.Reset in a finally
 * block once it may have changed it.
 */
using Pairfall.Desktop.Text;
using Pairfall.Locale;
using Pairfall.Platform.Core;

namespace Pairfall.Desktop.Tests;

/// <summary>A language the game's font cannot draw gets a system font, or falls back to English with one warning, told in the window too.</summary>
[Collection("Window")]
public sealed class FontCoverageTests
{
    /// <summary>
    /// Builds a PO file in memory with a header entry and a single text, so the letters of `next`
    /// decide whether a font is missing any.
    /// </summary>
    private static Translation Made(string code, string next) =>
        Translation.FromPo(code, PoFile.Parse($"msgid \"\"\nmsgstr \"Language: {code}\\n\"\n\nmsgid \"Next\"\nmsgstr \"{next}\"\n"));

    private static TextRenderer Renderer(GameConsole console) => new(Path.Combine(AppContext.BaseDirectory, "assets"), console);

    [Fact]
    public void A_script_no_font_has_goes_back_to_English_with_one_warning_told_in_the_window()
    {
        var console = new GameConsole { TellsWindow = true };
        var asked = new List<string>();
        // This finder notes each request and returns null, as if no installed font had the
        // letters.
        var coverage = new FontCoverage(Renderer(console), console, (lang, bold, chars) =>
        {
            asked.Add(lang + (bold ? " bold" : ""));
            return null;
        });
        try
        {
            Language.Use(Made("ja", "次へ"));
            // Watch judges the language already in use and follows later changes: the second Use
            // below is refused with no further call.
            coverage.Watch();
            Assert.True(Language.Current.IsEnglish);
            Assert.Equal(new[] { "ja", "ja bold" }, asked);
            // Chosen again (the settings card), it is refused again, without a second warning.
            Language.Use(Made("ja", "次へ"));
            Assert.True(Language.Current.IsEnglish);
            Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Warning && l.Text.StartsWith("No font draws ja", StringComparison.Ordinal));
            Assert.Equal("Texts cannot be shown in ja: no font on this computer has its letters.", console.TakeTold()?.English);
            // TakeTold removes what it returns, so null here shows that the second refusal queued
            // no message.
            Assert.Null(console.TakeTold());
        }
        finally { ProcessState.Reset(); }
    }

    [Fact]
    public void Scripts_the_game_font_has_need_no_other_font()
    {
        var console = new GameConsole();
        var coverage = new FontCoverage(Renderer(console), console, (_, _, _) => throw new InvalidOperationException("no font should be looked for"));
        try
        {
            foreach (var code in new[] { "ru", "de", "pseudo" })
            {
                Language.Use(code == "pseudo" ? PseudoLanguage.Instance : Language.Load(Path.Combine(AppContext.BaseDirectory, "assets"), code, null)!);
                coverage.Check();
                Assert.Equal(code, Language.Current.Code);
            }
            Assert.DoesNotContain(console.Lines, l => l.Level == ConsoleLevel.Warning);
        }
        finally { ProcessState.Reset(); }
    }

    [SkippableFact]
    public void Fontconfig_finds_a_system_font_that_has_the_missing_letters_and_the_texts_stay_in_the_language()
    {
        const string greek = "Επόμενο";
        var console = new GameConsole();
        var text = Renderer(console);
        var missing = text.Missing(new[] { greek });
        // If the game font had these letters, the rest would pass without a system font.
        Assert.NotEmpty(missing);
        var found = FontCoverage.Fontconfig("el", false, missing);
        Skip.If(found == null, "no system font with Greek letters here");
        try
        {
            Language.Use(Made("el", greek));
            new FontCoverage(text, console).Check();
            Assert.Equal("el", Language.Current.Code);
            // The same renderer is asked again, so Check must have added the found font to it.
            Assert.Empty(text.Missing(new[] { greek }));
            Assert.Contains(console.Lines, l => l.Text.Contains(found!, StringComparison.Ordinal));
        }
        finally { ProcessState.Reset(); }
    }
}
