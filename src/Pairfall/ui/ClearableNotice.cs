using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// In relaxed play, where the time bar would be: says that the board can no longer be cleared without a shuffle,
/// with a button back to the last board that could. It sits in the top bar, so it never covers a tile.
/// </summary>
public sealed class ClearableNotice : Component
{
    private readonly UiButton _back;

    /// <summary>The button back; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiButton Back { get; init; }
    }

    internal ClearableNotice(References refs) => _back = refs.Back;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    /// <summary>Whether the button back can be pressed: a board the solver could clear is in the level's history.</summary>
    public bool CanGoBack => IsShowing && _back.Interactable;
    public UiButton BackButton => _back;

    public void Show(bool canGoBack)
    {
        if (IsDestroyed) return;
        _back.Interactable = canGoBack;
        Owner.SetActive(true);
    }

    public void Hide()
    {
        if (!IsDestroyed && Owner.ActiveSelf) Owner.SetActive(false);
    }

    // Changes only when the controller says so.
    protected internal override double NextChangeIn() => double.PositiveInfinity;
}
