using StbImageSharp;

namespace Pairfall.Desktop.Tests;

/// <summary>A decoded screenshot with the pixel statistics the window tests judge it by.</summary>
public sealed class ScreenImage
{
    private readonly byte[] _rgb;

    private ScreenImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The game's frame and clock when it took the picture; 0 for a picture that is not a screenshot.</summary>
    public int Frame { get; private init; }
    public double GameSeconds { get; private init; }

    public static ScreenImage Load(string path) => Decode(File.ReadAllBytes(path), 0, 0);

    public static ScreenImage Decode(byte[] png, int frame, double gameSeconds)
    {
        var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        return new ScreenImage(img.Width, img.Height, img.Data) { Frame = frame, GameSeconds = gameSeconds };
    }

    /// <summary>A picture of 8-bit red, green and blue bytes a pixel, row by row.</summary>
    public static ScreenImage FromRgb(int width, int height, byte[] rgb) => new(width, height, rgb);

    /// <summary>The same picture, stamped with the game's frame and clock of the moment it shows.</summary>
    public ScreenImage At(int frame, double gameSeconds) => new(Width, Height, _rgb) { Frame = frame, GameSeconds = gameSeconds };

    /// <summary>Writes the picture as a PNG, for looking at when a test fails.</summary>
    public void SavePng(string path)
    {
        var raw = new byte[Height * (Width * 3 + 1)];
        for (var y = 0; y < Height; y++) Array.Copy(_rgb, y * Width * 3, raw, y * (Width * 3 + 1) + 1, Width * 3);
        using var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var sum = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(sum, ~Crc(Crc(uint.MaxValue, head.AsSpan(4)), data));
        s.Write(sum);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    /// <summary>
    /// Pixels that differ between two pictures of one size outside the rectangles left out, and the smallest
    /// rectangle holding them.
    /// </summary>
    public (int Count, Rect Bounds) Differences(ScreenImage other, IReadOnlyCollection<Rect> leftOut)
    {
        int n = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < Math.Min(Height, other.Height); y++)
        for (var x = 0; x < Math.Min(Width, other.Width); x++)
        {
            if (leftOut.Any(r => r.Contains(x, y))) continue;
            var a = Pixel(x, y);
            if (a == other.Pixel(x, y)) continue;
            n++;
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return (n, n == 0 ? new Rect(0, 0, 0, 0) : new Rect(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
    }

    /// <summary>Pixels that differ at all between two pictures of one size.</summary>
    public int DifferingPixels(ScreenImage other)
    {
        if (other.Width != Width || other.Height != Height) return Width * Height;
        var n = 0;
        for (var i = 0; i < _rgb.Length; i += 3)
            if (_rgb[i] != other._rgb[i] || _rgb[i + 1] != other._rgb[i + 1] || _rgb[i + 2] != other._rgb[i + 2]) n++;
        return n;
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    private IEnumerable<(int R, int G, int B)> Pixels(Rect r)
    {
        for (var y = Math.Max(0, r.Y); y < Math.Min(Height, r.Y + r.H); y++)
        for (var x = Math.Max(0, r.X); x < Math.Min(Width, r.X + r.W); x++)
            yield return Pixel(x, y);
    }

    /// <summary>Share of the pixels in r that pass the test; 0 where r lies outside the picture.</summary>
    public double Share(Rect r, Func<(int R, int G, int B), bool> test)
    {
        var hits = 0;
        var all = 0;
        foreach (var p in Pixels(r))
        {
            all++;
            if (test(p)) hits++;
        }
        return all == 0 ? 0 : hits / (double)all;
    }

    /// <summary>Share of the pixels in r within by of the colour on every channel.</summary>
    public double ShareNear(Rect r, (int R, int G, int B) colour, int by) =>
        Share(r, p => Math.Abs(p.R - colour.R) <= by && Math.Abs(p.G - colour.G) <= by && Math.Abs(p.B - colour.B) <= by);

    /// <summary>Share of the pixels in r close to the cards' cream.</summary>
    public double CreamShare(Rect r) => Share(r, p => p.R > 235 && p.G > 230 && p.B > 215);

    /// <summary>The mean colour over r.</summary>
    public (double R, double G, double B) Mean(Rect r)
    {
        double sr = 0, sg = 0, sb = 0;
        var n = 0;
        foreach (var p in Pixels(r))
        {
            sr += p.R;
            sg += p.G;
            sb += p.B;
            n++;
        }
        return n == 0 ? (0, 0, 0) : (sr / n, sg / n, sb / n);
    }

    /// <summary>Colours that differ at 5 bits per channel.</summary>
    public int DistinctColours(Rect r) => Pixels(r).Select(p => (p.R >> 3, p.G >> 3, p.B >> 3)).Distinct().Count();

    public double MeanLuma(Rect r) => Pixels(r).Average(Luma);
    public double MaxLuma(Rect r) => Pixels(r).Max(Luma);
    public double MinLuma(Rect r) => Pixels(r).Min(Luma);

    /// <summary>Share of strongly coloured pixels: fruit on the tiles, not the calm background.</summary>
    public double SaturatedShare(Rect r) => Pixels(r).Average(p =>
    {
        var max = Math.Max(p.R, Math.Max(p.G, p.B));
        var min = Math.Min(p.R, Math.Min(p.G, p.B));
        return max > 60 && max - min > 110 ? 1.0 : 0.0;
    });

    /// <summary>Mean absolute channel difference from another picture over the same rectangle.</summary>
    public double MeanDifference(ScreenImage other, Rect r)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, r.Y); y < Math.Min(Math.Min(Height, other.Height), r.Y + r.H); y++)
        for (var x = Math.Max(0, r.X); x < Math.Min(Math.Min(Width, other.Width), r.X + r.W); x++)
        {
            var a = Pixel(x, y);
            var b = other.Pixel(x, y);
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            n++;
        }
        return n == 0 ? 0 : sum / (3.0 * n);
    }

    private static double Luma((int R, int G, int B) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;
}
