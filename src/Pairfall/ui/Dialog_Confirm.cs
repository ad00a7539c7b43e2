using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_Confirm : Dialog
{
    private readonly UiButton _btnNo;
    private Action? _onYes;
    private Action? _onNo;

    /// <summary>The no button, which Cancel presses; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiButton BtnNo { get; init; }
    }

    internal Dialog_Confirm(References refs) => _btnNo = refs.BtnNo;

    public override UiButton? CancelButton => _btnNo;

    /// <summary>Each showing replaces the listeners of the one before.</summary>
    public void Show(Action? yesListener, Action? noListener)
    {
        _onYes = yesListener;
        _onNo = noListener;
        Show();
    }

    public void OnYesClick()
    {
        Hide();
        _onYes?.Invoke();
    }

    public void OnNoClick()
    {
        Hide();
        _onNo?.Invoke();
    }
}
