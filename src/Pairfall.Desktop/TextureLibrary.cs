using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using StbImageSharp;

namespace Pairfall.Desktop;

/// <summary>
/// Owns every texture the renderer draws. The small pictures (faces, blocks, UI parts) are packed at load into one
/// mipmapped atlas page so the board draws without texture changes; larger pictures such as the backgrounds get
/// textures of their own on first use. A picture that cannot be found is drawn as a magenta checker and named
/// once on the console.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    public const string WHITE = "@white";
    public const string DISC = "@disc";
    public const string MISSING = "@missing";
    /// <summary>Folders whose pictures go into the atlas.</summary>
    public static readonly string[] ATLAS_FOLDERS = { "faces", "blocks", "ui" };
    public const int ATLAS_MAX_PICTURE = 512;
    private const int DISC_SIZE = 128;

    private readonly GraphicsDevice _device;
    private readonly string _assetsDir;
    private readonly GameConsole _console;
    private readonly Dictionary<string, SpriteImage> _images = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();

    public TextureLibrary(GraphicsDevice device, string assetsDir, GameConsole console)
    {
        _device = device;
        _assetsDir = assetsDir;
        _console = console;
        BuildAtlas();
    }

    /// <summary>The atlas page; every atlas picture and the white, disc and placeholder parts live on it.</summary>
    public Texture2D Atlas { get; private set; } = null!;
    public int AtlasPictureCount { get; private set; }
    public const string PANEL = "ui/panel";
    /// <summary>Width of the rounded border of ui/panel.png, in its own pixels.</summary>
    public const int PANEL_BORDER = 16;

    public SpriteImage White => _images[WHITE];
    /// <summary>The rounded panel picture for nine-slice fills; null when the assets lack it.</summary>
    public SpriteImage? Panel { get; private set; }
    public SpriteImage Disc => _images[DISC];

    public SpriteImage Get(Sprite sprite) => Get(sprite.Name);

    public SpriteImage Get(string name)
    {
        if (_images.TryGetValue(name, out var image)) return image;
        image = LoadSingle(name);
        _images[name] = image;
        return image;
    }

    /// <summary>Names whose pictures were missing or unreadable.</summary>
    public List<string> MissingNames { get; } = new();

    private SpriteImage LoadSingle(string name)
    {
        var path = PathOf(name);
        if (path == null || !File.Exists(path)) return Missing(name, path == null ? "not a picture name" : "no file " + path);
        try
        {
            using var stream = File.OpenRead(path);
            var opaque = PngHasNoTransparency(stream);
            stream.Position = 0;
            var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            _owned.Add(texture);
            return new SpriteImage(texture, texture.Bounds, opaque);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return Missing(name, e.Message);
        }
    }

    private SpriteImage Missing(string name, string reason)
    {
        Warn(name, reason);
        return _images[MISSING];
    }

    private void Warn(string name, string reason)
    {
        MissingNames.Add(name);
        _console.Warning($"Picture '{name}' could not be loaded ({reason}); drawn as a magenta placeholder.");
    }

    /// <summary>The file of a picture name; null when the name would leave the assets folder.</summary>
    private string? PathOf(string name)
    {
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Any(p => p is "" or "." or "..")) return null;
        return Path.Combine(_assetsDir, name + ".png");
    }

    private void BuildAtlas()
    {
        var names = new List<string>();
        var unreadable = new List<string>();
        var pixels = new List<(int W, int H, byte[] Rgba)>();
        Add(WHITE, 8, 8, Solid(8, 8));
        Add(DISC, DISC_SIZE, DISC_SIZE, MakeDisc(DISC_SIZE));
        Add(MISSING, 16, 16, Checker(16));
        foreach (var folder in ATLAS_FOLDERS)
        {
            var dir = Path.Combine(_assetsDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(_assetsDir, file).Replace('\\', '/')[..^4];
                try
                {
                    var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                    if (img.Width > ATLAS_MAX_PICTURE || img.Height > ATLAS_MAX_PICTURE) continue;
                    Premultiply(img.Data);
                    Add(name, img.Width, img.Height, img.Data);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                {
                    Warn(name, e.Message);
                    unreadable.Add(name);
                }
            }
        }

        var (side, placed) = AtlasPacker.Pack(pixels.Select(p => (p.W, p.H)).ToList());
        var levels = new List<byte[]> { new byte[side * side * 4] };
        var top = levels[0];
        var fitted = new HashSet<int>();
        foreach (var p in placed)
        {
            var (w, h, rgba) = pixels[p.Index];
            Blit(top, side, p.X, p.Y, w, h, rgba);
            fitted.Add(p.Index);
        }
        for (var s = side; s > 1; s /= 2) levels.Add(HalfSize(levels[^1], s));

        Atlas = new Texture2D(_device, side, side, true, SurfaceFormat.Color);
        for (var level = 0; level < Math.Min(levels.Count, Atlas.LevelCount); level++)
            Atlas.SetData(level, null, levels[level], 0, levels[level].Length);
        _owned.Add(Atlas);

        foreach (var p in placed)
            _images[names[p.Index]] = new SpriteImage(Atlas, new Rectangle(p.X, p.Y, pixels[p.Index].W, pixels[p.Index].H));
        AtlasPictureCount = placed.Count - 3;
        foreach (var name in unreadable) _images[name] = _images[MISSING];
        if (_images.TryGetValue(PANEL, out var panel) && panel.Source.Width > 2 * PANEL_BORDER && panel.Source.Height > 2 * PANEL_BORDER)
            Panel = panel;
        for (var i = 0; i < names.Count; i++)
        {
            if (fitted.Contains(i)) continue;
            // The page was full: this one gets a texture of its own.
            var (w, h, rgba) = pixels[i];
            var t = new Texture2D(_device, w, h);
            t.SetData(rgba);
            _owned.Add(t);
            _images[names[i]] = new SpriteImage(t, t.Bounds);
        }

        void Add(string name, int w, int h, byte[] rgba)
        {
            names.Add(name);
            pixels.Add((w, h, rgba));
        }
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

    /// <summary>
    /// Whether a PNG can hold no transparent pixel, told from its chunks before the picture data: a colour type
    /// without alpha and no transparency chunk. Anything else, or anything unreadable, counts as transparent.
    /// </summary>
    public static bool PngHasNoTransparency(Stream stream)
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

    internal static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private static byte[] Solid(int w, int h)
    {
        var data = new byte[w * h * 4];
        Array.Fill(data, (byte)255);
        return data;
    }

    /// <summary>A white disc with a one-pixel soft rim, premultiplied.</summary>
    private static byte[] MakeDisc(int size)
    {
        var data = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            var v = (byte)MathF.Round(coverage * 255f);
            var i = (y * size + x) * 4;
            data[i] = data[i + 1] = data[i + 2] = data[i + 3] = v;
        }
        return data;
    }

    private static byte[] Checker(int size)
    {
        var data = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            var on = ((x / 4) + (y / 4)) % 2 == 0;
            data[i] = on ? (byte)255 : (byte)40;
            data[i + 1] = 0;
            data[i + 2] = on ? (byte)255 : (byte)40;
            data[i + 3] = 255;
        }
        return data;
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        _images.Clear();
    }
}
