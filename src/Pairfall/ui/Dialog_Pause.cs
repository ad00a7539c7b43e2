using Pairfall.Game;

namespace Pairfall.Ui;

public sealed class Dialog_Pause : Dialog
{
    public void OnResumeClick()
    {
        Hide();
        GameMan.Instance.ResumeGame();
    }

    public void OnSaveQuitClick()
    {
        // A game the disk did not take stays open, paused, with the reason on screen: quitting would lose it.
        if (!GameMan.Instance.TrySaveQuit()) return;
        Hide();
        GameMan.Instance.ShowMainMenu();
    }
}
