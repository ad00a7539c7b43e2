using Pairfall.Game;

namespace Pairfall.Ui;

public sealed class Dialog_Pause : Dialog
{
    /// <summary>The line with the deal's number; none in a bare scene.</summary>
    internal DealLine? DealLine { get; init; }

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
