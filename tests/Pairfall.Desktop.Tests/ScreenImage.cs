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
