using Microsoft.Xna.Framework;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// Packs pictures into one atlas page with its whole mip chain, in memory. Each picture's border pixels are repeated
/// into the gap around it, so filtering never bleeds a neighbour in.
/// </summary>
public sealed class AtlasBuilder
{
    private readonly List<(string Name, int W, int H, byte[] Rgba)> _pictures = new();
    private readonly HashSet<string> _halved = new(StringComparer.Ordinal);

    public void Add(string name, int w, int h, byte[] rgba) => _pictures.Add((name, w, h, rgba));

    /// <summary>Adds a picture at half its size (each pixel the mean of a 2 x 2 block, as its first mip level).</summary>
    public void AddHalved(string name, int w, int h, byte[] rgba)
    {
        Add(name, Math.Max(1, w / 2), Math.Max(1, h / 2), HalfSize(rgba, w, h));
        _halved.Add(name);
    }

    /// <summary>The page, and the pictures it could not hold (each then needs a texture of its own).</summary>
    public (AtlasPage Page, List<(string Name, int W, int H, byte[] Rgba)> Left) Build()
    {
        var (pageW, pageH, placed) = AtlasPacker.Pack(_pictures.Select(p => (p.W, p.H)).ToList());
        var top = new byte[pageW * pageH * 4];
        var places = new Dictionary<string, Rectangle>(StringComparer.Ordinal);
        var fitted = new HashSet<int>();
        foreach (var p in placed)
        {
            var (name, w, h, rgba) = _pictures[p.Index];
            Blit(top, pageW, pageH, p.X, p.Y, w, h, rgba);
            places[name] = new Rectangle(p.X, p.Y, w, h);
            fitted.Add(p.Index);
        }
        var levels = new List<byte[]> { top };
        var (lw, lh) = (pageW, pageH);
        while (lw > 1 || lh > 1)
        {
            levels.Add(HalfSize(levels[^1], lw, lh));
            (lw, lh) = (Math.Max(1, lw / 2), Math.Max(1, lh / 2));
        }
        var left = _pictures.Where((_, i) => !fitted.Contains(i)).ToList();
        return (new AtlasPage(pageW, pageH, places, _halved.Where(places.ContainsKey).ToHashSet(StringComparer.Ordinal), levels), left);
    }

    /// <summary>Copies a picture into the page and repeats its border pixels into the gap around it.</summary>
    private static void Blit(byte[] page, int pageW, int pageH, int x0, int y0, int w, int h, byte[] rgba)
    {
        var pad = AtlasPacker.GAP / 2;
        for (var y = -pad; y < h + pad; y++)
        {
            var py = y0 + y;
            if (py < 0 || py >= pageH) continue;
            var sy = Math.Clamp(y, 0, h - 1);
            for (var x = -pad; x < w + pad; x++)
            {
                var px = x0 + x;
                if (px < 0 || px >= pageW) continue;
                var sx = Math.Clamp(x, 0, w - 1);
                Buffer.BlockCopy(rgba, (sy * w + sx) * 4, page, (py * pageW + px) * 4, 4);
            }
        }
    }

    /// <summary>The next mip level: each pixel the mean of a 2 x 2 block (a side of 1 stays 1).</summary>
    public static byte[] HalfSize(byte[] src, int w, int h)
    {
        int hw = Math.Max(1, w / 2), hh = Math.Max(1, h / 2);
        var dst = new byte[hw * hh * 4];
        for (var y = 0; y < hh; y++)
        for (var x = 0; x < hw; x++)
        {
            int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (var c = 0; c < 4; c++)
            {
                var a = src[(y0 * w + x0) * 4 + c];
                var b = src[(y0 * w + x1) * 4 + c];
                var d = src[(y1 * w + x0) * 4 + c];
                var e = src[(y1 * w + x1) * 4 + c];
                dst[(y * hw + x) * 4 + c] = (byte)((a + b + d + e + 2) / 4);
            }
        }
        return dst;
    }
}
