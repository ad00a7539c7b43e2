using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Game;

/// <summary>
/// Runs the solver on one board a slice per frame, so that no frame waits for a decision, and reports the verdict
/// once there is one.
/// </summary>
public sealed class WinnableCheck : Component
{
    /// <summary>Boards the solver looks at per frame: a few milliseconds of a 30-frame second.</summary>
    public const int BOARDS_PER_FRAME = 3000;

    private BoardSolver? _solver;
    private Action<SolveVerdict>? _done;

    public bool IsChecking => _solver != null;

    /// <summary>Starts deciding a board (a copy is taken); a check still running is dropped.</summary>
    public void Check(CellGrid board, int level, Action<SolveVerdict> done)
    {
        _solver = new BoardSolver(board, level);
        _done = done;
    }

    public void Cancel()
    {
        _solver = null;
        _done = null;
    }

    // A search under way goes on in the next frame; with none there is nothing to do.
    protected internal override double NextChangeIn() => _solver != null ? 0 : double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (_solver == null) return;
        var verdict = _solver.Run(BOARDS_PER_FRAME);
        if (verdict == SolveVerdict.Searching) return;
        var done = _done;
        Cancel();
        done?.Invoke(verdict);
    }
}
