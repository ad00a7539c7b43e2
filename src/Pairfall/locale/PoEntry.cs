namespace Pairfall.Locale;

/// <summary>One entry of a gettext catalogue: the English (with its plural and context) and its translated forms.</summary>
public sealed class PoEntry
{
    public string? Context { get; set; }
    public string Id { get; set; } = "";
    public string? PluralId { get; set; }
    /// <summary>msgstr, or msgstr[0], msgstr[1]… for a text with plural forms.</summary>
    public List<string> Strings { get; } = new();
    public HashSet<string> Flags { get; } = new();
    public bool Fuzzy => Flags.Contains("fuzzy");

    /// <summary>What a text is found by: its context and its English.</summary>
    public static string Key(string? context, string id) => context == null ? id : context + "\u0004" + id;
}
