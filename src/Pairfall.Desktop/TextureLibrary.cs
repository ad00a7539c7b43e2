using Microsoft.Xna.Framework.Graphics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using StbImageSharp;

namespace Pairfall.Desktop;

/// <summary>
/// Loads and owns every texture the renderer draws. The small pictures (faces, blocks, UI parts) are packed at load into one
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
        Atlas = BuildAtlas();
    }

    /// <summary>The atlas page; every atlas picture and the white, disc and placeholder parts live on it.</summary>
    public Texture2D Atlas { get; }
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

    /// <summary>How many pictures were loaded on demand so far; each leaves decode buffers behind.</summary>
    public int LoadCount { get; private set; }

    private SpriteImage LoadSingle(string name)
    {
        LoadCount++;
        var path = PathOf(name);
        if (path == null || !File.Exists(path)) return Missing(name, path == null ? "not a picture name" : "no file " + path);
        try
        {
            using var stream = File.OpenRead(path);
            var opaque = PngFacts.HasNoTransparency(stream);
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

    private Texture2D BuildAtlas()
    {
        var atlas = new AtlasBuilder();
        var unreadable = new List<string>();
        atlas.Add(WHITE, 8, 8, ProceduralPictures.Solid(8, 8));
        atlas.Add(DISC, DISC_SIZE, DISC_SIZE, ProceduralPictures.Disc(DISC_SIZE));
        atlas.Add(MISSING, 16, 16, ProceduralPictures.Checker(16));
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
                    ProceduralPictures.Premultiply(img.Data);
                    atlas.Add(name, img.Width, img.Height, img.Data);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                {
                    Warn(name, e.Message);
                    unreadable.Add(name);
                }
            }
        }

        var (page, images, textures, placed) = atlas.Build(_device);
        _owned.AddRange(textures);
        foreach (var (name, image) in images) _images[name] = image;
        AtlasPictureCount = placed - 3;
        foreach (var name in unreadable) _images[name] = _images[MISSING];
        // Nine-slice fills need the panel on the page.
        if (_images.TryGetValue(PANEL, out var panel) && panel.Texture == page
            && panel.Source.Width > 2 * PANEL_BORDER && panel.Source.Height > 2 * PANEL_BORDER)
            Panel = panel;
        return page;
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        _images.Clear();
    }
}
