using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_Lose : Dialog
{
    internal UiLabel _txtLevel = null!;
    internal UiLabel _txtScore = null!;
    internal UiLabel _txtBestScore = null!;
    internal UiButton _btnRescue = null!;
    private Action? _rescueCallback;
    private Action? _returnCallback;

    public void SetData(int level, int score, int bestScore, bool canRescue)
    {
        _txtLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        _txtScore.Text = score.ToString(CultureInfo.InvariantCulture);
        _txtBestScore.Text = bestScore.ToString(CultureInfo.InvariantCulture);
        _btnRescue.Interactable = canRescue;
    }

    public void SetRescueListener(Action? callback) => _rescueCallback = callback;

    public void SetReturnListener(Action? callback) => _returnCallback = callback;

    public void OnReturnClick()
    {
        Hide();
        GameMan.Instance.ClearSave();
        _returnCallback?.Invoke();
    }

    public void OnRescueClick()
    {
        Hide();
        _rescueCallback?.Invoke();
    }
}
