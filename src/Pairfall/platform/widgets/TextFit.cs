namespace Pairfall.Platform.Widgets;

/// <summary>
/// How large a text is drawn in its rectangle: at its own size when it fits, otherwise a little smaller step by
/// step (down to <see cref="MIN_SCALE"/> of it) until every line is as wide as the rectangle at most and the lines
/// stack within its height. A text that keeps to one line fits whatever its height: a rectangle may be drawn
/// shorter than its line. The renderer and the headless layout checks both size text this way.
/// </summary>
public static class TextFit
{
    public const float MIN_SCALE = 0.6f;
    private const float STEP = 0.94f;

    public readonly record struct Result(float PixelSize, List<TextLine> Lines, float LineHeight, bool Fits)
    {
        public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
        public float Height => Lines.Count * LineHeight;
    }

    /// <param name="measure">The width of a piece of text at a pixel size.</param>
    /// <param name="lineHeight">The height of one line at a pixel size.</param>
    public static Result Fit(IReadOnlyList<RichText.Run> runs, float pixelSize, float width, float height,
        Func<string, float, float> measure, Func<float, float> lineHeight)
    {
        var size = pixelSize;
        var min = pixelSize * MIN_SCALE;
        while (true)
        {
            var at = size;
            var lines = TextLayout.Layout(runs, s => measure(s, at), width);
            var lh = lineHeight(size);
            var fits = Fits(lines, lh, width, height);
            if (fits || size <= min) return new Result(size, lines, lh, fits);
            size = MathF.Max(min, size * STEP);
        }
    }

    public static bool Fits(List<TextLine> lines, float lineHeight, float width, float height)
    {
        foreach (var line in lines)
            if (line.Width > width + 0.5f) return false;
        return lines.Count <= 1 || lines.Count * lineHeight <= height + 1f;
    }
}
