/*
 * Holds a button's look and state and raises Clicked on a press: UiSystem walks up from the
 * topmost widget under the pointer to the nearest button and calls Press, which decides whether
 * listeners hear of it.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A pressable button with a caption; presses while not interactable do nothing but are still taken.</summary>
public sealed class UiButton : UiElement
{
    /// <summary>
    /// Change these fields through their properties, since a direct write would bypass SetUi.
    /// </summary>
    private string _caption = "";
    private bool _interactable = true;
    private Rgba _color = Rgba.FromHex("#3070D2");
    private Rgba _captionColor = Rgba.White;
    private Rgba _disabledColor = Rgba.FromHex("#9AA3AD");
    private float _fontSize = 28f;
    private Sprite? _icon;
    private float _cornerRadius = 14f;

    public string Caption { get => _caption; set => SetUi(ref _caption, value); }
    public bool Interactable { get => _interactable; set => SetUi(ref _interactable, value); }
    public Rgba Color { get => _color; set => SetUi(ref _color, value); }
    public Rgba CaptionColor { get => _captionColor; set => SetUi(ref _captionColor, value); }
    public Rgba DisabledColor { get => _disabledColor; set => SetUi(ref _disabledColor, value); }
    public float FontSize { get => _fontSize; set => SetUi(ref _fontSize, value); }
    public Sprite? Icon { get => _icon; set => SetUi(ref _icon, value); }
    public float CornerRadius { get => _cornerRadius; set => SetUi(ref _cornerRadius, value); }
    public event Action? Clicked;

    public void Press()
    {
        // UiSystem calls this without checking Interactable, after it has marked the pointer press
        // consumed. Listeners run synchronously within that call and may destroy the button;
        // UiSystem tests the hit widget's IsDestroyed before seeking a drag handler.
        if (Interactable && Owner.ActiveInHierarchy) Clicked?.Invoke();
    }
}
