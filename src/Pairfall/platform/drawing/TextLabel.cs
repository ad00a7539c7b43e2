using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>Text placed in the game world, centred on its object. Rich text understands colour tags.</summary>
public sealed class TextLabel : Component, IWorldDrawable
{
    private string _text = "";
    private Rgba _color = Rgba.White;
    private float _size = 0.4f;
    private bool _rich = true;
    private bool _bold = true;
    private bool _visible = true;
    private Rgba _outline = Rgba.Clear;
    private Rgba _backing = Rgba.Clear;
    private int? _aboveUiLayer;

    public string Text { get => _text; set => SetWorld(ref _text, value); }
    public Rgba Color { get => _color; set => SetWorld(ref _color, value); }
    /// <summary>Line height in world units.</summary>
    public float Size { get => _size; set => SetWorld(ref _size, value); }
    public bool Rich { get => _rich; set => SetWorld(ref _rich, value); }
    public bool Bold { get => _bold; set => SetWorld(ref _bold, value); }
    public bool Visible { get => _visible; set => SetWorld(ref _visible, value); }
    public Rgba Outline { get => _outline; set => SetWorld(ref _outline, value); }
    /// <summary>A rounded plate drawn behind the text, so labels that cross each other stay readable; none while clear.</summary>
    public Rgba Backing { get => _backing; set => SetWorld(ref _backing, value); }
    /// <summary>
    /// When set, the label is drawn with the canvas widgets, just above the UI layer of this number (and below any
    /// higher one), instead of among the world drawables: for world text that must cross a UI strip.
    /// </summary>
    public int? AboveUiLayer { get => _aboveUiLayer; set => SetWorld(ref _aboveUiLayer, value); }
}
