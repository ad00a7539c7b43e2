namespace Pairfall.Locale;

/// <summary>
/// The texts of one language: read from its .po file, or English itself (the texts as written), or the
/// pseudo-language that stretches and accents the English to show what a translation would not fit.
/// </summary>
public class Translation
{
    public const string ENGLISH = "en";

    public static readonly Translation English = new(ENGLISH, new Dictionary<string, string[]>(), PluralRule.English);

    private readonly Dictionary<string, string[]> _strings;

    protected Translation(string code, Dictionary<string, string[]> strings, PluralRule plural)
    {
        Code = code;
        _strings = strings;
        Plural = plural;
    }

    /// <summary>The language's code as its file is named: "de", "pt_BR".</summary>
    public string Code { get; }
    public PluralRule Plural { get; }
    public bool IsEnglish => Code == ENGLISH;
    /// <summary>How many texts have a translation (English has none: it is the texts themselves).</summary>
    public int Count => _strings.Count;

    /// <summary>The language's name in the language itself, as its translators wrote it.</summary>
    public string Name => Translate(Texts.LanguageName, null);

    public static Translation FromPo(string code, PoFile file)
    {
        var plural = file.Headers.TryGetValue("Plural-Forms", out var header) ? PluralRule.Parse(header) : null;
        var strings = new Dictionary<string, string[]>();
        foreach (var e in file.Entries)
        {
            // An untranslated or doubtful entry shows the English rather than a guess.
            if (e.Fuzzy || e.Strings.Count == 0 || e.Strings.All(s => s.Length == 0)) continue;
            strings[PoEntry.Key(e.Context, e.Id)] = e.Strings.ToArray();
        }
        return new Translation(code, strings, plural ?? PluralRule.English);
    }

    /// <summary>The text in this language; for a count, the plural form the count takes.</summary>
    public virtual string Translate(Text text, long? count)
    {
        var english = count is { } n && text.EnglishPlural != null && n != 1 ? text.EnglishPlural : text.English;
        if (!_strings.TryGetValue(PoEntry.Key(text.Context, text.English), out var forms)) return english;
        var index = count is { } c && text.EnglishPlural != null ? Plural.FormFor(c) : 0;
        return index < forms.Length && forms[index].Length > 0 ? forms[index] : english;
    }

    /// <summary>Every string this language can show, for checking that a font draws all of it.</summary>
    public virtual IEnumerable<string> AllStrings()
    {
        foreach (var text in Texts.All)
        {
            yield return Translate(text, null);
            if (text.EnglishPlural != null)
                for (var form = 0; form < Plural.Count; form++)
                    yield return _strings.TryGetValue(PoEntry.Key(text.Context, text.English), out var f) && form < f.Length ? f[form] : text.EnglishPlural;
        }
    }
}
