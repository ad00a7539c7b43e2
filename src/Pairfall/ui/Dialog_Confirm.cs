/*
 * Holds a yes and a no listener, either of which may be null; a click hides the dialog first, so a
 * listener can show it again without having it hidden afterwards.
 */
namespace Pairfall.Ui;

public sealed class Dialog_Confirm : Dialog
{
    private Action? _onYes;
    private Action? _onNo;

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
