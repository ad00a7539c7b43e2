/*
 * Keeps an on/off state that UiSystem flips through Press or other code sets through IsOn, both
 * ending in the same setter and event.
 */
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>An on/off switch with a caption.</summary>
public sealed class UiToggle : UiElement
{
    private string _caption = "";
    private float _fontSize = 20f;
    private Rgba _captionColor = Rgba.White;

    private bool _isOn;

    public string Caption { get => _caption; set => SetUi(ref _caption, value); }
    public float FontSize { get => _fontSize; set => SetUi(ref _fontSize, value); }
    public Rgba CaptionColor { get => _captionColor; set => SetUi(ref _captionColor, value); }
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the current value raises nothing, so a listener may write the same value
            // back without a loop.
            if (_isOn == value) return;
            SetUi(ref _isOn, value);
            ValueChanged?.Invoke(value);
        }
    }

    public void Press()
    {
        if (Owner.ActiveInHierarchy) IsOn = !IsOn;
    }
}
