/*
 * Follows a language from the wish to the words on screen. SystemLanguage.Wanted turns environment
 * variables into an ordered list, Language.Choose picks a translation from the setting and that
 * list, and PluralRule and Translation decide which string a text shows. The current language is
 * static state shared with the scene, so tests that switch it through the helper Use go back to
 * English on disposal, and the class sits in the "Scene" collection to keep its tests from
 * overlapping. Tests with broken translations build their own temporary assets folder and delete
 * it afterwards.
 */
using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Scene;
using Pairfall.Settings;
using Pairfall.Ui;

namespace Pairfall.Tests.Locale;

/// <summary>Choosing the language from the settings and the system, plural rules, and the pseudo-language.</summary>
[Collection("Scene")]
public class LanguageTests
{
    /// <summary>
    /// The remainder by 100 takes out the teens: 11 ends in 1 but fails n%100!=11 and gets form 2,
    /// while 21 gets form 0. In the same way 12 gets form 2 and 22 gets form 1.
    /// </summary>
    private const string RUSSIAN = "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";

    [Theory]
    [InlineData(RUSSIAN, new long[] { 1, 21, 101, 2, 3, 4, 22, 104, 0, 5, 11, 12, 14, 25, 111, 112 }, new[] { 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2 })]
    [InlineData("nplurals=2; plural=(n > 1);", new long[] { 0, 1, 2 }, new[] { 0, 0, 1 })]
    [InlineData("nplurals=2; plural=n != 1;", new long[] { 0, 1, 2 }, new[] { 1, 0, 1 })]
    [InlineData("nplurals=1; plural=0;", new long[] { 0, 1, 7 }, new[] { 0, 0, 0 })]
    [InlineData("nplurals=3; plural=(n==1) ? 0 : (n>=2 && n<=4) ? 1 : 2;", new long[] { 1, 3, 5 }, new[] { 0, 1, 2 })]
    public void PluralRulePicksTheForm(string header, long[] counts, int[] forms)
    {
        var rule = PluralRule.Parse(header);
        Assert.NotNull(rule);
        Assert.Equal(forms, counts.Select(n => rule!.FormFor(n)).ToArray());
    }

    /// <summary>
    /// In turn: no plural expression, an unfinished one, a count that is not a number, and text
    /// left over after a complete expression. Parse answers null for them rather than throwing, so
    /// callers must check.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2;")]
    [InlineData("nplurals=2; plural=(n % ;")]
    [InlineData("nplurals=x; plural=n != 1;")]
    [InlineData("nplurals=2; plural=n != 1 junk;")]
    public void BrokenPluralRuleIsRefused(string header) => Assert.Null(PluralRule.Parse(header));

    [Fact]
    public void RuleOutOfItsRangeOrDividingByZeroTakesTheFirstForm()
    {
        // With n = 1 the first rule gives 6, outside the two forms 0 and 1, and the second divides
        // by 1 - 1 = 0. Both rules parse, so the fallback to form 0 happens in FormFor.
        Assert.Equal(0, PluralRule.Parse("nplurals=2; plural=n+5;")!.FormFor(1));
        Assert.Equal(0, PluralRule.Parse("nplurals=2; plural=1/(n-1);")!.FormFor(1));
    }

