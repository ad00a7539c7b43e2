using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>Canvas text. With Rich set, colour tags of the form &lt;color=#RRGGBB&gt;…&lt;/color&gt; colour their span.</summary>
public sealed class UiLabel : UiElement
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    public float FontSize { get; set; } = 28f;
    public bool Rich { get; set; }
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool VerticalCenter { get; set; } = true;
    /// <summary>When the text is taller than the rect, its last lines stay in view instead of its first.</summary>
    public bool AnchorBottom { get; set; }
    public bool Visible { get; set; } = true;

    public UiLabel() => BlocksPointer = false;
}
