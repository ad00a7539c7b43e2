namespace Pairfall.Game;

/// <summary>
/// The end of a whole game: its final score, the mode's best after it, whether it set that best, and the timer's
/// seconds of every level won in this run of the game (null for a level won before the game was continued).
/// </summary>
public sealed record GameSummary(GameMode Mode, int Score, int Best, bool IsNewBest, IReadOnlyList<float?> LevelSeconds);
