using System.Globalization;

namespace Pairfall.Locale;

/// <summary>
/// One text the player can see, written in English; what it shows is its translation in the current language.
/// Numbers go in through placeholders ({0}, {1}), so a translation can put them where its grammar wants them.
/// A text with a plural form picks the form for a count by the language's own plural rule.
/// </summary>
public sealed class Text
{
    public Text(string english, string? plural = null, string? context = null, string? note = null)
    {
        English = english;
        EnglishPlural = plural;
        Context = context;
        Note = note;
    }

    /// <summary>The English text, also the key a translation is found by (gettext's msgid).</summary>
    public string English { get; }
    /// <summary>The English plural (msgid_plural), or null for a text without one.</summary>
    public string? EnglishPlural { get; }
    /// <summary>Tells apart two texts whose English is the same (msgctxt).</summary>
    public string? Context { get; }
    /// <summary>A word for translators: where the text stands and how much room it has.</summary>
    public string? Note { get; }

    /// <summary>The text in the current language.</summary>
    public override string ToString() => Language.Current.Translate(this, null);

    public static implicit operator string(Text text) => text.ToString();

    /// <summary>The text in the current language with its placeholders filled; numbers as plain decimals.</summary>
    public string Format(params object?[] args) => Fill(Language.Current.Translate(this, null), args);

    /// <summary>The form for count n, with {0} standing for n unless other arguments are given.</summary>
    public string Count(long n, params object?[] args) =>
        Fill(Language.Current.Translate(this, n), args.Length == 0 ? new object?[] { n } : args);

    internal static string Fill(string pattern, object?[] args)
    {
        // A reason put in a text the player reads is put in the player's language too.
        if (args.Any(a => a is Said)) args = args.Select(a => a is Said s ? s.Shown : a).ToArray();
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        // A translation with a broken placeholder must not end the game; the tests keep the shipped ones sound.
        catch (FormatException) { return pattern; }
    }
}
