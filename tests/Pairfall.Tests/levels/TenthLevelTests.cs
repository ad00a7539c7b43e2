using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Locale;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle.Rules;
using Pairfall.Scene;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Levels;

/// <summary>A game one level longer than the shipped one, made by one more row: everything that knows levels follows.</summary>
[Collection("Scene")]
public class TenthLevelTests
{
    // The tenth level slides its tiles up, as level 3 does, on a picture of its own.
    private static readonly LevelRow TENTH = new(Slide.Up, Texts.RuleUp, Texts.RuleUp, LevelTable.Icon("slide_up"), LevelTable.Background(10));

    private static readonly IReadOnlyList<LevelRow> TEN_LEVELS = LevelTable.GAME.Append(TENTH).ToArray();

    private static GameRig TenLevels() => new(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Levels = TEN_LEVELS });

    [Fact]
    public void A_tenth_row_is_dealt_slid_and_won_after_level_nine_and_ends_the_game()
    {
        using var rig = TenLevels();
        Assert.True(rig.Find("MainMenu/BtnStart_10").ActiveInHierarchy);

        // Level 9 of ten is no longer the last: its win offers the next level.
        SavedBoards.Continue(rig, SavedBoards.Game(GameMode.Hard, 9, 500, (2, 2, 5), (2, 3, 5)), GameMode.Hard);
        rig.ClearBoard();
        rig.LandScores();
        Assert.Equal("Next", rig.Engine.Text("DialogWin/TxtNext"));
        rig.Press(rig.Button("DialogWin", "BtnNext"));

        // Dealt: a full Hard board on the tenth picture, its slide named in the HUD and on the level card.
        Assert.Equal((10, Status.Playing, 144), (rig.Game.Level, rig.Board.Status, rig.Board.GetRemainItem()));
        Assert.Equal("backgrounds/bg_10", rig.Engine.Find<SpriteDisplay>("Background").Picture!.Name);
        Assert.Equal("Tiles slide up", rig.Engine.Text("Hud/SlideRule/Caption"));
        Assert.Equal("ui/slide_up", rig.Engine.Find<UiImage>("Hud/SlideRule/Icon").Picture!.Name);
        Assert.Equal(("Level 10", "Tiles slide up"), (rig.Engine.Text("LevelCard/Title"), rig.Engine.Text("LevelCard/Caption")));
        // Deal numbers name the first nine levels only: this board has none, rather than one that deals level 9.
        Assert.Null(rig.Board.Deal);

        // Slid: after a pair off the bottom row the gaps of every column have closed up towards the top, so none
        // lies under a tile.
        var pair = rig.Board.ResultPairs.First(p => p.Item1.Row > 1 && p.Item2.Row > 1);
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        Assert.Equal(142, rig.Board.GetRemainItem());
        AssertPackedUp(rig);

        // Won: the tenth level is the last, so its win finishes the game and the closing card has its time.
        rig.ClearBoard();
        rig.LandScores();
        Assert.Equal("Finish", rig.Engine.Text("DialogWin/TxtNext"));
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        Assert.True(rig.Engine.Find<ClosingCard>("ClosingCard").IsShowing);
        Assert.NotEqual("–", rig.Engine.Text("ClosingCard/TxtLevelTime_10"));
        Assert.Equal("–", rig.Engine.Text("ClosingCard/TxtLevelTime_1"));
        Assert.True(rig.Engine.Find<UiButton>("ClosingCard/BtnClose").CanvasRect.Y >
                    rig.Engine.Find<UiLabel>("ClosingCard/TxtLevelTime_10").CanvasRect.Bottom);
    }

    [Fact]
    public void The_tenth_start_button_starts_it_and_a_saved_game_there_is_kept_until_the_game_ends()
    {
        using var rig = TenLevels();
        rig.Press("BtnStart_10");
        var config = rig.Game.Config!;
        Assert.Equal((GameMode.Hard, 10, 10), (config.Mode, rig.Game.Level, config.MaxLevel));
        // A saved game on level 10 is a real level now, not a record to refuse.
        var saved = SavedGame.Parse(SavedBoards.Record(GameMode.Hard, 10, 0, (2, 2, 5), (2, 3, 5)))!;
        Assert.Null(saved.Reject(config, rig.Board.BlockCount));
    }

    [Fact]
    public void The_solver_reads_the_rows_slide_and_a_new_host_brings_the_nine_levels_back()
    {
        // The first small board, dealt at random, whose answer differs between level 1 (still) and level 3 (up).
        var random = new Random(3);
        CellGrid? board = null;
        for (var n = 0; n < 500 && board == null; n++)
        {
            var faces = new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6 }.OrderBy(_ => random.Next()).ToArray();
            var codes = new List<int>();
            for (var r = 0; r < 5; r++)
            for (var c = 0; c < 6; c++)
                codes.Add(r is > 0 and < 4 && c is > 0 and < 5 ? faces[(r - 1) * 4 + c - 1] * 10 + 1 : 0);
            var dealt = CellGrid.FromCodes(5, 6, codes);
            if (BoardSolver.Decide(dealt, 1) != BoardSolver.Decide(dealt, 3)) board = dealt;
        }
        Assert.NotNull(board);
        using (TenLevels())
        {
            Assert.Equal(BoardSolver.Decide(board, 3), BoardSolver.Decide(board, 10));
            Assert.NotEqual(BoardSolver.Decide(board, 1), BoardSolver.Decide(board, 10));
        }
        using var fresh = new GameRig();
        Assert.Equal(9, LevelTable.Count);
        Assert.Same(LevelTable.OUTSIDE, LevelTable.Of(10));
        Assert.DoesNotContain(fresh.Engine.FindObject("MainMenu").Children, c => c.Name == "BtnStart_10");
    }

    private static void AssertPackedUp(GameRig rig)
    {
        var board = rig.Board;
        for (var col = 1; col < board.Cols - 1; col++)
        {
            var seenGap = false;
            for (var row = board.Rows - 2; row >= 1; row--)
            {
                var shown = !board.Items[row * board.Cols + col].IsHide;
                Assert.False(seenGap && shown, $"column {col}: a tile at row {row} lies under a gap");
                seenGap |= !shown;
            }
        }
    }
}
