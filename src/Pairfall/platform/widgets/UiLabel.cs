using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>Canvas text. With Rich set, colour tags of the form &lt;color=#RRGGBB&gt;…&lt;/color&gt; colour their span.</summary>
public sealed class UiLabel : UiElement
{
    private string _text = "";
    private Rgba _color = Rgba.White;
    private float _fontSize = 28f;
    private bool _rich;
    private bool _bold;
    private TextAlign _align = TextAlign.Center;
    private bool _verticalCenter = true;
    private bool _anchorBottom;
    private bool _visible = true;

    public string Text { get => _text; set => SetUi(ref _text, value); }
    public Rgba Color { get => _color; set => SetUi(ref _color, value); }
    public float FontSize { get => _fontSize; set => SetUi(ref _fontSize, value); }
    public bool Rich { get => _rich; set => SetUi(ref _rich, value); }
    public bool Bold { get => _bold; set => SetUi(ref _bold, value); }
    public TextAlign Align { get => _align; set => SetUi(ref _align, value); }
    public bool VerticalCenter { get => _verticalCenter; set => SetUi(ref _verticalCenter, value); }
    /// <summary>When the text is taller than the rect, its last lines stay in view instead of its first.</summary>
    public bool AnchorBottom { get => _anchorBottom; set => SetUi(ref _anchorBottom, value); }
    public bool Visible { get => _visible; set => SetUi(ref _visible, value); }

    public UiLabel() => BlocksPointer = false;
}
