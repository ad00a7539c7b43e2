using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A filled rectangle; a modal panel takes every press while it is shown.</summary>
public sealed class UiPanel : UiElement
{
    private Rgba _color = new(0f, 0f, 0f, 0.5f);
    private Sprite? _picture;
    private float _cornerRadius;

    public Rgba Color { get => _color; set => SetUi(ref _color, value); }
    public Sprite? Picture { get => _picture; set => SetUi(ref _picture, value); }
    public bool Modal { get; set; }
    public float CornerRadius { get => _cornerRadius; set => SetUi(ref _cornerRadius, value); }
}
