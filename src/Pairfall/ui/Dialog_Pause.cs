using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_Pause : Dialog
{
    private readonly UiButton _btnResume;
    internal readonly UiButton _btnRestart;

    /// <summary>
    /// The way back to the level, which Cancel presses, the restart button and the line with the deal's number;
    /// handed over by the scene.
    /// </summary>
    internal sealed class References
    {
        public required UiButton BtnResume { get; init; }
        public required UiButton BtnRestart { get; init; }
        public required DealLine DealLine { get; init; }
    }

    internal Dialog_Pause(References refs)
    {
        _btnResume = refs.BtnResume;
        _btnRestart = refs.BtnRestart;
        DealLine = refs.DealLine;
    }

    /// <summary>The line with the deal's number.</summary>
    internal DealLine DealLine { get; }

    public override UiButton? CancelButton => _btnResume;

    /// <summary>Whether the restart button can be pressed: only while the level's dealt board is known.</summary>
    public void SetRestartable(bool can)
    {
        _btnRestart.Interactable = can;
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
