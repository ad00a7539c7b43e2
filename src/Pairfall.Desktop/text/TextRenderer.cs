using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Desktop.Text;

/// <summary>
/// Draws text with FontStashSharp at the pixel size it appears on screen, so it stays sharp at any window size.
/// Regular and bold faces come from the assets' fonts folder; without them a system font stands in, and without
/// any font text is left out, each with one console warning.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const string REGULAR_FILE = "fonts/Nunito-Regular.ttf";
    public const string BOLD_FILE = "fonts/Nunito-Bold.ttf";
    private const int MAX_PIXEL_SIZE = 400;
    private static readonly string[] _fallbackRegular = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    private static readonly string[] _fallbackBold = { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" };

    private FontSystem? _regular;
    private FontSystem? _bold;
    // The font files behind each face, first the game's own, then any system font that joined for a language.
    private readonly List<byte[]> _regularFiles = new();
    private readonly List<byte[]> _boldFiles = new();
    private readonly List<FontMetrics> _regularMetrics = new();
    private const int MAX_CACHED_BLOCKS = 1024;
    private readonly Dictionary<(bool, int), DynamicSpriteFont> _fonts = new();
    // Labels rarely change between frames; laying them out once saves measuring every word every frame.
    private readonly Dictionary<(string, bool, bool, int, int), TextBlock> _blocks = new();
    private readonly Dictionary<(string, bool, bool, int, int, int), int> _fitted = new();

    public const string DOES_NOT_FIT = "Text does not fit its place: ";
    private readonly GameConsole _console;
    private readonly HashSet<string> _unfit = new();

    public TextRenderer(string assetsDir, GameConsole console)
    {
        _console = console;
        var told = false;
        var regular = Load(Path.Combine(assetsDir, REGULAR_FILE), _fallbackRegular, console, ref told);
        var bold = Load(Path.Combine(assetsDir, BOLD_FILE), _fallbackBold, console, ref told) ?? regular;
        regular ??= bold;
        // Without any text the game cannot be played: better a clear end than a window of blank buttons.
        if (regular == null) throw new DamagedInstallException("the game's font is missing or damaged, and no other font was found to draw with");
        _regularFiles.Add(regular);
        _boldFiles.Add(bold!);
        if (FontMetrics.Parse(regular) is { } metrics) _regularMetrics.Add(metrics);
        Rebuild();
    }

    /// <summary>The characters of texts that no loaded font draws.</summary>
    public SortedSet<int> Missing(IEnumerable<string> texts)
    {
        var missing = new SortedSet<int>();
        if (_regularMetrics.Count == 0) return missing;
        foreach (var text in texts)
            foreach (var cp in _regularMetrics[0].Missing(text))
                if (!_regularMetrics.Skip(1).Any(m => m.Has(cp))) missing.Add(cp);
        return missing;
    }

    /// <summary>
    /// A system font joins the game's own for the characters they lack: glyphs are looked for in the game's font
    /// first, then in this one. False when a file cannot be read as a font.
    /// </summary>
    public bool AddFallback(string regularPath, string boldPath)
    {
        try
        {
            var regular = File.ReadAllBytes(regularPath);
            var bold = regularPath == boldPath ? regular : File.ReadAllBytes(boldPath);
            if (FontMetrics.Parse(regular) is not { } metrics || FontMetrics.Parse(bold) == null) return false;
            _regularFiles.Add(regular);
            _boldFiles.Add(bold);
            _regularMetrics.Add(metrics);
            Rebuild();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // Font systems cache glyphs, a missing one too: a new font means new systems and fresh layouts.
    private void Rebuild()
    {
        var oldRegular = _regular;
        var oldBold = _bold;
        _regular = Create(_regularFiles);
        _bold = _boldFiles.SequenceEqual(_regularFiles) ? _regular : Create(_boldFiles);
        _fonts.Clear();
        _blocks.Clear();
        _fitted.Clear();
        if (!ReferenceEquals(oldBold, oldRegular)) oldBold?.Dispose();
        oldRegular?.Dispose();
    }

    private static FontSystem Create(List<byte[]> files)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        foreach (var file in files) system.AddFont(file);
        return system;
    }

    public bool HasFont => _regular != null;

    /// <summary>Line height as a share of the font size, for sizing text by its line height.</summary>
    public float LineHeightFactor(bool bold)
    {
        var font = Font(bold, 100);
        return font == null ? 1.2f : font.LineHeight / 100f;
    }

    /// <summary>
    /// The text laid out in a w × h rectangle at its size, or smaller when it does not fit there (a longer
    /// translation): see <see cref="TextFit"/>.
    /// </summary>
    public TextBlock Fit(string text, bool rich, bool bold, float pixelSize, float w, float h)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 1, MAX_PIXEL_SIZE);
        if (text.Length == 0 || !float.IsFinite(w) || !float.IsFinite(h) || Font(bold, size) == null) return Layout(text, rich, bold, size, w);
        var key = (text, rich, bold, size, (int)MathF.Round(w), (int)MathF.Round(h));
        if (!_fitted.TryGetValue(key, out var fitted))
        {
            var runs = rich ? RichText.Parse(text) : new List<RichText.Run> { new(text, null) };
            var result = TextFit.Fit(runs, size, w,  h,
                (s, px) => Measure(Font(bold, Math.Max(1, (int)MathF.Floor(px)))!, s),
                px => Font(bold, Math.Max(1, (int)MathF.Floor(px)))!.LineHeight);
            fitted = Math.Max(1, (int)MathF.Floor(result.PixelSize));
            // Said once a text: a translation or a window too small for it, which the layout tests should have caught.
            if (!result.Fits && _unfit.Add(text)) _console.Warning(DOES_NOT_FIT + "\"" + text + "\" in " + (int)w + " x " + (int)h + " px");
            if (_fitted.Count >= MAX_CACHED_BLOCKS) _fitted.Clear();
            _fitted[key] = fitted;
            // The lines the fit ended on are the block itself: laid out once, not twice.
            var blockKey = (text, rich, bold, fitted, (int)MathF.Round(w));
            if (!_blocks.ContainsKey(blockKey) && Font(bold, fitted) is { } font)
            {
                if (_blocks.Count >= MAX_CACHED_BLOCKS) _blocks.Clear();
                _blocks[blockKey] = new TextBlock(result.Lines, bold, fitted, font.LineHeight);
            }
        }
        return Layout(text, rich, bold, fitted, w);
    }

    public TextBlock Layout(string text, bool rich, bool bold, float pixelSize, float maxWidth = float.PositiveInfinity)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 1, MAX_PIXEL_SIZE);
        var font = Font(bold, size);
        if (font == null || text.Length == 0) return new TextBlock(new List<TextLine>(), bold, size, size);
        var widthKey = float.IsFinite(maxWidth) ? (int)MathF.Round(maxWidth) : -1;
        var key = (text, rich, bold, size, widthKey);
        if (_blocks.TryGetValue(key, out var cached)) return cached;
        var runs = rich ? RichText.Parse(text) : new List<RichText.Run> { new(text, null) };
        var lines = TextLayout.Layout(runs, s => Measure(font, s), maxWidth);
        var block = new TextBlock(lines, bold, size, font.LineHeight);
        if (_blocks.Count >= MAX_CACHED_BLOCKS) _blocks.Clear();
        _blocks[key] = block;
        return block;
    }

    /// <summary>Draws each line, aligned within width from its left edge; top is the first line's top.</summary>
    public void Draw(SpriteBatch batch, TextBlock block, float left, float top, float width, TextAlign align, Rgba color, Rgba outline = default)
    {
        var font = Font(block.Bold, block.PixelSize);
        if (font == null) return;
        var y = top;
        var outlinePx = outline.A > 0f ? Math.Max(1f, block.PixelSize / 14f) : 0f;
        foreach (var line in block.Lines)
        {
            var x = align switch
            {
                TextAlign.Left => left,
                TextAlign.Right => left + width - line.Width,
                _ => left + (width - line.Width) * 0.5f,
            };
            foreach (var seg in line.Segments)
            {
                var pos = new Vector2(MathF.Round(x + seg.X), MathF.Round(y));
                if (outlinePx > 0f)
                {
                    var oc = SceneRenderer.ToColor(outline);
                    for (var k = 0; k < 8; k++)
                    {
                        var (s, c) = MathF.SinCos(k * MathF.PI / 4f);
                        font.DrawText(batch, seg.Text, pos + new Vector2(c, s) * outlinePx, oc);
                    }
                }
                font.DrawText(batch, seg.Text, pos, SceneRenderer.ToColor(seg.Color ?? color));
            }
            y += block.LineHeight;
        }
    }

    private DynamicSpriteFont? Font(bool bold, int size)
    {
        var system = bold ? _bold : _regular;
        if (system == null) return null;
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        font = system.GetFont(size);
        _fonts[(bold, size)] = font;
        return font;
    }

    // FontStashSharp measures ink bounds; a trailing space still has to push the next run along.
    private static float Measure(DynamicSpriteFont font, string s)
    {
        if (s.Length == 0) return 0f;
        return font.MeasureString(s + "|").X - font.MeasureString("|").X;
    }

    private static byte[]? Load(string path, string[] fallbacks, GameConsole console, ref bool told)
    {
        string? own = null;
        foreach (var candidate in fallbacks.Prepend(path))
        {
            var problem = Read(candidate, out var bytes);
            if (candidate == path) own = problem;
            if (problem != null)
            {
                if (candidate != path && problem == MISSING) continue;
                console.Warning($"Font {candidate} cannot be used: {problem}.");
                continue;
            }
            try
            {
                // Read once here, so a file the font library refuses is passed over now rather than failing at the first text.
                using (var probe = new FontSystem()) probe.AddFont(bytes!);
                // The player sees once that the game's own font is not the one drawn.
                if (candidate != path && !told)
                {
                    told = true;
                    console.Tell(new Said(own == MISSING ? Texts.FontMissing : Texts.FontDamaged, Path.GetFileNameWithoutExtension(candidate)));
                }
                return bytes;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                console.Warning($"Font {candidate} cannot be used: the font library refused it ({e.GetType().Name}).");
            }
        }
        return null;
    }

    private const string MISSING = "it is missing";

    private static string? Read(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return MISSING;
            if (info.Length > FontFile.MAX_BYTES) return "it is too large for a font";
            bytes = File.ReadAllBytes(path);
            return FontFile.Problem(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Pairfall.Platform.Records.RecordTexts.Describe(e).English;
        }
    }

    public void Dispose()
    {
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
