using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_Pause : Dialog
{
    /// <summary>The line with the deal's number; none in a bare scene.</summary>
    internal DealLine? DealLine { get; init; }
    // Set by the scene; a bare dialog has none.
    internal UiButton? _btnRestart;

    /// <summary>Whether the restart button can be pressed: only while the level's dealt board is known.</summary>
    public void SetRestartable(bool can)
    {
        if (_btnRestart != null) _btnRestart.Interactable = can;
    }

    public void OnResumeClick()
    {
        Hide();
        GameMan.Instance.ResumeGame();
    }

    /// <summary>Deals the level again, as F5 does; play goes on on the fresh board.</summary>
    public void OnRestartClick()
    {
        Hide();
        GameMan.Instance.ResumeGame();
        GameMan.Instance.Restart();
    }

    public void OnSaveQuitClick()
    {
        // A game the disk did not take stays open, paused, with the reason on screen: quitting would lose it.
        if (!GameMan.Instance.TrySaveQuit()) return;
        Hide();
        GameMan.Instance.ShowMainMenu();
    }
}
