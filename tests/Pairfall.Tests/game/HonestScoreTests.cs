/*
 * Checks that help used in a game is counted, stored and shown, and that the "no help" filter
 * lists only games known to have had none. The table tests build entries by hand, send them
 * through JSON and check the short text of the help column. The game test plays one Hard game
 * using several kinds of help, saves and continues it, wins, and then follows the counts into the
 * table entry and the high score dialog.
 */
using System.Text;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

public class HonestScoreTableTests
{
    private static readonly DateTime DAY = new(2026, 12, 24, 19, 30, 0);

    /// <summary>
    /// Null aids stand for an entry whose help was never recorded, which differs from a GameAids
    /// with all counts at zero.
    /// </summary>
    private static HighScoreEntry Game(int minute, int score, GameAids? aids, bool relaxed = false) =>
        new(DAY.AddMinutes(minute), score, 9) { Aids = aids, Relaxed = relaxed };

    [Fact]
    public void A_game_nothing_helped_stays_in_the_filtered_table_even_when_ten_helped_games_beat_it()
    {
        var table = new HighScoreTable();
        var clean = Game(0, 100, new GameAids());
        table.Add(GameMode.Hard, false, clean);
        // Scores 1001 to 1012, all helped, fill the ten places by themselves, and the 5000 of
        // unknown help goes on top. The clean 100 would only be 14th, so the table has to keep it
        // beyond the ten it lists.
        for (var i = 1; i <= 12; i++) table.Add(GameMode.Hard, false, Game(i, 1000 + i, new GameAids { Hints = 1 }));
        table.Add(GameMode.Hard, false, Game(20, 5000, null));

        Assert.Equal(HighScoreTable.SIZE, table.Entries(GameMode.Hard, false).Count);
        Assert.DoesNotContain(clean, table.Entries(GameMode.Hard, false));
        // Only games known to be unhelped: an entry from before help was recorded is not among them.
        Assert.Equal(new[] { clean }, table.Entries(GameMode.Hard, false, noHelpOnly: true));
        Assert.Empty(table.Entries(GameMode.Hard, true));

        var back = HighScoreTable.FromJson(table.ToJson())!;
        // The file must hold the clean game as well, though the unfiltered list never shows it.
        Assert.Equal(new[] { 100 }, back.Entries(GameMode.Hard, false, noHelpOnly: true).Select(e => e.Score));
        Assert.Equal(5000, back.Entries(GameMode.Hard, false)[0].Score);
        // Null has to come back as null: read as zero counts, the 5000 game would pass for
        // unhelped and enter the filtered list.
        Assert.Null(back.Entries(GameMode.Hard, false)[0].Aids);
    }

    [Fact]
    public void Help_counts_and_relaxed_tables_survive_the_file_and_a_file_from_before_them_reads_as_it_did()
    {
        var table = new HighScoreTable();
        var aids = new GameAids { Hints = 2, Undos = 3, Redos = 1, Restarts = 1, Rescues = 1, Shuffles = 4 };
        table.Add(GameMode.Easy, true, Game(0, 900, aids, relaxed: true));
        table.SetStartLevel(GameMode.Easy, true, 4);
        var back = HighScoreTable.FromJson(table.ToJson())!;
        var entry = Assert.Single(back.Entries(GameMode.Easy, true));
        Assert.Equal(aids, entry.Aids);
        Assert.True(entry.Relaxed);
        // The overloads without a relaxed argument read the timed table, so a relaxed game or
        // start level must not appear there.
        Assert.Empty(back.Entries(GameMode.Easy));
        Assert.Equal((4, 1), (back.StartLevel(GameMode.Easy, true), back.StartLevel(GameMode.Easy)));

        var old = """{"easy":[{"date":"2026-12-24T19:30:00","score":700,"levels":3}],"hard":[],"started":{"easy":2,"hard":5}}""";
        var read = HighScoreTable.FromJson(Encoding.UTF8.GetBytes(old))!;
        // Value equality with an entry built from date, score and levels alone shows that the
        // missing fields keep their defaults.
        Assert.Equal(new HighScoreEntry(DAY, 700, 3), Assert.Single(read.Entries(GameMode.Easy)));
        Assert.Equal((2, 5), (read.StartLevel(GameMode.Easy), read.StartLevel(GameMode.Hard)));
        // A table with no relaxed game writes no relaxed list, as before.
        Assert.DoesNotContain("relaxed", Encoding.UTF8.GetString(read.ToJson()));
    }

