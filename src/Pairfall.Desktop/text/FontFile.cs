namespace Pairfall.Desktop.Text;

/// <summary>
/// Checks a font file before the font library reads it: the library trusts the tables' offsets, and a file cut short
/// or filled with junk would make it read past its end. Every table must lie inside the file with the checksum it
/// claims, and the tables a font needs must be there.
/// </summary>
public static class FontFile
{
    /// <summary>No font the game draws with comes near this.</summary>
    public const int MAX_BYTES = 32 * 1024 * 1024;
    private static readonly string[] NEEDED = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Why the bytes are no usable font; null when they are one.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "it is cut short";
        var version = U32(font, 0);
        if (version is not (0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */)) return "it is not a font file";
        int tables = U16(font, 4);
        if (tables is < 1 or > 256 || 12 + tables * 16 > font.Length) return "it is cut short";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(at, 4));
            var sum = U32(font, at + 4);
            var offset = (long)U32(font, at + 8);
            var length = (long)U32(font, at + 12);
            if (offset + length > font.Length) return "it is cut short";
            // The head table's checksum is taken with its adjustment field, which the whole file's sum sets.
            if (tag != "head" && Checksum(font.Slice((int)offset, (int)length)) != sum) return "its " + tag.Trim() + " table is damaged";
            found.Add(tag);
        }
        foreach (var tag in NEEDED)
            if (!found.Contains(tag)) return "its " + tag + " table is missing";
        if (version != 0x4F54544Fu && !(found.Contains("glyf") && found.Contains("loca"))) return "its outlines are missing";
        return null;
    }

    private static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        var i = 0;
        for (; i + 4 <= table.Length; i += 4) sum += U32(table, i);
        if (i < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            table[i..].CopyTo(last);
            sum += U32(last, 0);
        }
        return sum;
    }

    private static uint U32(ReadOnlySpan<byte> b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    private static int U16(ReadOnlySpan<byte> b, int at) => b[at] << 8 | b[at + 1];
}
