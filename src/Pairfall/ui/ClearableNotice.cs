using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// In relaxed play, where the time bar would be: a button that says the board can no longer be cleared without a
/// shuffle and, pressed, goes back to the last board that could. It sits in the top bar, so it never covers a tile.
/// </summary>
public sealed class ClearableNotice : Component
{
    private readonly UiButton _button;

    /// <summary>The button; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiButton Button { get; init; }
    }

    internal ClearableNotice(References refs) => _button = refs.Button;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    /// <summary>Whether a press goes back: a board the solver could clear is in the level's history.</summary>
    public bool CanGoBack => IsShowing && _button.Interactable;
    public UiButton BackButton => _button;

    public void Show(bool canGoBack)
    {
        if (IsDestroyed) return;
        if (!IsShowing || _button.Interactable != canGoBack)
        {
            _button.Interactable = canGoBack;
            Language.Show(_button, () => canGoBack ? Texts.DeadEndGoBack : Texts.DeadEnd);
        }
        Owner.SetActive(true);
    }

    public void Hide()
    {
        if (!IsDestroyed && Owner.ActiveSelf) Owner.SetActive(false);
    }

    // Changes only when the controller says so.
    protected internal override double NextChangeIn() => double.PositiveInfinity;
}
