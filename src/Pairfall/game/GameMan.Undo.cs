using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Services;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Game;

// Taking back removed pairs, one at a time, within the running level. The clock runs on and spent hints stay
// spent; each step costs the pair's points and a small penalty on top.
public sealed partial class GameMan
{
    public const int UNDO_PENALTY = 5;

    private readonly Stack<UndoStep> _undoSteps = new();
    // Asked for while a removal was still drawing: done as soon as its shift and recount are.
    private bool _undoPending;
    private int _undoCount;

    internal int UndoSteps => _undoSteps.Count;
    /// <summary>Undos done since the scene started; the stress probe reads it to tell an undo from a lost score.</summary>
    internal int UndoCount => _undoCount;

    /// <summary>Whether a press of the undo button would take a pair back now (or right after the running removal).</summary>
    public bool CanUndo =>
        _config != null && (_undoSteps.Count > 0 || _board.IsRemoving) && _board.Status == Status.Playing &&
        _board.GetRemainItem() > 0 && !IsModalOpen();

    public void OnUndoClick() => Undo();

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

    private void TakeBack()
    {
        _undoPending = false;
        if (_config == null || !_board.Restore(_undoSteps.Peek().Board))
        {
            _undoSteps.Clear();
            return;
        }
        var step = _undoSteps.Pop();
        // The labels still flying carry points the step's score already holds.
        _gameSerial++;
        _scoreInFlight = 0;
        var penalty = Math.Clamp(step.Score, 0, UNDO_PENALTY);
        _score = step.Score - penalty;
        ShowScore();
        ShowPenalty(penalty);
        _undoCount++;
        Analytics.Track_Undo(_config.Mode, _level, _board.GetRemainItem());
        StoreRunningGame();
    }

    private void RememberRemoval()
    {
        // A pair taken after a time-out or a win belongs to no level that can still be played back.
        var before = _board.BeforeRemoval;
        if (before == null || _board.Status is not (Status.Playing or Status.Pause)) return;
        _undoSteps.Push(new UndoStep(before, Plus(_score, _scoreInFlight)));
    }

    private void ForgetUndo()
    {
        _undoSteps.Clear();
        _undoPending = false;
    }

    private void UpdateUndo()
    {
        if (_undoPending && !_board.IsRemoving)
        {
            if (_undoSteps.Count > 0 && CanUndo) TakeBack();
            else _undoPending = false;
        }
        // The button is greyed whenever nothing can be taken back; the cheap tests go first.
        if (_btnUndo != null) _btnUndo.Interactable = (_undoSteps.Count > 0 || _board.IsRemoving) && CanUndo;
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
