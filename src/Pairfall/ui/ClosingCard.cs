using System.Globalization;
using Brindle.Logging;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>
/// The card over the menu after the last level: the final score, the mode's best, "New best" when this game set
/// it, and the time taken on each level.
/// </summary>
public sealed class ClosingCard : Component
{
    public const string NEW_BEST = "New best!";

    internal UiLabel _txtTitle = null!;
    internal UiLabel _txtScore = null!;
    internal UiLabel _txtBest = null!;
    internal UiLabel _txtNewBest = null!;
    internal List<UiLabel> _txtLevelTimes = new();

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    public GameSummary? Summary { get; private set; }

    public void Show(GameSummary summary)
    {
        Summary = summary;
        _txtTitle.Text = (summary.Mode == GameMode.Hard ? "Hard" : "Easy") + " game complete!";
        _txtScore.Text = summary.Score.ToString(CultureInfo.InvariantCulture);
        _txtBest.Text = summary.Best.ToString(CultureInfo.InvariantCulture);
        _txtNewBest.Visible = summary.IsNewBest;
        _txtNewBest.Text = NEW_BEST;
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
