using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>Text placed in the game world, centred on its object. Rich text understands colour tags.</summary>
public sealed class TextLabel : Component, IWorldDrawable
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.4f;
    public bool Rich { get; set; } = true;
    public bool Bold { get; set; } = true;
    public bool Visible { get; set; } = true;
    public Rgba Outline { get; set; } = Rgba.Clear;
    /// <summary>A rounded plate drawn behind the text, so labels that cross each other stay readable; none while clear.</summary>
    public Rgba Backing { get; set; } = Rgba.Clear;
    /// <summary>
    /// When set, the label is drawn with the canvas widgets, just above the UI layer of this number (and below any
    /// higher one), instead of among the world drawables: for world text that must cross a UI strip.
    /// </summary>
    public int? AboveUiLayer { get; set; }
}
