using Microsoft.Xna.Framework.Graphics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// Loads and owns every texture the renderer draws. The small pictures (faces, blocks, UI parts) share one mipmapped
/// atlas page, packed by the asset build, so the board draws without texture changes. A small window starts with
/// the half page, where faces, blocks and frames are stored at half size: while they are drawn at less than half
/// their size it draws the same pixels as the whole page from a third of the memory, and the whole page replaces it
/// as soon as one is drawn larger. Larger pictures such as the backgrounds get textures of their own on first use and are let go once they
/// have not been drawn for a while. A picture that cannot be found is drawn as a magenta checker and named once on
/// the console.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    public const string WHITE = AtlasSources.WHITE;
    public const string DISC = AtlasSources.DISC;
    public const string MISSING = AtlasSources.MISSING;
    /// <summary>Folders whose pictures go into the atlas.</summary>
    public static readonly string[] ATLAS_FOLDERS = AtlasSources.FOLDERS;
    public const int ATLAS_MAX_PICTURE = AtlasSources.MAX_PICTURE;
    public const string PANEL = "ui/panel";
    /// <summary>Width of the rounded border of ui/panel.png, in its own pixels.</summary>
    public const int PANEL_BORDER = 16;
    /// <summary>
    /// Drawn at less than this share of its own size, a picture is drawn from the same mip level of either page (the
    /// sampler takes the level at or above the drawn size), so the half page draws exactly what the whole page would.
    /// </summary>
    public const float HALF_PAGE_LIMIT = 0.5f;
    /// <summary>Drawn frames a picture of its own may go undrawn before its texture is let go.</summary>
    public const int SINGLE_KEEP_FRAMES = 30;

    private readonly GraphicsDevice _device;
    private readonly string _assetsDir;
    private readonly GameConsole _console;
    private readonly Dictionary<string, SpriteImage> _images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SpriteImage Image, int LastDrawn)> _singles = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    // The whole page's packed file while the half page is up; null once the whole page is.
    private AtlasPage? _whole;
    private int _frame;
    private bool _noBlockTextures;

    /// <param name="smallWindow">Whether to start with the half page; the first frame checks it.</param>
    public TextureLibrary(GraphicsDevice device, string assetsDir, GameConsole console, bool smallWindow = false)
    {
        _device = device;
        _assetsDir = assetsDir;
        _console = console;
        Atlas = LoadAtlas(smallWindow);
    }

    /// <summary>The atlas page; every atlas picture and the white, disc and placeholder parts live on it.</summary>
    public Texture2D Atlas { get; private set; }
    public int AtlasPictureCount { get; private set; }
    /// <summary>Whether the half page is up.</summary>
    public bool HalfSize => _whole != null;
    /// <summary>Set when an atlas picture was drawn too large for the half-size page.</summary>
    public bool WantsWholePage { get; private set; }
    /// <summary>Whether the atlas came from the packed file rather than being packed at start.</summary>
    public bool FromPackedFile { get; private set; }

    public SpriteImage White => _images[WHITE];
    /// <summary>The rounded panel picture for nine-slice fills; null when the assets lack it.</summary>
    public SpriteImage? Panel { get; private set; }
    public SpriteImage Disc => _images[DISC];

    public SpriteImage Get(Sprite sprite) => Get(sprite.Name);

    public SpriteImage Get(string name)
    {
        if (_images.TryGetValue(name, out var image)) return image;
        if (_singles.TryGetValue(name, out var single))
        {
            _singles[name] = (single.Image, _frame);
            return single.Image;
        }
        image = LoadSingle(name, out var own);
        if (own) _singles[name] = (image, _frame);
        else _images[name] = image;
        return image;
    }

    /// <summary>Names whose pictures were missing or unreadable.</summary>
    public List<string> MissingNames { get; } = new();
    private bool _packedRefused;

    /// <summary>How many pictures were loaded on demand so far; each leaves decode buffers behind.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Textures of their own held now (the backgrounds shown lately).</summary>
    public int SingleCount => _singles.Count;

    /// <summary>What is up, for the frame statistics: the atlas page and where it came from.</summary>
    public string Summary =>
        $"atlas {Atlas.Width} x {Atlas.Height}, {(HalfSize ? "the half page" : "the whole page")}, " +
        $"{(FromPackedFile ? "from the packed file" : "packed at start")}; {SingleCount} picture(s) of their own";

    /// <summary>Notes how large an atlas picture is drawn, in window pixels.</summary>
    public void NoteDrawn(SpriteImage image, float width, float height)
    {
        if (!image.Halved || WantsWholePage || _whole == null) return;
        if (MathF.Abs(width) >= HALF_PAGE_LIMIT * 2 * image.Source.Width || MathF.Abs(height) >= HALF_PAGE_LIMIT * 2 * image.Source.Height)
            WantsWholePage = true;
    }

    /// <summary>Puts the whole page up when something asked for it; true when the pictures changed.</summary>
    public bool ApplyWanted()
    {
        if (!WantsWholePage || _whole == null) return false;
        WantsWholePage = false;
        try
        {
            var whole = _whole.Upload(_device);
            var old = Atlas;
            Atlas = whole;
            _owned.Remove(old);
            old.Dispose();
            _owned.Add(whole);
            PlacePictures(_whole, whole);
            _whole = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            // The half-size pictures stay: softer, never missing.
            _console.Warning("The atlas could not be read again at full size (" + e.Message + ").");
            _whole = null;
            return false;
        }
    }

    /// <summary>After each drawn frame: lets go of pictures of their own that have not been drawn lately.</summary>
    public void FrameDrawn()
    {
        _frame++;
        List<string>? stale = null;
        foreach (var (name, single) in _singles)
            if (_frame - single.LastDrawn > SINGLE_KEEP_FRAMES) (stale ??= new()).Add(name);
        if (stale == null) return;
        foreach (var name in stale)
        {
            var texture = _singles[name].Image.Texture;
            _singles.Remove(name);
            _owned.Remove(texture);
            texture.Dispose();
        }
    }

    private SpriteImage LoadSingle(string name, out bool own)
    {
        own = false;
        LoadCount++;
        var path = PathOf(name);
        if (path == null) return Missing(name, "not a picture name");
        if (!_noBlockTextures && LoadPacked(name) is { } packed)
        {
            own = true;
            return packed;
        }
        if (!File.Exists(path))
        {
            // A player's package carries a background only packed: where the driver keeps no blocks, they are
            // decoded here instead.
            if (_noBlockTextures && LoadDecodedPacked(name) is { } decoded)
            {
                own = true;
                return decoded;
            }
            return Missing(name, "no file " + path);
        }
        try
        {
            using var stream = File.OpenRead(path);
            var opaque = PngFacts.HasNoTransparency(stream);
            stream.Position = 0;
            var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            _owned.Add(texture);
            own = true;
            return new SpriteImage(texture, texture.Bounds, opaque);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return Missing(name, e.Message);
        }
    }

    // An opaque picture the asset build packed: nothing to decode, an eighth of the memory.
    private SpriteImage? LoadPacked(string name)
    {
        var packed = PackedPicture.PathOf(_assetsDir, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name);
        if (!PackedPicture.Exists(packed)) return null;
        try
        {
            var relative = Path.GetRelativePath(_assetsDir, packed).Replace('\\', '/');
            if (PackedPicture.Load(_device, packed, PackedChecksums.Expected(_assetsDir, relative)) is not { } texture)
            {
                // Damaged or not listed: the picture it was made from serves, and the player hears of it once.
                if (!_packedRefused)
                {
                    _packedRefused = true;
                    _console.Warning($"Packed picture {relative} does not match its checksum; the PNGs are decoded instead.");
                }
                return null;
            }
            _owned.Add(texture);
            return new SpriteImage(texture, texture.Bounds, Opaque: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // This driver keeps no block-compressed textures (or refused one): the PNGs serve from now on.
            _noBlockTextures = true;
            _console.Warning("Packed pictures cannot be used here (" + e.Message + "); the PNGs are decoded instead.");
            return null;
        }
    }

    private SpriteImage? LoadDecodedPacked(string name)
    {
        var packed = PackedPicture.PathOf(_assetsDir, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name);
        if (!PackedPicture.Exists(packed)) return null;
        try
        {
            var relative = Path.GetRelativePath(_assetsDir, packed).Replace('\\', '/');
            if (PackedPicture.LoadDecoded(_device, packed, PackedChecksums.Expected(_assetsDir, relative)) is not { } texture) return null;
            _owned.Add(texture);
            return new SpriteImage(texture, texture.Bounds, Opaque: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            return null;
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

    private Texture2D LoadAtlas(bool smallWindow)
    {
        var whole = OpenChecked(AtlasPage.FILE, out var problem);
        if (problem != null) _console.Warning($"The packed atlas is unusable ({problem}); the pictures are packed at start.");
        // The half page only stands in for a whole page that is there to replace it.
        string? halfProblem = null;
        var half = whole != null && smallWindow ? OpenChecked(AtlasPage.HALF_FILE, out halfProblem) : null;
        if (halfProblem != null)
            _console.Warning($"The packed half atlas page is unusable ({halfProblem}); the whole page is drawn from instead.");
        if (whole != null)
        {
            try
            {
                var packed = half ?? whole;
                var texture = packed.Upload(_device);
                _owned.Add(texture);
                _whole = half != null ? whole : null;
                FromPackedFile = true;
                PlacePictures(packed, texture);
                return texture;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
            {
                _console.Warning($"The packed atlas could not be read ({e.Message}); the pictures are packed at start.");
            }
        }
        return PackAtStart();
    }

    // A packed file the checksum list does not name is not trusted either.
    private AtlasPage? OpenChecked(string file, out string? problem)
    {
        var path = Path.Combine(_assetsDir, file);
        if (!PackedFile.Exists(path))
        {
            problem = null;
            return null;
        }
        if (PackedChecksums.Expected(_assetsDir, file) is not { } expected)
        {
            problem = "it has no checksum in " + PackedChecksums.FILE;
            return null;
        }
        return AtlasPage.Open(path, out problem, expected);
    }

    // Without the packed file: the same pictures packed here, at full size.
    private Texture2D PackAtStart()
    {
        var unreadable = new List<(string Name, string Reason)>();
        var (page, left) = AtlasSources.Collect(_assetsDir, unreadable).Build();
        var texture = page.Upload(_device);
        _owned.Add(texture);
        foreach (var (name, reason) in unreadable) Warn(name, reason);
        PlacePictures(page, texture);
        foreach (var (name, w, h, rgba) in left)
        {
            // The page was full: this one gets a texture of its own.
            var t = new Texture2D(_device, w, h);
            t.SetData(rgba);
            _owned.Add(t);
            _images[name] = new SpriteImage(t, t.Bounds);
        }
        return texture;
    }

    private void PlacePictures(AtlasPage page, Texture2D texture)
    {
        var count = 0;
        foreach (var (name, place) in page.Places)
        {
            _images[name] = new SpriteImage(texture, place, Halved: page.Halved.Contains(name));
            count++;
        }
        AtlasPictureCount = count - 3;
        // Missing and unreadable pictures are drawn as the placeholder on the page now up.
        foreach (var name in MissingNames) _images[name] = _images[MISSING];
        // Nine-slice fills need the panel on the page.
        Panel = _images.TryGetValue(PANEL, out var panel) && panel.Texture == texture
            && panel.Source.Width > 2 * PANEL_BORDER && panel.Source.Height > 2 * PANEL_BORDER ? panel : null;
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        _images.Clear();
        _singles.Clear();
    }
}
