using System.Text;

namespace Pairfall.Locale;

/// <summary>
/// A made-up language for checking layouts: every text is the English with accented letters, stretched by 40 %
/// and marked at both ends, so a text left out of the catalogue (plain English) or cut off (a missing end mark)
/// shows at a glance. Placeholders and colour tags are kept as they are.
/// </summary>
public sealed class PseudoLanguage : Translation
{
    public const string CODE = "pseudo";
    public const float STRETCH = 1.4f;

    public static readonly PseudoLanguage Instance = new();

    // Accented twins the shipped font draws, so the pseudo-language tests the layout, not the font.
    private const string PLAIN = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string ACCENTED = "àɓçđéƒĝĥíĵķĺṃñöþǫŕšţûvŵxýžÀƁÇĐÉFĜĤÍĴĶĹṂÑÖÞǪŔŠŢÛVŴXÝŽ";

    private PseudoLanguage() : base(CODE, new Dictionary<string, string[]>(), PluralRule.English) { }

    public override string Translate(Text text, long? count)
    {
        if (text == Texts.LanguageName) return "[Pŝéûðö]";
        return Stretch(count is { } n && n != 1 && text.EnglishPlural != null ? text.EnglishPlural : text.English);
    }

    public override IEnumerable<string> AllStrings()
    {
        foreach (var text in Texts.All)
        {
            yield return Translate(text, null);
            if (text.EnglishPlural != null) yield return Translate(text, 2);
        }
    }

    /// <summary>The English accented, then padded to 140 % of its length (placeholders and tags not counted).</summary>
    public static string Stretch(string english)
    {
        var sb = new StringBuilder(english.Length * 2);
        var letters = 0;
        for (var i = 0; i < english.Length; i++)
        {
            var ch = english[i];
            // {0}, {1:00} and <color=…>…</color> stay as they are.
            var close = ch == '{' ? english.IndexOf('}', i) : ch == '<' ? english.IndexOf('>', i) : -1;
            if (close > i)
            {
                sb.Append(english, i, close - i + 1);
                i = close;
                continue;
            }
            var k = PLAIN.IndexOf(ch);
            sb.Append(k >= 0 ? ACCENTED[k] : ch);
            if (ch != '\n') letters++;
        }
        // Marks and padding count towards the 40 %: "[" + text + " ·…]" is 1.4 times the text.
        var extra = (int)MathF.Ceiling(letters * (STRETCH - 1f)) - 2;
        if (extra >= 2) sb.Append(' ').Append('·', extra - 1);
        else if (extra == 1) sb.Append('·');
        return "[" + sb + "]";
    }
}
