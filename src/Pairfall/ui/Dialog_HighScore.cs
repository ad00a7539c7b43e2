/*
 * Puts the last score, the best score and the score table of the Easy and Hard modes on screen.
 * The scene hands the widgets over once, and the constructor keeps them. SetData writes the four
 * labels and SetTable passes each mode's entries to its rows; neither opens the dialog or follows
 * later changes, so the caller passes fresh values when they change.
 */
using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_HighScore : Dialog
{
    private readonly UiLabel _txtLastScore_Easy;
    private readonly UiLabel _txtBestScore_Easy;
    private readonly UiLabel _txtLastScore_Hard;
    private readonly UiLabel _txtBestScore_Hard;
    /// <summary>
    /// Null when the scene supplies no table for the mode; SetTable then skips that mode and still
    /// fills the other.
    /// </summary>
    private readonly HighScoreRows? _tableEasy;
    private readonly HighScoreRows? _tableHard;

    /// <summary>The labels and tables the dialog fills in; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtLastScore_Easy { get; init; }
        public required UiLabel TxtBestScore_Easy { get; init; }
        public required UiLabel TxtLastScore_Hard { get; init; }
        public required UiLabel TxtBestScore_Hard { get; init; }
        public HighScoreRows? TableEasy { get; init; }
        public HighScoreRows? TableHard { get; init; }
    }

    internal Dialog_HighScore(References refs)
    {
        _txtLastScore_Easy = refs.TxtLastScore_Easy;
        _txtBestScore_Easy = refs.TxtBestScore_Easy;
        _txtLastScore_Hard = refs.TxtLastScore_Hard;
        _txtBestScore_Hard = refs.TxtBestScore_Hard;
        _tableEasy = refs.TableEasy;
        _tableHard = refs.TableHard;
    }

    public void SetData(int lastScore_Easy, int bestScore_Easy, int lastScore_Hard, int bestScore_Hard)
    {
        _txtLastScore_Easy.Text = lastScore_Easy.ToString(CultureInfo.InvariantCulture);
        _txtBestScore_Easy.Text = bestScore_Easy.ToString(CultureInfo.InvariantCulture);
        _txtLastScore_Hard.Text = lastScore_Hard.ToString(CultureInfo.InvariantCulture);
        _txtBestScore_Hard.Text = bestScore_Hard.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The ten best games of each mode, shown beside the last and best scores.</summary>
    public void SetTable(HighScoreTable table, HighScoreEntry? newest = null)
    {
        // Both modes get the same newest entry, and the rows match it by reference: only the very
        // object held in the table is coloured, not an equal copy. With null no row stands out.
        _tableEasy?.Show(table.Entries(GameMode.Easy), newest);
        _tableHard?.Show(table.Entries(GameMode.Hard), newest);
    }

    public void OnCloseClick() => Hide();
}
