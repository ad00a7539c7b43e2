using Pairfall.Platform.Core;
using Pairfall.Locale;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// The card over a board that waits for the solver ("Winnable deals only"): it says what is going on and offers to
/// play the board as it is instead. Not one of the banner dialogs.
/// </summary>
public sealed class WinnableWait : Component, ICancelPanel
{
    private readonly UiLabel _text;
    private readonly UiButton _btnPlayNow;
    private Action? _onPlayNow;

    /// <summary>The card's text and its way to play the board as it is, which Cancel presses; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel Text { get; init; }
        public required UiButton BtnPlayNow { get; init; }
    }

    internal WinnableWait(References refs)
    {
        _text = refs.Text;
        _btnPlayNow = refs.BtnPlayNow;
    }

    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => _btnPlayNow;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    public string Text => _text.Text;

    public void Show(Text text, Action playNow)
    {
        Language.Show(_text, () => text);
        _onPlayNow = playNow;
        Owner.SetActive(true);
    }

    public void Hide()
    {
        _onPlayNow = null;
        if (!IsDestroyed) Owner.SetActive(false);
    }

    public void OnPlayNowClick()
    {
        var playNow = _onPlayNow;
        Hide();
        playNow?.Invoke();
    }
}
