namespace Pairfall.Game;

/// <summary>One finished game in the high-score table: when it ended (local time), its score and the levels it won.</summary>
public sealed record HighScoreEntry(DateTime Date, int Score, int Levels);
