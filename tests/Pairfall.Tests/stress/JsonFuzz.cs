/*
 * Makes input for tests that read JSON: well-formed documents with known content, and damaged
 * bytes. Serialize walks a member list through two writers that call each other and share one
 * StringBuilder, while Quote and Space vary how the same content is spelt. Mutate spoils such
 * bytes, or others, in one to three steps. Every draw comes from the Random passed in, so the same
 * seed and the same order of calls give the same output.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Pieces for fuzzing the game's JSON files: random text, a writer with varied spacing and escaping, and damage of
/// the kinds a crash, a disk or a careless hand may cause.
/// </summary>
public static class JsonFuzz
{
    /// <summary>
    /// Must stay above Snippets: static fields are initialised in textual order, and that table
    /// takes this array as an entry.
    /// </summary>
    public static readonly byte[] BOM = { 0xEF, 0xBB, 0xBF };

    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each extreme has one chance in six, as has a small number from -10 to 9. Next leaves out its
    /// upper bound, so int.MaxValue comes only from the first case.
    /// </summary>
    public static int RandomInt(Random random) => random.Next(6) switch
    {
        0 => int.MaxValue,
        1 => int.MinValue,
        2 => random.Next(-10, 10),
        _ => random.Next(int.MinValue, int.MaxValue),
    };

    /// <summary>Whole code points only, from ASCII to emoji, control characters and quotes included.</summary>
    public static string RandomText(Random random, int maxLength)
    {
        // About one text in forty ignores maxLength and has at least 1000 chars, so maxLength is
        // no hard cap.
        var length = random.Next(40) == 0 ? random.Next(1000, 5000) : random.Next(0, maxLength + 1);
        var sb = new StringBuilder();
        // Length counts UTF-16 units: an emoji adds two, so the text may end one unit over.
        while (sb.Length < length)
        {
            // Half the draws are printable ASCII. No range touches the surrogates D800 to DFFF, on
            // which ConvertFromUtf32 would throw.
            var cp = random.Next(10) switch
            {
                < 5 => random.Next(0x20, 0x7F),
                5 => random.Next(0x00, 0x20),
                6 => "\"\\/"[random.Next(3)],
                7 => random.Next(0xA0, 0x500),
                8 => random.Next(4) == 0 ? new[] { 0x2028, 0x2029, 0xFEFF, 0xFFFF }[random.Next(4)] : random.Next(0x4E00, 0xA000),
                _ => random.Next(0x1F300, 0x1FB00),
            };
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    public static void Space(StringBuilder sb, Random random)
    {
        // Zero to two pieces, all made of whitespace that JSON permits between tokens.
        for (var n = random.Next(3); n > 0; n--) sb.Append(new[] { " ", "\t", "\n", "\r\n", "  " }[random.Next(5)]);
    }

    /// <summary>A JSON string literal of the text, each character written plainly or escaped at random.</summary>
    public static void Quote(StringBuilder sb, string text, Random random)
    {
        sb.Append('"');
        // Two units hold any rune. Allocated outside the loop, because stack space taken inside it
        // would pile up until the method returns.
        Span<char> units = stackalloc char[2];
        // A lone surrogate in the text is enumerated as U+FFFD, so such a text would not read back
        // unchanged.
        foreach (var rune in text.EnumerateRunes())
        {
            var v = rune.Value;
            if (v == '"') sb.Append("\\\"");
            else if (v == '\\') sb.Append("\\\\");
            else if (v == '/' && random.Next(2) == 0) sb.Append("\\/");
            else if (v < 0x20 && random.Next(2) == 0 && "\b\f\n\r\t".Contains((char)v))
                sb.Append('\\').Append("bfnrt"["\b\f\n\r\t".IndexOf((char)v)]);
            else if (v < 0x20 || random.Next(4) == 0)
            {
                var n = rune.EncodeToUtf16(units);
                // Above U+FFFF a character needs two escapes: U+1F34E becomes d83c and df4e, each
                // with its own choice of hex case.
                for (var u = 0; u < n; u++)
                    sb.Append("\\u").Append(((int)units[u]).ToString(random.Next(2) == 0 ? "x4" : "X4", CultureInfo.InvariantCulture));
            }
            else sb.Append(rune.ToString());
        }
        sb.Append('"');
    }

    /// <summary>
    /// An object of the given members in order; a value is a string, an int, a bool, null, a double, a nested list
    /// of members (an object) or an object[] (an array).
    /// </summary>
    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, object?>> members, Random random, bool allowBom = true)
    {
        var sb = new StringBuilder();
        Space(sb, random);
        WriteObject(sb, members, random);
        Space(sb, random);
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        // With allowBom false the draw is skipped too, so the flag also shifts what the same
        // Random yields afterwards.
        return allowBom && random.Next(8) == 0 ? BOM.Concat(bytes).ToArray() : bytes;
    }

    /// <summary>
    /// Keys are written as given, so a repeated key in the list yields a repeated key in the JSON.
    /// </summary>
    private static void WriteObject(StringBuilder sb, IReadOnlyList<KeyValuePair<string, object?>> members, Random random)
    {
        sb.Append('{');
        for (var i = 0; i < members.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Space(sb, random);
            Quote(sb, members[i].Key, random);
            Space(sb, random);
            sb.Append(':');
            Space(sb, random);
            WriteValue(sb, members[i].Value, random);
            Space(sb, random);
        }
        sb.Append('}');
    }

    /// <summary>
    /// Numbers use the invariant culture, since a decimal comma would break the JSON. Types not
    /// listed, such as long or float, throw instead of being written in some guessed form.
    /// </summary>
    private static void WriteValue(StringBuilder sb, object? value, Random random)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case string s: Quote(sb, s, random); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
            case IReadOnlyList<KeyValuePair<string, object?>> members: WriteObject(sb, members, random); break;
            case object[] items:
                sb.Append('[');
                for (var i = 0; i < items.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteValue(sb, items[i], random);
                }
                sb.Append(']');
                break;
            default: throw new ArgumentException("no JSON form for " + value.GetType());
        }
    }

    /// <summary>
    /// Mixes whole JSON values, some just outside the int range (2147483648 is int.MaxValue + 1),
    /// with loose punctuation, malformed tokens and bytes that are not valid UTF-8. Mutate may put
    /// them anywhere, so even a valid one can break the syntax.
    /// </summary>
    public static readonly byte[][] Snippets =
    {
        Utf8("null"), Utf8("true"), Utf8("false"), Utf8("1.5"), Utf8("1e3"), Utf8("-0"), Utf8("2147483647"),
        Utf8("2147483648"), Utf8("-2147483649"), Utf8("[]"), Utf8("[1,\"a\"]"), Utf8("{}"), Utf8("{\"a\":{\"b\":1}}"),
        Utf8("\"\\ud800\""), Utf8("\"\\udc00x\""), Utf8("\"\\u12\""), Utf8("\"é🍎\""), Utf8(","), Utf8(":"),
        Utf8("\"k\":1,"), Utf8("/*c*/"), Utf8("NaN"), Utf8("0x10"), Utf8("00"), Utf8("+1"), Utf8("\"\""),
        Utf8("1e400"), Utf8("-1"), Utf8("\" 12 \""), Utf8("\"+7\""), Utf8("\"\\u0661\""),
        new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 }, BOM,
        new byte[] { 0 },
    };

    private static readonly byte[] Interesting = Utf8("\"\\{}[],:0123456789-+.eE \n\t").Concat(new byte[] { 0, 0x7F, 0x80, 0xC3, 0xFF }).ToArray();

    /// <summary>One to three damages: truncation, flipped bits, stray or lost bytes, wrong values, nesting, garbage.</summary>
    public static byte[] Mutate(byte[] bytes, Random random)
    {
        // Works on a copy, so the caller's array stays as it was.
        var b = bytes.ToList();
        for (var steps = random.Next(1, 4); steps > 0; steps--)
        {
            // The position may equal the length, meaning the end. Cases that index a byte clamp
            // it; for those that remove or copy a range, the end leaves nothing to do, so a step
            // may change nothing.
            var at = random.Next(b.Count + 1);
            switch (random.Next(10))
            {
                case 0:
                    b.RemoveRange(at, b.Count - at);
                    break;
                // On an empty list this guard and the next one fail, and the draw falls through to
                // default, which makes fresh garbage.
                case 1 when b.Count > 0:
                    at = Math.Min(at, b.Count - 1);
                    b[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2 when b.Count > 0:
                    b[Math.Min(at, b.Count - 1)] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 3:
                    b.InsertRange(at, Snippets[random.Next(Snippets.Length)]);
                    break;
                case 4:
                    b.RemoveRange(at, Math.Min(random.Next(1, 9), b.Count - at));
                    break;
                case 5:
                    var length = Math.Min(random.Next(1, 17), b.Count - at);
                    // GetRange copies first, so the insertion does not shift the bytes being
                    // repeated.
                    b.InsertRange(at, b.GetRange(at, length));
                    break;
                case 6:
                    ReplaceAValue(b, random);
                    break;
                case 7:
                    // Valid JSON stays valid here, one level deeper; a byte order mark at the
                    // front ends up inside the object.
                    b.InsertRange(0, Utf8("{\"outer\":"));
                    b.Add((byte)'}');
                    break;
                case 8:
                    b.InsertRange(0, BOM);
                    break;
                default:
                    // Drops everything, earlier damage included, for 0 to 63 bytes; later steps
                    // then work on those.
                    b = Enumerable.Range(0, random.Next(0, 64)).Select(_ => Interesting[random.Next(Interesting.Length)]).ToList();
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>Puts a snippet where a value stood: wrong types, out-of-range numbers, nesting.</summary>
    private static void ReplaceAValue(List<byte> b, Random random)
    {
        // Works on bytes, not on parsed JSON, so a colon inside a string counts as well.
        var colons = Enumerable.Range(0, b.Count).Where(i => b[i] == ':').ToList();
        if (colons.Count == 0) return;
        var start = colons[random.Next(colons.Count)] + 1;
        // The value is taken to end at the next comma or closing brace. In {"a":1,"b":2} the first
        // colon gives start 5 and end 6, so just the 1 goes; in {"a":[1,2]} only [1 goes and ,2]
        // stays behind.
        var end = start;
        while (end < b.Count && b[end] != ',' && b[end] != '}') end++;
        b.RemoveRange(start, end - start);
        b.InsertRange(start, Snippets[random.Next(Snippets.Length)]);
    }

    /// <summary>The start of a file, readable in a failure message.</summary>
    public static string Preview(byte[] bytes)
    {
        // The cut at 400 bytes may split a character, which then decodes to U+FFFD. Serializing
        // the text escapes control characters, so the preview stays on one line.
        var text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 400));
        return $"{bytes.Length} bytes: " + JsonSerializer.Serialize(text);
    }
}
