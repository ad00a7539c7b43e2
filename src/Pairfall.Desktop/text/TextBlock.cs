using Pairfall.Platform.Widgets;
namespace Pairfall.Desktop.Text;

/// <summary>Laid-out text ready to draw: its lines at one font and pixel size.</summary>
public sealed class TextBlock
{
    public TextBlock(List<TextLine> lines, bool bold, int pixelSize, float lineHeight)
    {
        Lines = lines;
        Bold = bold;
        PixelSize = pixelSize;
        LineHeight = lineHeight;
    }

    public List<TextLine> Lines { get; }
    public bool Bold { get; }
    public int PixelSize { get; }
    public float LineHeight { get; }
    public float Height => Lines.Count * LineHeight;
    private float? _width;

    /// <summary>The widest line's width; read several times a frame for every text, so worked out once.</summary>
    public float Width => _width ??= Widest();

    private float Widest()
    {
        if (Lines.Count == 0) return 0f;
        var widest = Lines[0].Width;
        for (var i = 1; i < Lines.Count; i++)
            if (Lines[i].Width > widest || float.IsNaN(widest)) widest = Lines[i].Width;
        return widest;
    }

    private ulong? _fingerprint;

    /// <summary>A digest of the lines' text, colours and places; a block does not change once laid out.</summary>
    public ulong Fingerprint => _fingerprint ??= Digest();

    private ulong Digest()
    {
        var f = new FrameFingerprint();
        f.Add(Bold);
        f.Add(PixelSize);
        f.Add(LineHeight);
        foreach (var line in Lines)
        {
            f.Add(line.Width);
            foreach (var seg in line.Segments)
            {
                f.Add(FrameFingerprint.Of(seg.Text));
                f.Add(seg.X);
                f.Add(seg.Color is { } c ? SceneRenderer.ToColor(c).PackedValue : 1UL << 40);
            }
        }
        return f.Value;
    }
}
