using System.Text;
using System.Text.RegularExpressions;

namespace Pairfall.Locale;

/// <summary>
/// The catalogue as a gettext template (assets/locale/pairfall.pot), which translators' tools merge into each
/// language's .po file (msgmerge -U de.po pairfall.pot). Texts with placeholders are marked csharp-format, so
/// msgfmt --check holds a translation to the same placeholders.
/// </summary>
public static partial class CatalogueTemplate
{
    public const string FILE = "pairfall.pot";

    public static string Write()
    {
        var sb = new StringBuilder();
        sb.Append("# Texts of Pairfall for translators. Made from src/Pairfall/locale/Texts.cs; do not edit by hand.\n");
        sb.Append("msgid \"\"\nmsgstr \"\"\n");
        sb.Append("\"Project-Id-Version: Pairfall\\n\"\n");
        sb.Append("\"MIME-Version: 1.0\\n\"\n");
        sb.Append("\"Content-Type: text/plain; charset=UTF-8\\n\"\n");
        sb.Append("\"Content-Transfer-Encoding: 8bit\\n\"\n");
        foreach (var text in Texts.All)
        {
            sb.Append('\n');
            if (text.Note != null) sb.Append("#. ").Append(text.Note).Append('\n');
            if (HasPlaceholder(text)) sb.Append("#, csharp-format\n");
            if (text.Context != null) sb.Append("msgctxt ").Append(PoFile.Quote(text.Context)).Append('\n');
            sb.Append("msgid ").Append(PoFile.Quote(text.English)).Append('\n');
            if (text.EnglishPlural != null)
            {
                sb.Append("msgid_plural ").Append(PoFile.Quote(text.EnglishPlural)).Append('\n');
                sb.Append("msgstr[0] \"\"\nmsgstr[1] \"\"\n");
            }
            else sb.Append("msgstr \"\"\n");
        }
        return sb.ToString();
    }

    public static bool HasPlaceholder(Text text) => Placeholder().IsMatch(text.English) || (text.EnglishPlural != null && Placeholder().IsMatch(text.EnglishPlural));

    /// <summary>The placeholders of a text, sorted: "{1} of {0}" → {0}, {1}.</summary>
    public static List<string> Placeholders(string s) => Placeholder().Matches(s).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal).ToList();

    [GeneratedRegex(@"\{[0-9]+(:[^}]*)?\}")]
    private static partial Regex Placeholder();
}