    /// <summary>
    /// Kinds with a count of zero are left out, the others keep a set order, and no help at all
    /// reads "none" instead of an empty cell.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, "none")]
    [InlineData(2, 1, 0, 0, 0, 0, "2H 1U")]
    [InlineData(0, 0, 3, 1, 1, 2, "3R 1S 1V 2X")]
    public void The_help_column_names_each_kind_of_help_by_its_count(int h, int u, int r, int s, int v, int x, string text) =>
        Assert.Equal(text, HighScoreRows.Help(new GameAids { Hints = h, Undos = u, Redos = r, Restarts = s, Rescues = v, Shuffles = x }));
}

[Collection("Scene")]
public class HonestScoreGameTests
{
    [Fact]
    public void Every_help_of_a_game_counts_across_a_save_and_continue_and_its_entry_shows_it_and_drops_out_of_the_filter()
    {
        using var rig = new GameRig();
        // Level 9 is the last one, so a single win ends the game and enters it in the table.
        rig.Press("BtnStart_9");
        rig.Key(Key.H);
        rig.RemovePair();
        rig.RemovePair();
        rig.Key(Key.U);
        // Redo needs a modifier, so the key goes straight to the host, and the step after it lets
        // the game handle it.
        rig.Host.PressKey(Key.Y, KeyModifiers.Ctrl);
        rig.Host.Step();
        rig.Key(Key.F5);
        // The restart adds to the counts and does not reset them, though it deals the board
        // afresh.
        Assert.Equal(new GameAids { Hints = 1, Undos = 1, Redos = 1, Restarts = 1 }, rig.Game.Aids);
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Press("BtnHard");
        Assert.Equal(new GameAids { Hints = 1, Undos = 1, Redos = 1, Restarts = 1 }, rig.Game.Aids);

        // Clearing the board by its pairs may leave it without one: each such shuffle helped too.
        var zeros = 0;
        // Counts the moments when tiles remain but no pair does. How often that happens depends on
        // the board, so the test checks only that shuffles were counted exactly when such a moment
        // came.
        rig.Board.SetResultCountListener(n => { if (n == 0 && rig.Board.GetRemainItem() > 0) zeros++; });
        rig.ClearBoard();
        var shuffles = rig.Game.Aids.Shuffles;
        Assert.Equal(zeros > 0, shuffles > 0);
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        rig.Press(rig.Button("ClosingCard", "BtnClose"));
        var entry = Assert.Single(rig.Game.HighScores.Table.Entries(GameMode.Hard));
        Assert.Equal(new GameAids { Hints = 1, Undos = 1, Redos = 1, Restarts = 1, Shuffles = shuffles }, entry.Aids);
        Assert.False(entry.Relaxed);

        rig.Press("BtnHighScore");
        // With two shuffles, for example, this expects "1H 1U 1R 1S 2X"; without any, the last
        // part and its space are missing.
        Assert.Equal("1H 1U 1R 1S" + (shuffles > 0 ? " " + shuffles + "X" : ""), rig.Engine.Text("TableHard/Help_1"));
        rig.Engine.Find<UiToggle>("DialogHighScore/Card/ToggleNoHelp").Press();
        rig.Host.Step();
        // The helped game was the only Hard entry, so with the filter on the first row is empty.
        Assert.Equal("-", rig.Engine.Text("TableHard/Score_1"));
        Assert.Equal("Hard: best, no help", rig.Engine.Text("TableHard/Title"));
        rig.Engine.Find<UiToggle>("DialogHighScore/Card/ToggleRelaxed").Press();
        rig.Host.Step();
        Assert.Equal("Hard relaxed: best, no help", rig.Engine.Text("TableHard/Title"));
    }
}
