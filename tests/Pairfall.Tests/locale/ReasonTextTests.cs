/*
 * Checks that a Said keeps two faces: Shown follows the current language, while English and plain
 * string interpolation do not. The theory switches the language directly and tests the reasons by
 * themselves and nested. The fact goes through a running game and reads the notice strip and the
 * console. The language is static, so Dispose resets it to English after each test; xUnit makes a
 * new instance for each one.
 */
using Pairfall.Platform.Records;
using Pairfall.Scene;
using Pairfall.Settings;
using Pairfall.Tests.Game;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Tests.Locale;

/// <summary>
/// Why a file or the sound failed reaches the window in the player's language, one sentence per reason, while the
/// console keeps its English line.
/// </summary>
[Collection("Scene")]
public sealed class ReasonTextTests : IDisposable
{
    /// <summary>
    /// Each reason must differ from the others and from its own English in every shipped language,
    /// so a new one added here needs a translation in every .po file.
    /// </summary>
    private static readonly Said[] REASONS =
    {
        RecordTexts.NotFound, RecordTexts.NoPermission, RecordTexts.NotARegularFile,
        RecordTexts.NameTooLong, RecordTexts.DiskFull, RecordTexts.ReadOnly,
    };

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var (code, _) in LocaleFiles.Translations()) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_reason_is_its_own_sentence_in_the_language_and_a_reason_inside_a_reason_follows(string code)
    {
        Language.Use(Language.Load(LocaleFiles.Assets, code, null)!);
        var shown = REASONS.Select(r => r.Shown).ToList();
        Assert.Equal(shown.Count, shown.Distinct().Count());
        for (var i = 0; i < REASONS.Length; i++) Assert.NotEqual(REASONS[i].English, shown[i]);

        // Three levels deep: EACCES becomes the permission reason, which sits inside "cannot be
        // read", which sits inside the outer sentence. Formatting the notice has to translate all
        // of them, so no English part may remain in it, while the file name passes through
        // unchanged.
        var failure = new Said(Texts.ReasonNothingSavedThisRun, RecordTexts.CannotBeRead("prefs.json", RecordTexts.Errno(PosixFile.EACCES)));
        var notice = Texts.RecordsNotSaved.Format(failure);
        Assert.Contains("prefs.json", notice);
        Assert.Contains(RecordTexts.NoPermission.Shown, notice);
        Assert.DoesNotContain("cannot be read", notice);
        Assert.DoesNotContain("permission denied", notice);
        // The console line is English whatever the language.
        Assert.Equal("prefs.json cannot be read: permission denied, so nothing is saved this run", $"{failure}");
    }

    [Fact]
    public void The_notice_strip_says_a_store_failure_and_a_told_warning_in_the_players_language()
    {
        var settings = new PlayerSettings(new MemoryRecordStore()) { Language = "de" };
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
        var strip = rig.Engine.Find<NoticeStrip>("Notice");
        ((MemoryRecordStore)rig.Store).WriteFailure = RecordTexts.DiskFull;
        rig.Host.Step();
        Assert.Equal("Spielstände nicht gespeichert: der Datenträger ist voll.", strip.Text);
        // Runs past the time a notice stays up, so the second message is not kept waiting behind
        // the first or mistaken for it.
        rig.Host.RunSeconds(NoticeStrip.SHOW_SECONDS + 0.5f);

        var lines = new List<string>();
        // The sink is attached before Tell, so the line is caught as it is written. One Tell is
        // then checked both ways: German in the strip and English in the console.
        rig.Engine.Console.Sink = (_, line) => lines.Add(line);
        rig.Engine.Console.TellsWindow = true;
        rig.Engine.Console.Tell(new Said(Texts.SoundOff, new Said(Texts.SoundNoDevice)));
        rig.Host.Step();
        Assert.Equal("Ton aus: kein Audiogerät ließ sich öffnen. Das Spiel läuft ohne Ton weiter.", strip.Text);
        Assert.Contains("Sound is off: no sound device could be opened. The game goes on silently.", lines);
    }

    /// <summary>
    /// Also covers the fact, where the scene itself switched to German through the settings.
    /// </summary>
    public void Dispose() => Language.Use(Translation.English);
}
