using System.Globalization;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_Win : Dialog
{
    private Action? _onNextLevel;
    internal UiLabel _txtBonusScore = null!;
    internal UiLabel _txtTotalScore = null!;
    internal UiLabel _txtLevel = null!;
    internal UiLabel _txtNext = null!;

    public void SetData(int level, int bonusScore, int totalScore, string next)
    {
        _txtLevel.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        _txtBonusScore.Text = "+" + bonusScore.ToString(CultureInfo.InvariantCulture);
        _txtTotalScore.Text = totalScore.ToString(CultureInfo.InvariantCulture);
        _txtNext.Text = next;
    }

    public void SetNextListener(Action listener) => _onNextLevel += listener;

    // The listener runs first: a level loaded inside it shows a banner that the hide below takes down again.
    public void OnNextClick()
    {
        _onNextLevel?.Invoke();
        Hide();
    }
}
