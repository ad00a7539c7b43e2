using System.Globalization;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

public sealed class Dialog_Win : Dialog
{
    private Action? _onNextLevel;
    private readonly UiLabel _txtBonusScore;
    private readonly UiLabel _txtTotalScore;
    private readonly UiLabel _txtLevel;
    private readonly UiLabel _txtNext;

    /// <summary>The labels the dialog fills in and the line with the deal's number; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtBonusScore { get; init; }
        public required UiLabel TxtTotalScore { get; init; }
        public required UiLabel TxtLevel { get; init; }
        public required UiLabel TxtNext { get; init; }
        public required DealLine DealLine { get; init; }
    }

    /// <summary>The line with the deal's number.</summary>
    internal DealLine DealLine { get; }

    internal Dialog_Win(References refs)
    {
        _txtBonusScore = refs.TxtBonusScore;
        _txtTotalScore = refs.TxtTotalScore;
        _txtLevel = refs.TxtLevel;
        _txtNext = refs.TxtNext;
        DealLine = refs.DealLine;
    }

    public void SetData(int level, int bonusScore, int totalScore, string next)
    {
        _txtLevel.Text = Texts.LevelNumber.Format(level);
        _txtBonusScore.Text = Texts.Points.Format(bonusScore);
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
