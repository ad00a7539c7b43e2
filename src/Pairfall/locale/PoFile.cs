/*
 * Turns .po text into entries and headers in one pass over its lines, and writes strings in the
 * same quoting. Parse holds one open entry, the flags waiting for the next one and a delegate that
 * adds to the string read last; a keyword line sets that delegate, and a line that is only a
 * quoted string calls it. A blank line, the end of the text, or a comment, msgctxt or msgid after
 * a msgstr closes the entry. TryUnquote decodes the strings, and Quote escapes backslashes first
 * so that those it adds for other characters are not doubled.
 */
using System.Text;

namespace Pairfall.Locale;

/// <summary>
/// Reads a gettext .po file: entries with msgctxt, msgid, msgid_plural, msgstr / msgstr[i], flags and comments;
/// obsolete (#~) entries are left out. The header (the entry with an empty msgid) is read into <see cref="Headers"/>.
/// </summary>
public sealed class PoFile
{
    public List<PoEntry> Entries { get; } = new();
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Lines that could not be read, with their numbers; the rest of the file is still used.</summary>
    public List<string> Problems { get; } = new();

    public static PoFile Parse(string content)
    {
        var file = new PoFile();
        PoEntry? entry = null;
        var flags = new HashSet<string>();
        // Which string a continuation line adds to.
        Action<string>? append = null;
        var number = 0;

        // Stores the open entry and resets it together with append, so a quoted line after a blank
        // one is reported instead of growing a closed entry. With no entry open it does nothing,
        // so several blank lines in a row add nothing.
        void Finish()
        {
            if (entry == null) return;
            if (entry.Id.Length == 0 && entry.Context == null)
            {
                foreach (var line in (entry.Strings.FirstOrDefault() ?? "").Split('\n'))
                {
                    // Only the first colon splits, so the colon of a ternary in Plural-Forms stays
                    // in the value. A line with no name before a colon is skipped, and a repeated
                    // name keeps the later value.
                    var colon = line.IndexOf(':');
                    if (colon > 0) file.Headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
            }
            else file.Entries.Add(entry);
            entry = null;
            append = null;
        }

        // Opens an entry on first need and moves the waiting flags to it; clearing them keeps
        // "fuzzy" from spreading to the entry after.
        PoEntry Current()
        {
            if (entry != null) return entry;
            entry = new PoEntry();
            foreach (var f in flags) entry.Flags.Add(f);
            flags.Clear();
            return entry;
        }

        foreach (var raw in content.Replace("\r\n", "\n").Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0) { Finish(); continue; }
            if (line.StartsWith("#~", StringComparison.Ordinal)) continue;
            if (line.StartsWith("#,", StringComparison.Ordinal))
            {
                // Flags come before the entry they belong to.
                if (entry is { Strings.Count: > 0 }) Finish();
                foreach (var f in line[2..].Split(',')) if (f.Trim().Length > 0) flags.Add(f.Trim());
                continue;
            }
            if (line.StartsWith('#'))
            {
                if (entry is { Strings.Count: > 0 }) Finish();
                continue;
            }
            if (line.StartsWith('"'))
            {
                if (append == null || !TryUnquote(line, out var more)) { file.Problems.Add(number + ": " + raw); continue; }
                append(more);
                continue;
            }
            var space = line.IndexOf(' ');
            if (space < 0 || !TryUnquote(line[(space + 1)..].Trim(), out var value)) { file.Problems.Add(number + ": " + raw); continue; }
            var keyword = line[..space];
            switch (keyword)
            {
                case "msgctxt":
                    // An entry that has a msgstr is complete, so this line starts the next one
                    // even without a blank line between them.
                    if (entry is { Strings.Count: > 0 }) Finish();
                    var c = Current();
                    c.Context = value;
                    append = s => c.Context += s;
                    break;
                case "msgid":
                    // After a msgctxt the entry has no msgstr yet, so the msgid joins it instead
                    // of starting another.
                    if (entry is { Strings.Count: > 0 }) Finish();
                    var e = Current();
                    e.Id = value;
                    append = s => e.Id += s;
                    break;
                case "msgid_plural":
                    var p = Current();
                    p.PluralId = value;
                    append = s => p.PluralId += s;
                    break;
                default:
                    var target = Current();
                    // msgstr[2] on a new entry pads slots 0 and 1 with "", so the forms may come
                    // in any order; the limit below 10 keeps a large index from growing the list.
                    int index;
                    if (keyword == "msgstr") index = 0;
                    else if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                             && int.TryParse(keyword[7..^1], out var i) && i is >= 0 and < 10) index = i;
                    else { file.Problems.Add(number + ": " + raw); continue; }
                    while (target.Strings.Count <= index) target.Strings.Add("");
                    target.Strings[index] = value;
                    append = s => target.Strings[index] += s;
                    break;
            }
        }
        Finish();
        return file;
    }

    /// <summary>A C-quoted string: "…" with \n, \t, \r, \", \\ inside.</summary>
    private static bool TryUnquote(string quoted, out string value)
    {
        value = "";
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"') return false;
        var sb = new StringBuilder(quoted.Length);
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            var ch = quoted[i];
            if (ch == '"') return false;
            if (ch != '\\') { sb.Append(ch); continue; }
            // A backslash right before the last quote escapes it, which leaves the string without
            // an end, so it is rejected.
            if (++i >= quoted.Length - 1) return false;
            // '\0' marks an unknown escape; the check after the switch then rejects the whole
            // string instead of dropping the backslash.
            sb.Append(quoted[i] switch
            {
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '"' => '"',
                '\\' => '\\',
                _ => '\0',
            });
            if (sb[^1] == '\0') return false;
        }
        value = sb.ToString();
        return true;
    }

    /// <summary>A string as a .po file writes it, quoted and escaped.</summary>
    public static string Quote(string s) =>
        "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\t", "\\t").Replace("\r", "\\r") + "\"";
}
