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
        Hide();
        GameMan.Instance.SaveQuit();
        GameMan.Instance.ShowMainMenu();
    }
}
