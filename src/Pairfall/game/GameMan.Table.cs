using Pairfall.Locale;

namespace Pairfall.Game;

// The table of the ten best finished games per mode, beside the last and best score records.
public sealed partial class GameMan
{
    // Levels won in the running game; a continued game counts those before it from the level it began at.
    private int _levelsWon;
    // The latest game that made it into a table, until another does.
    private HighScoreEntry? _newestEntry;

    /// <summary>The high-score table and its file; in memory until the scene hands over the data folder's.</summary>
    internal HighScoreFile HighScores { get; set; } = HighScoreFile.InMemory();

    internal int LevelsWon => _levelsWon;
    internal HighScoreEntry? NewestEntry => _newestEntry;

    private void BeginTableGame(GameMode mode, int level)
    {
        _levelsWon = 0;
        var table = HighScores.Table;
        if (table.StartLevel(mode, _relaxed) == level) return;
        table.SetStartLevel(mode, _relaxed, level);
        HighScores.Save();
    }

    private void ContinueTableGame(GameMode mode, bool relaxed, int level) =>
        _levelsWon = Math.Max(0, level - HighScores.Table.StartLevel(mode, relaxed));

    /// <summary>Enters the game that just ended; its place in the mode's table from 1, or 0.</summary>
    private int EnterTable(GameMode mode, int score)
    {
        var entry = new HighScoreEntry(Clock(), score, _levelsWon) { Aids = _aidsKnown ? _aids.Copy() : null, Relaxed = _relaxed };
        var place = HighScores.Table.Add(mode, _relaxed, entry);
        if (!HighScores.Table.Holds(mode, _relaxed, entry)) return 0;
        _newestEntry = entry;
        if (!HighScores.Save()) _notice?.Show(Texts.HighScoresNotSaved.Format(HighScores.WriteFailure));
        return place;
    }

    /// <summary>Local time; tests set it to finish games at chosen dates.</summary>
    internal Func<DateTime> Clock { get; set; } = () => DateTime.Now;
}
