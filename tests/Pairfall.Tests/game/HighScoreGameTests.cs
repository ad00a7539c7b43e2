/*
 * Plays games to their end and checks what reaches the high score table, the dialog and the file.
 * Rig fixes the game's clock so that dates can be compared. WinLevel and LoseAndReturn then carry
 * a game from one level to the next or back to the menu. A game enters the table when it is lost
 * or its last level is won, while save and quit only puts it aside. The last test swaps in a table
 * backed by a temporary folder.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class HighScoreGameTests
{
    private static readonly DateTime DAY = new(2026, 12, 24, 20, 15, 0);

    private static GameRig Rig()
    {
        var rig = new GameRig();
        // The clock is replaced before a game is played, as an entry takes its date from it.
        rig.Game.Clock = () => DAY;
        return rig;
    }

    private static void WinLevel(GameRig rig)
    {
        rig.ClearBoard();
        rig.LandScores();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        // An open interstitial can hold the next level back until it is closed, so a caller could
        // otherwise still be on the won level.
        GameFlowTests.CloseAnyInterstitial(rig);
    }

    private static void LoseAndReturn(GameRig rig)
    {
        // From 0.01 s before the end a single host step loses the level.
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        rig.Press(rig.Button("DialogLose", "BtnReturn"));
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }

    /// <summary>
    /// Joins the score, levels and date labels of one row with single spaces. An unused row has a
    /// dash for its score and two empty texts, which gives "-  " with both separators kept.
    /// </summary>
    private static string Row(GameRig rig, string table, int place) =>
        string.Join(" ", new[] { "Score_", "Levels_", "Date_" }.Select(c =>
            rig.Engine.Text(table + "/" + c + place)));

    [Fact]
    public void A_finished_game_enters_its_mode_table_with_date_score_and_levels_and_the_dialog_shows_it_beside_last_and_best()
    {
        using var rig = Rig();
        // Level 8 with a two-pair board: the first win leads to level 9, and winning that one
        // finishes the game.
        SavedBoards.Continue(rig, SavedBoards.Game(GameMode.Easy, 8, 1400, SavedBoards.TWO_PAIRS), GameMode.Easy);
        WinLevel(rig);
        WinLevel(rig);
        var score = rig.Store.GetInt("LastScore_easy");
        Assert.True(score > 1440);
        // The store starts without scores, so the first finished game is both the last and the
        // best.
        Assert.Equal(score, rig.Store.GetInt("BestScore_easy"));
        // A continued game with no start of its own counts from level 1: seven levels before it, two in it.
        var entry = Assert.Single(rig.Game.HighScores.Table.Entries(GameMode.Easy));
        Assert.Equal(new HighScoreEntry(DAY, score, 9), entry);
        Assert.Empty(rig.Game.HighScores.Table.Entries(GameMode.Hard));

        // The finished game's closing card lies over the menu until it is closed.
        rig.Press(rig.Button("ClosingCard", "BtnClose"));
        rig.Press("BtnHighScore");
        Assert.Equal(score.ToString(), rig.Engine.Text("DialogHighScore/TxtLastScore_Easy"));
        Assert.Equal(score + " 9 2026-12-24", Row(rig, "TableEasy", 1));
        Assert.Equal("-  ", Row(rig, "TableEasy", 2));
        // The game just finished stands out.
        Assert.Equal(Scene.Palette.GoldInk, rig.Engine.Find<UiLabel>("TableEasy/Score_1").Color);
        Assert.Equal(Scene.Palette.Ink, rig.Engine.Find<UiLabel>("TableEasy/Score_2").Color);
        Assert.Equal("-  ", Row(rig, "TableHard", 1));
    }

    [Fact]
    public void A_lost_game_counts_the_levels_it_won_from_the_level_it_began_at_also_when_continued()
    {
        using var rig = Rig();
        rig.Press("BtnStart_5");
        WinLevel(rig);
        Assert.Equal(6, rig.Game.Level);
        rig.Key(Key.P);
        // Quitting this way must not enter the game, or the Single check below would find two
        // entries.
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Press("BtnHard");
        // The start level outlives the quit: begun at 5 and continued at 6, the game has won 6 - 5
        // = 1 level.
        Assert.Equal(1, rig.Game.LevelsWon);
        WinLevel(rig);
        LoseAndReturn(rig);
        var entry = Assert.Single(rig.Game.HighScores.Table.Entries(GameMode.Hard));
        // Levels 5 and 6 were won and level 7 was lost, which makes 2.
        Assert.Equal((rig.Store.GetInt("LastScore_hard"), 2), (entry.Score, entry.Levels));

        // A new Easy game that wins nothing still enters, below the Hard table's reach.
        rig.Press("BtnEasy");
        LoseAndReturn(rig);
        Assert.Equal(0, Assert.Single(rig.Game.HighScores.Table.Entries(GameMode.Easy)).Levels);
    }

    [Fact]
    public void The_table_is_written_to_its_own_file_and_read_back_by_the_next_run()
    {
        var dir = Directory.CreateTempSubdirectory("pairfall-scores-").FullName;
        try
        {
            using (var rig = Rig())
            {
                // Has to be in place before the game ends, because losing is what writes the
                // table.
                rig.Game.HighScores = HighScoreFile.Open(dir, rig.Engine.Console);
                rig.Press("BtnEasy");
                LoseAndReturn(rig);
            }
            // The folder holds this one file and nothing else, so saving leaves no helper file
            // behind.
            Assert.Equal(new[] { HighScoreFile.FILE_NAME }, Directory.GetFiles(dir).Select(Path.GetFileName));
            Assert.Single(HighScoreFile.Open(dir, null).Table.Entries(GameMode.Easy));

            // A table that cannot be stored says so in the window.
            var path = Path.Combine(dir, HighScoreFile.FILE_NAME);
            // A folder under the file's name makes the save fail. The file must go first, since
            // CreateDirectory throws where a file of that name exists.
            File.Delete(path);
            Directory.CreateDirectory(path);
            using var blocked = Rig();
            blocked.Game.HighScores = HighScoreFile.Open(dir, blocked.Engine.Console);
            blocked.Press("BtnEasy");
            LoseAndReturn(blocked);
            Assert.StartsWith("High scores not saved: ", blocked.Engine.Find<NoticeStrip>("Notice").Text);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
