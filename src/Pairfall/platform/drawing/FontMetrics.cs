/*
 * Turns the bytes of a font file into two lookups, character to glyph and glyph to advance, and
 * measures text by going through both. Load reads the file and hands it to Parse, which runs
 * ParseOrThrow and ReadCmap and gives null when a read falls outside the data. The fields are set
 * once, by a completed parse. Advances stay in the font's own units until Scale converts them to
 * pixels.
 */
using System.Buffers.Binary;

namespace Pairfall.Platform.Drawing;

/// <summary>
/// What a TrueType font file says about its characters, read without drawing anything: which characters it has
/// (cmap formats 4 and 12) and how far each moves the pen (hmtx), with the line height at a pixel size the way the
/// renderer sizes fonts (the pixel size spans ascender to descender). Headless layout checks measure with it, and
/// the host asks it whether the font draws a language.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;
    private readonly int _ascender;
    private readonly int _descender;
    private readonly int _lineGap;

    private FontMetrics(Dictionary<int, int> glyphOf, ushort[] advances, int ascender, int descender, int lineGap)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        _ascender = ascender;
        _descender = descender;
        _lineGap = lineGap;
    }

    /// <summary>The font at path, or null when it cannot be read as a TrueType or OpenType font.</summary>
    public static FontMetrics? Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // The shift binds before the comparison: files over 64 MiB are refused before being
            // read into memory.
            if (!info.Exists || info.Length > 64 << 20) return null;
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static FontMetrics? Parse(byte[] data)
    {
        // The readers below make no length checks of their own; a read past the end throws, and
        // that becomes null here.
        try { return ParseOrThrow(data); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException) { return null; }
    }

    public bool Has(int codePoint) => _glyphOf.ContainsKey(codePoint);

    /// <summary>The characters of text the font has no glyph for (spaces and line breaks aside).</summary>
    public IEnumerable<int> Missing(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // The pair is read at i, then i++ steps over its second half. An unpaired surrogate is
            // looked up as it stands.
            var cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
            // An ordinary space is not in this list and is looked up like a letter. A missing
            // character is given once for each time it occurs.
            if (cp is '\n' or '\r' or '\t' or 0x200B or 0xFEFF) continue;
            if (!Has(cp)) yield return cp;
        }
    }

    /// <summary>Width of text at pixel size, in pixels.</summary>
    public float Width(string text, float pixelSize)
    {
        // Units are summed as whole numbers and scaled once, so rounding does not build up. With
        // ascender 800 and descender -200, 20 pixels give a scale of 0.02, and two advances of 500
        // make 20 pixels.
        var scale = Scale(pixelSize);
        var units = 0L;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
            // A character the font lacks gives glyph 0 and is measured with that glyph's advance.
            // Line breaks get no special treatment.
            var glyph = _glyphOf.GetValueOrDefault(cp);
            units += _advances[Math.Min(glyph, _advances.Length - 1)];
        }
        return units * scale;
    }

    /// <summary>
    /// The descender is normally negative, so subtracting it adds its depth: 800, -200 and a gap of
    /// 100 at 20 pixels make 22.
    /// </summary>
    public float LineHeight(float pixelSize) => (_ascender - _descender + _lineGap) * Scale(pixelSize);

    /// <summary>
    /// At least 1, so that a font with no height does not divide by zero.
    /// </summary>
    private float Scale(float pixelSize) => pixelSize / Math.Max(1, _ascender - _descender);

    private static FontMetrics ParseOrThrow(byte[] d)
    {
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int count = U16(d, 4);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header: tag, checksum (not read), offset,
            // length. Record 2 starts at 44.
            var rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = ((int)U32(d, rec + 8), (int)U32(d, rec + 12));
        }
        if (!tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap)
            || !tables.TryGetValue("maxp", out var maxp))
            throw new InvalidDataException("not a TrueType font");
        // These three are signed: the bytes FF 38 mean -200, not 65336.
        var ascender = (short)U16(d, hhea.Offset + 4);
        var descender = (short)U16(d, hhea.Offset + 6);
        var lineGap = (short)U16(d, hhea.Offset + 8);
        int metrics = U16(d, hhea.Offset + 34);
        int glyphs = U16(d, maxp.Offset + 4);
        // Holds at least one entry, so the clamped index in Width stays valid.
        var advances = new ushort[Math.Max(1, glyphs)];
        // hmtx may list fewer advances than there are glyphs; the rest share the last one. With 3
        // listed, glyph 7 reads record 2.
        for (var g = 0; g < advances.Length; g++)
            advances[g] = U16(d, hmtx.Offset + 4 * Math.Min(g, Math.Max(0, metrics - 1)));
        return new FontMetrics(ReadCmap(d, cmap.Offset), advances, ascender, descender, lineGap);
    }

    private static Dictionary<int, int> ReadCmap(byte[] d, int cmap)
    {
        int best = -1, bestFormat = 0;
        int subtables = U16(d, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var offset = cmap + (int)U32(d, rec + 4);
            int format = U16(d, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            // Format 12 wins over 4 because it reaches characters above 0xFFFF; between equal
            // formats the first stays.
            if (format > bestFormat) { best = offset; bestFormat = format; }
        }
        var map = new Dictionary<int, int>();
        if (best < 0) return map;
        if (bestFormat == 12)
        {
            var groups = (int)U32(d, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var rec = best + 16 + 12 * g;
                long start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                // Characters in a group have consecutive glyphs: a group from 0x41 at glyph 36
                // gives 0x43 glyph 38. The cap of 65536 per group bounds the work a damaged file
                // can cause.
                for (var c = start; c <= end && c - start < 0x10000; c++) map[(int)c] = (int)(glyph + c - start);
            }
            return map;
        }
        int segments = U16(d, best + 6) / 2;
        var ends = best + 14;
        // The extra 2 bytes are padding between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            var delta = (short)U16(d, deltas + 2 * s);
            int rangeOffset = U16(d, ranges + 2 * s);
            // A segment starting at 0xFFFF closes the table and holds no real character.
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                // The mask wraps the sum to 16 bits: 0x41 with delta -29 gives 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own entry's position in the range array. With
                    // three segments, an offset of 2 in the last one lands at ranges + 6, just
                    // after the array.
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means the font lacks the character, so it is left out and Has answers
                // false.
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    /// <summary>
    /// Font files store numbers high byte first. AsSpan throws when the bytes are not there, which
    /// Parse relies on.
    /// </summary>
    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
