/*
 * Holds the look of a picture or coloured area, which by default lets presses through to whatever
 * lies beneath it.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A picture or plain colour; FillAmount shows only its left share.</summary>
public sealed class UiImage : UiElement
{
    private Sprite? _picture;
    private Rgba _color = Rgba.White;
    private float _fillAmount = 1f;
    private float _cornerRadius;

    public Sprite? Picture { get => _picture; set => SetUi(ref _picture, value); }
    public Rgba Color { get => _color; set => SetUi(ref _color, value); }
    public float FillAmount { get => _fillAmount; set => SetUi(ref _fillAmount, value); }
    public float CornerRadius { get => _cornerRadius; set => SetUi(ref _cornerRadius, value); }

    /// <summary>
    /// UiSystem.TopmostAt skips elements that don't block, so an image drawn over a button doesn't
    /// take its press.
    /// </summary>
    public UiImage() => BlocksPointer = false;
}
