namespace Pairfall.Game;

/// <summary>
/// One finished game in the high-score table: when it ended (local time), its score and the levels it won, what
/// helped it (null for a game entered before that was recorded) and whether it was relaxed.
/// </summary>
public sealed record HighScoreEntry(DateTime Date, int Score, int Levels)
{
    public GameAids? Aids { get; init; }
    public bool Relaxed { get; init; }

    /// <summary>Known to have been played with no hint, undo, redo, restart, rescue or shuffle.</summary>
    public bool NoHelp => Aids is { None: true };
}
