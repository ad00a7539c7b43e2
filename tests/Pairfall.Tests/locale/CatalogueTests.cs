/*
 * Drives its checks from two sources: Texts.All, the texts the code holds, and the .po files that
 * LocaleFiles finds on disk. The first tests hold the template and the catalogue itself to their
 * rules. The theories then run once per code from Languages, so a newly added .po file is checked
 * without touching this code. Parsing with PoFile and running msgfmt are separate tests, so each
 * can fail alone.
 */
using System.Diagnostics;
using Pairfall.Locale;

namespace Pairfall.Tests.Locale;

/// <summary>
/// The shipped translations against the catalogue: the template is current, every language has every text and
/// nothing more, with the same placeholders and colour tags, no line breaks of its own, and gettext's own check passes.
/// Run with PAIRFALL_WRITE_POT=1 to rewrite the template after changing the catalogue, then msgmerge each .po.
/// </summary>
public class CatalogueTests
{
    /// <summary>
    /// A floor, not the full list: a .po file outside it is still checked by the theories, but
    /// deleting one of these fails TheRequiredLanguagesShip instead of merely shrinking the theory
    /// data.
    /// </summary>
    public static readonly string[] REQUIRED = { "de", "fr", "es", "pt_BR", "ru" };

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var (code, _) in LocaleFiles.Translations()) data.Add(code);
        return data;
    }

    [Fact]
    public void TemplateMatchesTheCatalogue()
    {
        var path = Path.Combine(LocaleFiles.Folder, CatalogueTemplate.FILE);
        var expected = CatalogueTemplate.Write();
        // With the variable set, the file is written before it is compared, so such a run brings
        // the template up to date and then passes.
        if (Environment.GetEnvironmentVariable("PAIRFALL_WRITE_POT") == "1") File.WriteAllText(path, expected);
        Assert.True(File.Exists(path), path + " is missing: run the tests with PAIRFALL_WRITE_POT=1");
        Assert.True(expected == File.ReadAllText(path), CatalogueTemplate.FILE + " is out of date: run the tests with PAIRFALL_WRITE_POT=1");
    }

    [Fact]
    public void CatalogueEntriesAreDistinctAndHaveNoLineBreaks()
    {
        // The key joins context and English, so the same English may occur twice only under
        // different contexts.
        var keys = Texts.All.Select(t => PoEntry.Key(t.Context, t.English)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(Texts.All, t => t.English.Contains('\n') || (t.EnglishPlural?.Contains('\n') ?? false));
        foreach (var t in Texts.All.Where(t => t.EnglishPlural != null))
            Assert.Equal(CatalogueTemplate.Placeholders(t.English), CatalogueTemplate.Placeholders(t.EnglishPlural!));
    }

    [Fact]
    public void TheRequiredLanguagesShip()
    {
        var shipped = LocaleFiles.Translations().Select(t => t.Code).ToList();
        Assert.All(REQUIRED, code => Assert.Contains(code, shipped));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TranslationHasEveryTextAndNothingElse(string code)
    {
        var file = PoFile.Parse(File.ReadAllText(Path.Combine(LocaleFiles.Folder, code + Language.EXTENSION)));
        Assert.Empty(file.Problems);
        Assert.Equal(code, file.Headers.GetValueOrDefault("Language"));
        var plural = PluralRule.Parse(file.Headers.GetValueOrDefault("Plural-Forms") ?? "");
        Assert.NotNull(plural);

        // Entries are removed as they are matched. A second entry with the same key therefore
        // counts as extra, and whatever remains after the loop is missing from the file.
        var wanted = Texts.All.ToDictionary(t => PoEntry.Key(t.Context, t.English));
        var problems = new List<string>();
        foreach (var e in file.Entries)
        {
            var key = PoEntry.Key(e.Context, e.Id);
            if (!wanted.Remove(key, out var text)) { problems.Add("extra: " + e.Id); continue; }
            if (e.Fuzzy) problems.Add("fuzzy: " + e.Id);
            if (e.PluralId != text.EnglishPlural) problems.Add("plural differs: " + e.Id);
            // A text without a plural needs one string, and one with a plural needs as many as the
            // file's own header declares, for example three under nplurals=3.
            var forms = text.EnglishPlural == null ? 1 : plural!.Count;
            if (e.Strings.Count != forms) problems.Add(e.Strings.Count + " forms instead of " + forms + ": " + e.Id);
            foreach (var s in e.Strings)
            {
                if (s.Length == 0) problems.Add("untranslated: " + e.Id);
                if (s.Contains('\n')) problems.Add("line break: " + e.Id);
                // Comparing with the singular is enough for plural forms too, because another test
                // holds both English forms to the same placeholders.
                if (!CatalogueTemplate.Placeholders(s).SequenceEqual(CatalogueTemplate.Placeholders(text.English)))
                    problems.Add("placeholders differ: " + e.Id + " → " + s);
                if (Tags(s) != Tags(text.English)) problems.Add("colour tags differ: " + e.Id + " → " + s);
            }
        }
        problems.AddRange(wanted.Values.Select(t => "missing: " + t.English));
        Assert.True(problems.Count == 0, code + ":\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void GettextChecksTheTranslation(string code)
    {
        var path = Path.Combine(LocaleFiles.Folder, code + Language.EXTENSION);
        var start = new ProcessStartInfo("msgfmt", new[] { "--check", "--check-format", "-o", "/dev/null", path })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var msgfmt = Process.Start(start)!;
        // Read to the end before waiting, since msgfmt could block on a full pipe while this
        // process waits for its exit.
        var errors = msgfmt.StandardError.ReadToEnd();
        msgfmt.WaitForExit();
        Assert.True(msgfmt.ExitCode == 0, "msgfmt --check " + code + ":\n" + errors);
    }

    /// <summary>
    /// Joins the tags in order of appearance, so a changed colour or order counts as a difference:
    /// "&lt;color=#FFD75E&gt;{0}&lt;/color&gt;" gives "&lt;color=#FFD75E&gt;&lt;/color&gt;".
    /// </summary>
    private static string Tags(string s) => string.Concat(System.Text.RegularExpressions.Regex.Matches(s, "<[^>]*>").Select(m => m.Value));
}
