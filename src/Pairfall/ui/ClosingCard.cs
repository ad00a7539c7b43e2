using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>
/// The card over the menu after the last level: the final score, the mode's best, "New best" when this game set
/// it, and the time taken on each level.
/// </summary>
public sealed class ClosingCard : Component, ICancelPanel
{
    private readonly UiLabel _txtTitle;
    private readonly UiLabel _txtScore;
    private readonly UiLabel _txtBest;
    private readonly UiLabel _txtNewBest;
    private readonly List<UiLabel> _txtLevelTimes;
    private readonly UiButton _btnClose;

    /// <summary>The labels the card fills, one time label per level, and its close button; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtTitle { get; init; }
        public required UiLabel TxtScore { get; init; }
        public required UiLabel TxtBest { get; init; }
        public required UiLabel TxtNewBest { get; init; }
        public required IReadOnlyList<UiLabel> TxtLevelTimes { get; init; }
        public required UiButton BtnClose { get; init; }
    }

    internal ClosingCard(References refs)
    {
        _txtTitle = refs.TxtTitle;
        _txtScore = refs.TxtScore;
        _txtBest = refs.TxtBest;
        _txtNewBest = refs.TxtNewBest;
        _txtLevelTimes = new List<UiLabel>(refs.TxtLevelTimes);
        _btnClose = refs.BtnClose;
    }

    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => _btnClose;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    public GameSummary? Summary { get; private set; }

    public void Show(GameSummary summary)
    {
        Summary = summary;
        Language.Show(_txtTitle, () => summary.Mode == GameMode.Hard ? Texts.HardGameComplete : Texts.EasyGameComplete);
        _txtScore.Text = summary.Score.ToString(CultureInfo.InvariantCulture);
        _txtBest.Text = summary.Best.ToString(CultureInfo.InvariantCulture);
        _txtNewBest.Visible = summary.IsNewBest;
        for (var i = 0; i < _txtLevelTimes.Count; i++)
        {
            var seconds = i < summary.LevelSeconds.Count ? summary.LevelSeconds[i] : null;
            _txtLevelTimes[i].Text = seconds is { } s ? Duration(s) : "–";
        }
        Owner.SetActive(true);
    }

    public void OnCloseClick() => Owner.SetActive(false);

    /// <summary>Minutes and whole seconds, as the time bar shows them.</summary>
    public static string Duration(float seconds)
    {
        var whole = (long)Math.Clamp(Math.Floor((double)seconds), 0.0, int.MaxValue);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
