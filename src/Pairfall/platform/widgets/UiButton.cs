using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A pressable button with a caption; presses while not interactable do nothing but are still taken.</summary>
public sealed class UiButton : UiElement
{
    public string Caption { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public Rgba Color { get; set; } = Rgba.FromHex("#3D7BD9");
    public Rgba CaptionColor { get; set; } = Rgba.White;
    public Rgba DisabledColor { get; set; } = Rgba.FromHex("#9AA3AD");
    public float FontSize { get; set; } = 28f;
    public Sprite? Icon { get; set; }
    public float CornerRadius { get; set; } = 14f;
    public event Action? Clicked;

    public void Press()
    {
        if (Interactable && Owner.ActiveInHierarchy) Clicked?.Invoke();
    }
}
