using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A filled rectangle; a modal panel takes every press while it is shown.</summary>
public sealed class UiPanel : UiElement
{
    public Rgba Color { get; set; } = new(0f, 0f, 0f, 0.5f);
    public Sprite? Picture { get; set; }
    public bool Modal { get; set; }
    public float CornerRadius { get; set; }
}
