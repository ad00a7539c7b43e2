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
        var (side, placed) = AtlasPacker.Pack(_pictures.Select(p => (p.W, p.H)).ToList());
        var levels = new List<byte[]> { new byte[side * side * 4] };
        var top = levels[0];
        var fitted = new HashSet<int>();
        foreach (var p in placed)
        {
            var (_, w, h, rgba) = _pictures[p.Index];
            Blit(top, side, p.X, p.Y, w, h, rgba);
            fitted.Add(p.Index);
        }
        for (var s = side; s > 1; s /= 2) levels.Add(HalfSize(levels[^1], s));

        var page = new Texture2D(device, side, side, true, SurfaceFormat.Color);
        for (var level = 0; level < Math.Min(levels.Count, page.LevelCount); level++)
            page.SetData(level, null, levels[level], 0, levels[level].Length);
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
    private static void Blit(byte[] page, int side, int x0, int y0, int w, int h, byte[] rgba)
    {
        var pad = AtlasPacker.GAP / 2;
        for (var y = -pad; y < h + pad; y++)
        {
            var py = y0 + y;
            if (py < 0 || py >= side) continue;
            var sy = Math.Clamp(y, 0, h - 1);
            for (var x = -pad; x < w + pad; x++)
            {
                var px = x0 + x;
                if (px < 0 || px >= side) continue;
                var sx = Math.Clamp(x, 0, w - 1);
                Buffer.BlockCopy(rgba, (sy * w + sx) * 4, page, (py * side + px) * 4, 4);
            }
        }
    }

    private static byte[] HalfSize(byte[] src, int side)
    {
        var half = Math.Max(1, side / 2);
        var dst = new byte[half * half * 4];
        for (var y = 0; y < half; y++)
        for (var x = 0; x < half; x++)
        for (var c = 0; c < 4; c++)
        {
            var a = src[((2 * y) * side + 2 * x) * 4 + c];
            var b = src[((2 * y) * side + 2 * x + 1) * 4 + c];
            var d = src[((2 * y + 1) * side + 2 * x) * 4 + c];
            var e = src[((2 * y + 1) * side + 2 * x + 1) * 4 + c];
            dst[(y * half + x) * 4 + c] = (byte)((a + b + d + e + 2) / 4);
        }
        return dst;
    }
}