    /// <summary>
    /// LANGUAGE is a colon-separated list and comes first, followed by one locale: the first
    /// non-empty of LC_ALL, LC_MESSAGES and LANG. So "pt_BR:es" with LC_ALL ru_RU gives three
    /// wishes, and LANG de_DE is not among them. Encoding and modifier are dropped, "de-at" becomes
    /// "de_AT", and C stands for English.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", new string[0])]
    [InlineData("", "", "", "de_DE.UTF-8", new[] { "de_DE" })]
    [InlineData("", "", "fr_FR.UTF-8", "de_DE.UTF-8", new[] { "fr_FR" })]
    [InlineData("", "ru_RU.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", new[] { "ru_RU" })]
    [InlineData("pt_BR:es", "ru_RU.UTF-8", "", "de_DE", new[] { "pt_BR", "es", "ru_RU" })]
    [InlineData("", "C", "", "de_DE.UTF-8", new[] { "en" })]
    [InlineData("", "", "", "sr_RS@latin", new[] { "sr_RS" })]
    [InlineData("de-at", "", "", "", new[] { "de_AT" })]
    public void SystemAsksInGettextsOrder(string language, string all, string messages, string lang, string[] wanted)
    {
        var env = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(wanted, SystemLanguage.Wanted(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// A wish need not match exactly: de_AT finds de, and pt_PT finds pt_BR. Codes without a
    /// translation are passed over, so "xx:ru:fr" gives ru and the setting "zz" leaves the choice
    /// to the system. When nothing fits, the result is English.
    /// </summary>
    [Theory]
    [InlineData("", "LANG", "de_DE.UTF-8", "de")]
    [InlineData("", "LANG", "de_AT.UTF-8", "de")]
    [InlineData("", "LANG", "pt_PT.UTF-8", "pt_BR")]
    [InlineData("", "LANG", "pt_BR.UTF-8", "pt_BR")]
    [InlineData("", "LANGUAGE", "xx:ru:fr", "ru")]
    [InlineData("", "LANG", "ja_JP.UTF-8", "en")]
    [InlineData("", "LANG", "C.UTF-8", "en")]
    [InlineData("", "LANGUAGE", "pseudo", "pseudo")]
    [InlineData("fr", "LANG", "de_DE.UTF-8", "fr")]
    [InlineData("en", "LANG", "de_DE.UTF-8", "en")]
    [InlineData("pseudo", "LANG", "de_DE.UTF-8", "pseudo")]
    [InlineData("zz", "LANG", "es_ES.UTF-8", "es")]
    public void SettingThenSystemThenEnglish(string setting, string variable, string value, string expected)
    {
        var chosen = Language.Choose(LocaleFiles.Assets, setting, n => n == variable ? value : null, null);
        Assert.Equal(expected, chosen.Code);
    }

    [Fact]
    public void UnreadableTranslationIsToldOnceAndTheNextWishOrEnglishIsShown()
    {
        var dir = Directory.CreateTempSubdirectory("pairfall-locale-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, Language.FOLDER));
            // Larger than any catalogue: refused rather than read.
            File.WriteAllBytes(Path.Combine(dir.FullName, Language.FOLDER, "de" + Language.EXTENSION), new byte[2 << 20]);
            // Asked for by the setting and by the system: read, and told, once.
            var console = new GameConsole { TellsWindow = true };
            // The setting and LANG both lead to the same bad file, yet a single warning is
            // expected, so one call must not report it once per wish.
            var chosen = Language.Choose(dir.FullName, "de", n => n == "LANG" ? "de_DE" : null, console);
            Assert.True(chosen.IsEnglish);
            Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Warning);
            // TakeTold hands the message over and clears it, which is why the next call gives
            // null. The second Choose below can then be seen to tell again: once is meant per
            // call, not per console.
            Assert.Equal("Texts cannot be shown in de: its translation cannot be read.", console.TakeTold()?.English);
            Assert.Null(console.TakeTold());

            // With another language asked for after it, that one is shown.
            File.Copy(Path.Combine(LocaleFiles.Folder, "fr" + Language.EXTENSION), Path.Combine(dir.FullName, Language.FOLDER, "fr" + Language.EXTENSION));
            Assert.Equal("fr", Language.Choose(dir.FullName, "de", n => n == "LANGUAGE" ? "fr" : null, console).Code);
            Assert.NotNull(console.TakeTold());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_chosen_language_that_cannot_be_read_is_told_across_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("pairfall-assets-");
        try
        {
            // AssetsDirectory below points the whole engine at this folder, so the sounds have to
            // be in it as well as the bad translation.
            var sounds = Path.Combine(dir.FullName, "sounds");
            Directory.CreateDirectory(sounds);
            foreach (var wav in Directory.GetFiles(Path.Combine(LocaleFiles.Assets, "sounds"))) File.Copy(wav, Path.Combine(sounds, Path.GetFileName(wav)));
            Directory.CreateDirectory(Path.Combine(dir.FullName, Language.FOLDER));
            File.WriteAllBytes(Path.Combine(dir.FullName, Language.FOLDER, "de" + Language.EXTENSION), new byte[2 << 20]);
            using var host = new TestHost();
            // The folder and TellsWindow are set before Build, so they are already in force when
            // the scene picks its language and has something to tell.
            host.Engine.AssetsDirectory = dir.FullName;
            host.Engine.Console.TellsWindow = true;
            GameScene.Build(host.Engine, new GameSceneOptions { Settings = new PlayerSettings(new MemoryRecordStore()) { Language = "de" } });
            host.Step();
            Assert.True(Language.Current.IsEnglish);
            Assert.Equal("Texts cannot be shown in de: its translation cannot be read.", host.Engine.Find<NoticeStrip>("Notice").Text);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TranslationFillsPlaceholdersAndPicksPluralForms()
    {
        var ru = Language.Load(LocaleFiles.Assets, "ru", null)!;
        var de = Language.Load(LocaleFiles.Assets, "de", null)!;
        // One guard covers the whole test: the later Language.Use calls only swap the language,
        // and disposal restores English even when an assertion fails.
        using var _ = Use(ru);
        // The expected strings follow the Russian rule: 1 and 21 take form 0, 3 takes form 1, and
        // 5 and 11 take form 2.
        Assert.Equal("Уровень 3", Texts.LevelNumber.Format(3));
        Assert.Equal(new[] { "-1 очко", "-3 очка", "-5 очков", "-11 очков", "-21 очко" },
            new long[] { 1, 3, 5, 11, 21 }.Select(n => Texts.UndoPenalty.Count(n)).ToArray());
        Language.Use(de);
        Assert.Equal(new[] { "-1 Punkt", "-5 Punkte" }, new long[] { 1, 5 }.Select(n => Texts.UndoPenalty.Count(n)).ToArray());
        Assert.Equal("Leicht", Texts.Easy.ToString());
        Language.Use(Translation.English);
        Assert.Equal(new[] { "-1 point", "-5 points" }, new long[] { 1, 5 }.Select(n => Texts.UndoPenalty.Count(n)).ToArray());
    }

    [Fact]
    public void MissingOrFuzzyEntryShowsTheEnglish()
    {
        // Holds one entry of each kind: "Next" is translated but fuzzy, "Hint" has an empty
        // translation, and "Easy" is usable and found through its context "mode".
        var file = PoFile.Parse("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n" +
                                "#, fuzzy\nmsgid \"Next\"\nmsgstr \"Weiter\"\n\nmsgid \"Hint\"\nmsgstr \"\"\n\n" +
                                "msgctxt \"mode\"\nmsgid \"Easy\"\nmsgstr \"Leicht\"\n");
        using var _ = Use(Translation.FromPo("xx", file));
        Assert.Equal("Next", Texts.Next.ToString());
        Assert.Equal("Hint", Texts.Hint.ToString());
        Assert.Equal("Leicht", Texts.Easy.ToString());
    }

    [Fact]
    public void PoFileReadsContinuationsEscapesAndPlurals()
    {
        // Quoted lines that follow each other join into one string. The entry with the empty msgid
        // becomes the headers and the "#~" lines are skipped, so a single entry remains. Its
        // msgstr[0] holds two backslashes in the file and is read as one.
        var file = PoFile.Parse("# comment\nmsgid \"\"\nmsgstr \"\"\n\"Language: ru\\n\"\n\n#. note\n#, csharp-format\nmsgid \"a \\\"b\\\"\"\n\"c\"\nmsgid_plural \"ds\"\nmsgstr[0] \"x\\\\y\"\nmsgstr[1] \"\"\n\"z\"\n\n#~ msgid \"old\"\n#~ msgstr \"alt\"\n");
        Assert.Empty(file.Problems);
        Assert.Equal("ru", file.Headers["Language"]);
        var e = Assert.Single(file.Entries);
        Assert.Equal("a \"b\"c", e.Id);
        Assert.Equal("ds", e.PluralId);
        Assert.Equal(new[] { "x\\y", "z" }, e.Strings);
        Assert.Contains("csharp-format", e.Flags);
    }

    [Fact]
    public void PseudoLanguageIsLongerAccentedAndKeepsPlaceholdersAndTags()
    {
        foreach (var text in Texts.All)
        {
            var pseudo = PseudoLanguage.Stretch(text.English);
            // Brackets and padding count towards the length: "Level {0}" has 6 visible characters
            // and its stretched form 9. The half character allows for padding in whole characters.
            Assert.True(Visible(pseudo) >= Visible(text.English) * PseudoLanguage.STRETCH - 0.5f, text.English + " → " + pseudo);
            Assert.StartsWith("[", pseudo);
            Assert.EndsWith("]", pseudo);
            Assert.Equal(CatalogueTemplate.Placeholders(text.English), CatalogueTemplate.Placeholders(pseudo));
        }
        Assert.Equal("[Ĺévéĺ {0}·]", PseudoLanguage.Stretch("Level {0}"));
        Assert.Contains("<color=#FFD75E>{0}</color>", PseudoLanguage.Stretch(Texts.FirstLookCaption.English));
        Assert.DoesNotContain(PseudoLanguage.Stretch("Tiles"), "Tiles");
    }

    // What the player reads: without placeholders and colour tags.
    private static int Visible(string s) => System.Text.RegularExpressions.Regex.Replace(s, @"\{[^}]*\}|<[^>]*>", "").Length;

    /// <summary>
    /// Disposing the result goes back to English, not to the language in use before, so nested
    /// guards would not restore an outer one.
    /// </summary>
    private static IDisposable Use(Translation translation)
    {
        Language.Use(translation);
        return new Back();
    }

    private sealed class Back : IDisposable
    {
        public void Dispose() => Language.Use(Translation.English);
    }
}
