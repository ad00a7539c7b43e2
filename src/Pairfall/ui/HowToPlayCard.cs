using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Settings;

namespace Pairfall.Ui;

/// <summary>
/// The card that teaches a first game: the rule with a picture of a line with two turns, the time and points, what
/// slides, the shuffle, hints, undo and pause. It opens by itself once, at the first start, and from then on only
/// when asked for: the menu's button, or its tab beside the controls (F1).
/// </summary>
public sealed class HowToPlayCard : Component, ICancelPanel
{
    private readonly References _refs;

    public sealed class References
    {
        /// <summary>Where it is kept that the card has been seen.</summary>
        public required PlayerSettings Settings { get; init; }
        /// <summary>The button Esc presses while the card is open.</summary>
        public required UiButton CloseButton { get; init; }
        /// <summary>The tab that turns to the controls; its handler comes with the controls card.</summary>
        public required UiButton ControlsTab { get; init; }
    }

    public HowToPlayCard(References refs) => _refs = refs;

    public UiButton CloseButton => _refs.CloseButton;
    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => CloseButton;

    public UiButton ControlsTab => _refs.ControlsTab;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void OnCloseClick() => Hide();

    /// <summary>Opens the card when it has never been seen, and keeps that it has; false when it had been.</summary>
    public bool ShowIfNeverSeen()
    {
        if (_refs.Settings.HowToPlaySeen) return false;
        // Kept as it opens: a player who closes the game with the card up has seen it too.
        _refs.Settings.HowToPlaySeen = true;
        Show();
        return true;
    }
}
