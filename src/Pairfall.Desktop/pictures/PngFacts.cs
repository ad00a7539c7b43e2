namespace Pairfall.Desktop.Pictures;

/// <summary>What a PNG file tells about itself in its chunks, read without decoding the picture.</summary>
public static class PngFacts
{
    /// <summary>
    /// Whether a PNG can hold no transparent pixel, told from its chunks before the picture data: a colour type
    /// without alpha and no transparency chunk. Anything else, or anything unreadable, counts as transparent.
    /// </summary>
    public static bool HasNoTransparency(Stream stream)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Span<byte> head = stackalloc byte[8];
        Span<byte> ihdr = stackalloc byte[13];
        if (stream.ReadAtLeast(head, 8, false) < 8 || !head.SequenceEqual(signature)) return false;
        var sawHeader = false;
        while (stream.ReadAtLeast(head, 8, false) == 8)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head);
            var type = System.Text.Encoding.ASCII.GetString(head[4..]);
            switch (type)
            {
                case "IHDR":
                    if (length != 13 || stream.ReadAtLeast(ihdr, 13, false) < 13) return false;
                    // Colour types 4 and 6 carry an alpha channel.
                    if (ihdr[9] is 4 or 6) return false;
                    sawHeader = true;
                    stream.Seek(4, SeekOrigin.Current);
                    continue;
                case "tRNS":
                    return false;
                case "IDAT":
                    return sawHeader;
            }
            stream.Seek(length + 4L, SeekOrigin.Current);
        }
        return false;
    }
}
