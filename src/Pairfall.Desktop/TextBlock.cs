namespace Pairfall.Desktop;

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
    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
}
