using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Services;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Game;

// Taking back removed pairs, one at a time, within the running level, and doing them again. The clock runs on and
// spent hints stay spent; each undo costs the pair's points and a small penalty on top, and its redo gives both
// back. A restart deals the level's board again with a fresh clock, and is a step that can be undone too.
public sealed partial class GameMan
{
    public const int UNDO_PENALTY = 5;

    private readonly Stack<UndoStep> _undoSteps = new();
    private readonly Stack<RedoStep> _redoSteps = new();
    // Asked for while a removal was still drawing: done as soon as its shift and recount are.
    private bool _undoPending;
    private bool _restartPending;
    private int _undoCount;
    private int _restartCount;
    // The level's board as it was dealt (or as a continued record says it was), and the score the level began with.
    private List<int>? _dealt;
    private int _levelStartScore;

    internal int UndoSteps => _undoSteps.Count;
    internal int RedoSteps => _redoSteps.Count;
    /// <summary>Undos done since the scene started; the stress probe reads it to tell an undo from a lost score.</summary>
    internal int UndoCount => _undoCount;
    internal IReadOnlyList<int>? DealtBoard => _dealt;
    /// <summary>Restarts done (or redone) since the scene started, for the stress probe like <see cref="UndoCount"/>.</summary>
    internal int RestartCount => _restartCount;
    internal int LevelStartScore => _levelStartScore;

    /// <summary>Whether a press of the undo button would take a pair back now (or right after the running removal).</summary>
    public bool CanUndo =>
        _config != null && (_undoSteps.Count > 0 || _board.IsRemoving) && _board.Status == Status.Playing &&
        _board.GetRemainItem() > 0 && !IsModalOpen();

    /// <summary>Whether a press of the redo button would do an undone step again now.</summary>
    public bool CanRedo =>
        _config != null && _redoSteps.Count > 0 && !_board.IsRemoving && _board.Status == Status.Playing &&
        _board.GetRemainItem() > 0 && !IsModalOpen();

    /// <summary>Whether the level can be dealt again now: in play, with its dealt board known.</summary>
    public bool CanRestart =>
        _config != null && _dealt != null && _board.Status == Status.Playing && _board.GetRemainItem() > 0 && !IsModalOpen();

    public void OnUndoClick() => Undo();

    public void OnRedoClick() => Redo();

    public void Undo()
    {
        if (!CanUndo) return;
        if (_board.IsRemoving)
        {
            _undoPending = true;
            return;
        }
        if (_undoSteps.Count > 0) TakeBack();
    }

    public void Redo()
    {
        if (!CanRedo || _config == null) return;
        var step = _redoSteps.Peek();
        if (!_board.Restore(step.Board))
        {
            _redoSteps.Clear();
            return;
        }
        _redoSteps.Pop();
        DropFlyingPoints();
        _undoSteps.Push(step.Undone);
        if (step.Undone.IsRestart)
        {
            _timer.ResetTick();
            _restartCount++;
        }
        _score = step.Score;
        ShowScore();
        _aids.Redos++;
        Analytics.Track_Redo(_config.Mode, _level, _board.GetRemainItem());
        StoreRunningGame();
    }

    /// <summary>Deals the level's board again as it was dealt, with the clock from zero; an undo takes it back.</summary>
    public void Restart()
    {
        if (!CanRestart) return;
        if (_board.IsRemoving)
        {
            _restartPending = true;
            return;
        }
        DealAgain();
    }

    private void DealAgain()
    {
        _restartPending = false;
        if (_config == null || _dealt == null) return;
        var step = new UndoStep(_board.Capture(), Plus(_score, _scoreInFlight), new LevelClock(_timer.Tick, _timer.TimeEx));
        if (!_board.Redeal(_dealt)) return;
        DropFlyingPoints();
        _undoSteps.Push(step);
        _redoSteps.Clear();
        _timer.ResetTick();
        _score = _levelStartScore;
        ShowScore();
        _aids.Restarts++;
        _restartCount++;
        Analytics.Track_Restart(_config.Mode, _level, step.Board.RemainItems);
        StoreRunningGame();
    }

    private void TakeBack(bool store = true)
    {
        _undoPending = false;
        if (_config == null) return;
        var now = _board.Capture();
        var nowScore = Plus(_score, _scoreInFlight);
        if (!_board.Restore(_undoSteps.Peek().Board))
        {
            _undoSteps.Clear();
            _redoSteps.Clear();
            return;
        }
        var step = _undoSteps.Pop();
        _redoSteps.Push(new RedoStep(now, nowScore, step));
        DropFlyingPoints();
        if (step.Clock is { } clock)
        {
            // Taking a restart back puts its clock back too, at no cost: the board and score are as they were.
            _timer.SetTick(clock.Tick);
            _timer.SetTimeEx(clock.TimeEx);
            _score = step.Score;
            ShowScore();
        }
        else
        {
            var penalty = Math.Clamp(step.Score, 0, UNDO_PENALTY);
            _score = step.Score - penalty;
            ShowScore();
            ShowPenalty(penalty);
        }
        _undoCount++;
        _aids.Undos++;
        Analytics.Track_Undo(_config.Mode, _level, _board.GetRemainItem());
        if (store) StoreRunningGame();
    }

    // The labels still flying carry points the restored score already holds.
    private void DropFlyingPoints()
    {
        _gameSerial++;
        _scoreInFlight = 0;
    }

    private void RememberRemoval()
    {
        // A pair taken after a time-out or a win belongs to no level that can still be played back.
        var before = _board.BeforeRemoval;
        if (before == null || _board.Status is not (Status.Playing or Status.Pause)) return;
        _undoSteps.Push(new UndoStep(before, Plus(_score, _scoreInFlight)));
        // A new pair ends what could be done again.
        _redoSteps.Clear();
    }

    private void ForgetUndo()
    {
        _undoSteps.Clear();
        _redoSteps.Clear();
        _undoPending = false;
        _restartPending = false;
        ForgetPositions();
    }

    /// <summary>A level begins on the board now dealt: it is what a restart deals again.</summary>
    private void RememberDeal(List<int>? dealt, int startScore)
    {
        _dealt = dealt;
        _levelStartScore = startScore;
    }

    private void UpdateUndo()
    {
        if (_undoPending && !_board.IsRemoving)
        {
            if (_undoSteps.Count > 0 && CanUndo) TakeBack();
            else _undoPending = false;
        }
        if (_restartPending && !_board.IsRemoving)
        {
            if (CanRestart) DealAgain();
            else _restartPending = false;
        }
        // The buttons are greyed whenever nothing can be taken back or done again; the cheap tests go first.
        if (_btnUndo != null) _btnUndo.Interactable = (_undoSteps.Count > 0 || _board.IsRemoving) && CanUndo;
        if (_btnRedo != null) _btnRedo.Interactable = _redoSteps.Count > 0 && CanRedo;
    }

    private void ShowPenalty(int penalty)
    {
        if (penalty <= 0 || _btnUndo == null) return;
        var from = Engine.Camera.ScreenToWorld(Engine.Viewport.CanvasToScreen(_btnUndo.CanvasRect.Center));
        var copy = Owner.Instantiate(_floatingScoreRef);
        var floating = copy.GetComponent<FloatingScore>();
        if (floating == null) copy.Destroy();
        else floating.Run(Texts.PointsLost.Format(penalty), from, ScoreLabelWorldPoint(), copy.Destroy);
    }
}
