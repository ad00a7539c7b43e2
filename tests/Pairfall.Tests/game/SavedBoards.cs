using Pairfall.Game;

namespace Pairfall.Tests.Game;

/// <summary>Saved-game records made by hand, for games that start part-way.</summary>
internal static class SavedBoards
{
    /// <summary>A board of the mode's size that shows only the listed (row, col, value) tiles; other interior cells are removed 9s.</summary>
    public static List<int> Codes(GameMode mode, params (int Row, int Col, int Value)[] shown)
    {
        GameConfig config = mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy();
        var codes = new List<int>();
        for (var r = 0; r < config.Rows; r++)
        for (var c = 0; c < config.Cols; c++)
        {
            var interior = r > 0 && c > 0 && r < config.Rows - 1 && c < config.Cols - 1;
            var code = interior ? 90 : 0;
            foreach (var s in shown)
                if (s.Row == r && s.Col == c) code = s.Value * 10 + 1;
            codes.Add(code);
        }
        return codes;
    }

    public static string Record(GameMode mode, int level, int score, params (int Row, int Col, int Value)[] shown) =>
        Game(mode, level, score, shown).ToRecord();

    public static SavedGame Game(GameMode mode, int level, int score, params (int Row, int Col, int Value)[] shown) => new()
    {
        Values = Codes(mode, shown),
        Time = mode == GameMode.Hard ? 540000 : 180000,
        Level = level,
        Score = score,
        HelpCount = 1,
        BgIndex = 1,
    };

    /// <summary>Stores the game as the mode's saved game and continues it through the menu's button.</summary>
    public static void Continue(GameRig rig, SavedGame saved, GameMode mode)
    {
        rig.Store.SetString(GameMan.SaveKey(mode), saved.ToRecord());
        rig.Press(mode == GameMode.Hard ? "BtnHard" : "BtnEasy");
        Assert.Equal(saved.Level, rig.Game.Level);
    }

    /// <summary>Two far-apart pairs: the board is not cleared by the first removal.</summary>
    public static readonly (int, int, int)[] TWO_PAIRS = { (1, 1, 4), (1, 2, 4), (5, 7, 6), (5, 8, 6) };

    /// <summary>Two pairs above the two lowest rows: the bottom line is clean.</summary>
    public static readonly (int, int, int)[] HIGH_PAIRS = { (5, 1, 4), (5, 2, 4), (4, 7, 6), (4, 8, 6) };
}
