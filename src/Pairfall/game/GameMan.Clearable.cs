using Pairfall.Puzzle.Rules;
using Pairfall.Ui;

namespace Pairfall.Game;

// Relaxed play watches whether the board can still be cleared without a shuffle: each settled board of the level
// goes to the solver, a slice per frame, and only a board it has proved lost brings the notice up ("unknown" says
// nothing). "Back" then undoes, step by step, to the latest board of the level's history the solver proved it can
// clear; boards of that history it has not looked at yet are looked at, newest first, once the notice is up.
public sealed partial class GameMan
{
    private readonly WinnableCheck? _positionCheck;
    private readonly ClearableNotice? _clearableNotice;
    // What the solver said of each board of the level seen so far, by the board's cells.
    private readonly Dictionary<string, SolveVerdict> _positionVerdicts = new();
    private string? _checkingPosition;
    private string? _position;
    // Set whenever the board's pairs are counted afresh: a removal settled, a shuffle, an undo, a redo, a new deal.
    private bool _positionChanged;

    /// <summary>What the solver has said of the board in play, Searching while it has not yet answered.</summary>
    internal SolveVerdict PositionVerdict =>
        _position != null && _positionVerdicts.TryGetValue(_position, out var v) ? v : SolveVerdict.Searching;

    /// <summary>Whether "Back to the last winnable position" would undo anything now.</summary>
    public bool CanGoBackToWinnable => StepsBackToWinnable() > 0 && CanUndo && !_board.IsRemoving;

    /// <summary>Undoes to the latest board of the level the solver proved it can clear, each step an undo as any other.</summary>
    public void BackToWinnable()
    {
        if (!CanGoBackToWinnable) return;
        for (var n = StepsBackToWinnable(); n > 0 && _undoSteps.Count > 0; n--) TakeBack(store: n == 1);
    }

    // Undos that lead to the latest earlier board proved winnable; 0 when the board in play is not proved lost or
    // no earlier board is proved winnable.
    private int StepsBackToWinnable()
    {
        if (!_relaxed || PositionVerdict != SolveVerdict.Unwinnable) return 0;
        var n = 0;
        foreach (var step in _undoSteps)
        {
            n++;
            if (_positionVerdicts.TryGetValue(Position(step.Board.Codes()), out var v) && v == SolveVerdict.Winnable) return n;
        }
        return 0;
    }

    private void ForgetPositions()
    {
        _positionCheck?.Cancel();
        _positionVerdicts.Clear();
        _checkingPosition = null;
        _position = null;
        _positionChanged = true;
        _clearableNotice?.Hide();
    }

    /// <summary>Whether the next frame has something to look at: a board changed, or the solver answered.</summary>
    private bool ClearableDue => _positionChanged && WatchesPositions;

    private bool WatchesPositions =>
        _relaxed && _config != null && _positionCheck != null && !_holding && !_board.IsRemoving &&
        _board.Status is Status.Playing or Status.Pause && _board.GetRemainItem() > 0 && !_mainMenuLayer.IsShowing;

    private void UpdateClearable()
    {
        if (!WatchesPositions)
        {
            // A pair on its way out, or a level over, leaves the verdict behind; a pause or a dialog keeps it.
            if (_board.IsRemoving || !_relaxed || _board.GetRemainItem() == 0 || _board.Status is not (Status.Playing or Status.Pause))
                _clearableNotice?.Hide();
            return;
        }
        // Nothing new since the last look: no board changed and the solver has not answered.
        if (!_positionChanged) return;
        _positionChanged = false;
        var now = Position(_board.GetItemValues());
        if (now != _position)
        {
            _position = now;
            _clearableNotice?.Hide();
        }
        if (!_positionVerdicts.ContainsKey(_position))
        {
            if (_checkingPosition != _position) Check(_position, _board.Cells);
            return;
        }
        if (PositionVerdict != SolveVerdict.Unwinnable)
        {
            _clearableNotice?.Hide();
            return;
        }
        var back = StepsBackToWinnable() > 0;
        // A pause greys nothing here: the button cannot be reached under the dialog, and its press checks again.
        _clearableNotice?.Show(back);
        if (!back && _checkingPosition == null) CheckHistory();
    }

    // With the board in play lost, the newest board of the history the solver has not looked at goes to it next.
    private void CheckHistory()
    {
        if (_config == null) return;
        foreach (var step in _undoSteps)
        {
            var codes = step.Board.Codes();
            var key = Position(codes);
            if (_positionVerdicts.TryGetValue(key, out var v))
            {
                if (v == SolveVerdict.Winnable) return;
                continue;
            }
            Check(key, CellGrid.FromCodes(_config.Rows, _config.Cols, codes));
            return;
        }
    }

    private void Check(string key, CellGrid board)
    {
        _checkingPosition = key;
        var level = _level;
        _positionCheck!.Check(board, level, verdict =>
        {
            _checkingPosition = null;
            if (_level != level) return;
            _positionVerdicts[key] = verdict;
            _positionChanged = true;
        });
    }

    // A board by its cells: each one's value when shown, 0 when empty.
    private static string Position(IReadOnlyList<int> codes)
    {
        var chars = new char[codes.Count];
        for (var i = 0; i < codes.Count; i++) chars[i] = (char)(codes[i] % 10 >= 1 ? codes[i] / 10 + 1 : 0);
        return new string(chars);
    }
}
