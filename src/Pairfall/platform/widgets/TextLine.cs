namespace Pairfall.Platform.Widgets;

/// <summary>One laid-out line of text: its coloured segments and its width without trailing spaces.</summary>
public sealed class TextLine
{
    public List<TextSegment> Segments { get; } = new();
    public float Width { get; set; }
}
