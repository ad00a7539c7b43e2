using Pairfall.Puzzle;

namespace Pairfall.Game;

/// <summary>
/// One step that can be taken back: the board just before it and the score it had then. A restart also keeps the
/// clock it reset (Clock); a removed pair leaves the clock running.
/// </summary>
internal sealed record UndoStep(BoardSnapshot Board, int Score, LevelClock? Clock = null)
{
    public bool IsRestart => Clock != null;
}

/// <summary>The level clock's used and extra seconds at one moment.</summary>
internal readonly record struct LevelClock(float Tick, float TimeEx);

/// <summary>An undone step that can be done again: the board and score it had just before the undo, and the step itself.</summary>
internal sealed record RedoStep(BoardSnapshot Board, int Score, UndoStep Undone);
