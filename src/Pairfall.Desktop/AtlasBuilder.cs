using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pairfall.Desktop;

/// <summary>
/// Packs pictures into one mipmapped atlas page; a picture the page cannot hold gets a texture of its own. Each
/// picture's border pixels are repeated into the gap around it, so filtering never bleeds a neighbour in.
/// </summary>
public sealed class AtlasBuilder
{
    private readonly List<(string Name, int W, int H, byte[] Rgba)> _pictures = new();

    public void Add(string name, int w, int h, byte[] rgba) => _pictures.Add((name, w, h, rgba));

    /// <summary>The page, every picture's image on it (or on its own texture), and every texture made, page first.</summary>
    public (Texture2D Page, Dictionary<string, SpriteImage> Images, List<Texture2D> Textures, int Placed) Build(GraphicsDevice device)
    {
        var (pageW, pageH, placed) = AtlasPacker.Pack(_pictures.Select(p => (p.W, p.H)).ToList());
        var top = new byte[pageW * pageH * 4];
        var fitted = new HashSet<int>();
        foreach (var p in placed)
        {
            var (_, w, h, rgba) = _pictures[p.Index];
            Blit(top, pageW, pageH, p.X, p.Y, w, h, rgba);
            fitted.Add(p.Index);
        }

        // Each level is uploaded as it is made, so no more than two are held at once.
        var page = new Texture2D(device, pageW, pageH, true, SurfaceFormat.Color);
        var pixels = top;
        var (lw, lh) = (pageW, pageH);
        for (var level = 0; level < page.LevelCount; level++)
        {
            page.SetData(level, null, pixels, 0, lw * lh * 4);
            if (lw == 1 && lh == 1) break;
            pixels = HalfSize(pixels, lw, lh);
            (lw, lh) = (Math.Max(1, lw / 2), Math.Max(1, lh / 2));
        }
        var textures = new List<Texture2D> { page };

        var images = new Dictionary<string, SpriteImage>(StringComparer.Ordinal);
        foreach (var p in placed)
            images[_pictures[p.Index].Name] = new SpriteImage(page, new Rectangle(p.X, p.Y, _pictures[p.Index].W, _pictures[p.Index].H));
        for (var i = 0; i < _pictures.Count; i++)
        {
            if (fitted.Contains(i)) continue;
            // The page was full: this one gets a texture of its own.
            var (name, w, h, rgba) = _pictures[i];
            var t = new Texture2D(device, w, h);
            t.SetData(rgba);
            textures.Add(t);
            images[name] = new SpriteImage(t, t.Bounds);
        }
        return (page, images, textures, placed.Count);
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
    private static byte[] HalfSize(byte[] src, int w, int h)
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
