/*
 * Shows the last and best scores of both modes beside two high-score tables, one for easy and one
 * for hard. SetData writes the four score labels, while SetTable stores a table and its newest
 * entry; neither opens the dialog, which is left to the inherited Show. Two optional toggles
 * choose which entries both tables list: a change to either runs ShowTables, which refills both
 * from the stored table without another call to SetTable.
 */
using System.Globalization;
using Pairfall.Game;
using Pairfall.Locale;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_HighScore : Dialog
{
    private readonly UiLabel _txtLastScore_Easy;
    private readonly UiLabel _txtBestScore_Easy;
    private readonly UiLabel _txtLastScore_Hard;
    private readonly UiLabel _txtBestScore_Hard;
    private readonly HighScoreRows? _tableEasy;
    private readonly HighScoreRows? _tableHard;
    private readonly UiToggle? _relaxed;
    private readonly UiToggle? _noHelp;
    private readonly UiButton _btnClose;
    /// <summary>
    /// Null until SetTable is called; kept so that a toggle can refill the rows later.
    /// </summary>
    private HighScoreTable? _table;
    private HighScoreEntry? _newest;

    /// <summary>The labels and tables the dialog fills in; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtLastScore_Easy { get; init; }
        public required UiLabel TxtBestScore_Easy { get; init; }
        public required UiLabel TxtLastScore_Hard { get; init; }
        public required UiLabel TxtBestScore_Hard { get; init; }
        public HighScoreRows? TableEasy { get; init; }
        public HighScoreRows? TableHard { get; init; }
        /// <summary>Which tables the rows show: the relaxed games', and only games nothing helped.</summary>
        public UiToggle? Relaxed { get; init; }
        public UiToggle? NoHelpOnly { get; init; }
        public required UiButton BtnClose { get; init; }
    }

    internal Dialog_HighScore(References refs)
    {
        _txtLastScore_Easy = refs.TxtLastScore_Easy;
        _txtBestScore_Easy = refs.TxtBestScore_Easy;
        _txtLastScore_Hard = refs.TxtLastScore_Hard;
        _txtBestScore_Hard = refs.TxtBestScore_Hard;
        _tableEasy = refs.TableEasy;
        _tableHard = refs.TableHard;
        _relaxed = refs.Relaxed;
        _noHelp = refs.NoHelpOnly;
        _btnClose = refs.BtnClose;
        // The handlers ignore the event's value and read both toggles afresh, so one toggle's
        // change keeps the other's choice.
        if (_relaxed != null) _relaxed.ValueChanged += _ => ShowTables();
        if (_noHelp != null) _noHelp.ValueChanged += _ => ShowTables();
    }

    public override UiButton? CancelButton => _btnClose;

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
        // Both fields are stored before the toggle is set below, because its ValueChanged handler
        // runs ShowTables, which reads them.
        _table = table;
        _newest = newest;
        // Opened on the kind of game just finished, so its entry is in view.
        if (_relaxed != null && newest != null) _relaxed.IsOn = newest.Relaxed;
        // Needed besides the toggle's handler: with no newest entry or no toggle, nothing above
        // has refilled the rows.
        ShowTables();
    }

    private void ShowTables()
    {
        if (_table == null) return;
        // A missing toggle counts as off. With relaxed on and no help-free toggle, for example,
        // the flags are true and false, and the titles are EasyRelaxedTenBest and
        // HardRelaxedTenBest.
        var relaxed = _relaxed?.IsOn ?? false;
        var noHelp = _noHelp?.IsOn ?? false;
        Fill(_tableEasy, GameMode.Easy, relaxed, noHelp);
        Fill(_tableHard, GameMode.Hard, relaxed, noHelp);
    }

    private void Fill(HighScoreRows? rows, GameMode mode, bool relaxed, bool noHelp)
    {
        if (rows == null || _table == null) return;
        rows.Title.Text = TableTitle(mode, relaxed, noHelp);
        // Both modes' rows get the same newest entry, whichever mode is being filled; it is null
        // when SetTable was given none.
        rows.Show(_table.Entries(mode, relaxed, noHelp), _newest);
    }

    /// <summary>"Easy: ten best", "Hard relaxed: ten best", "Easy: best, no help".</summary>
    public static string TableTitle(GameMode mode, bool relaxed, bool noHelp) => (mode == GameMode.Hard, relaxed, noHelp) switch
    {
        (false, false, false) => Texts.EasyTenBest,
        (true, false, false) => Texts.HardTenBest,
        (false, true, false) => Texts.EasyRelaxedTenBest,
        (true, true, false) => Texts.HardRelaxedTenBest,
        (false, false, true) => Texts.EasyBestNoHelp,
        (true, false, true) => Texts.HardBestNoHelp,
        (false, true, true) => Texts.EasyRelaxedBestNoHelp,
        _ => Texts.HardRelaxedBestNoHelp,
    };

    public void OnCloseClick() => Hide();
}
