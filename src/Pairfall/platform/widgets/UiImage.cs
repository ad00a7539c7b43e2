using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A picture or plain colour; FillAmount shows only its left share.</summary>
public sealed class UiImage : UiElement
{
    public Sprite? Picture { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }

    public UiImage() => BlocksPointer = false;
}
