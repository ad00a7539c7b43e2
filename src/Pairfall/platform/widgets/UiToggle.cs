using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>An on/off switch with a caption.</summary>
public sealed class UiToggle : UiElement
{
    private bool _isOn;

    public string Caption { get; set; } = "";
    public float FontSize { get; set; } = 20f;
    public Rgba CaptionColor { get; set; } = Rgba.White;
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void Press()
    {
        if (Owner.ActiveInHierarchy) IsOn = !IsOn;
    }
}
