using Pairfall.Game;
using Pairfall.Platform.Records;
using Pairfall.Puzzle.Rules;
using Pairfall.Scene;
using Pairfall.Settings;

namespace Pairfall.Tests.Game;

/// <summary>
/// A board without a pair is shuffled in a bounded loop: a board no shuffle can help ends the loop instead of the
/// stack, and a check of a shuffle the player chose to play as it is never shuffles the board later.
/// </summary>
[Collection("Scene")]
public class ShuffleLoopTests
{
    // 2 × 2 interiors of a 4 × 4 grid, written bottom row first: "1 2 / 2 1" is a crossed block, which no path joins.
    [Theory]
    [InlineData("1 2 2 1", true)]
    // The lone 1 has no twin: the 2s are paired instead.
    [InlineData("1 2 2 3", true)]
    [InlineData("1 2 0 0", false)]
    [InlineData("1 2 3 4", false)]
    public void Pairing_up_makes_one_pair_from_the_faces_shown_when_there_are_two_of_one(string interior, bool paired)
    {
        var faces = interior.Split(' ').Select(int.Parse).ToArray();
        var codes = Enumerable.Repeat(0, 16).ToList();
        int[] cells = { 5, 6, 9, 10 };
        for (var i = 0; i < 4; i++) codes[cells[i]] = faces[i] == 0 ? 0 : faces[i] * 10 + 1;
        var grid = CellGrid.FromCodes(4, 4, codes);
        var search = new ConnectionSearch(grid);
        var pairs = new PairList();
        Assert.Equal(0, pairs.Recount(grid, search));
        var before = grid.Codes();

        Assert.Equal(paired, Dealer.PairUp(grid, search));
        Dealer.Relist(grid);
        Assert.Equal(paired, pairs.Recount(grid, search) > 0);
        // Faces only move between shown cells.
        Assert.Equal(before.Order(), grid.Codes().Order());
        Assert.Equal(before.Select(c => c % 10), grid.Codes().Select(c => c % 10));
        if (!paired) Assert.Equal(before, grid.Codes());
    }

    [Fact]
    public void A_board_whose_tiles_can_never_pair_is_shuffled_a_bounded_number_of_times_and_play_goes_on()
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        var config = rig.Game.Config!;
        // Two single faces: no shuffle can ever give them a pair. Each recount used to shuffle again from inside
        // the last one, until the stack ran out.
        var codes = SavedBoards.Codes(GameMode.Easy, (2, 2, 4), (4, 6, 7));
        var zeros = 0;
        rig.Board.SetResultCountListener(n => { if (n == 0) zeros++; });
        rig.Board.Clear();
        rig.Board.Init(config);
        rig.Board.CreateItems(codes, 0);

        Assert.Equal(1 + GameMan.MAX_SHUFFLES, zeros);
        Assert.Equal(0, rig.Board.ResultCount);
        Assert.Equal(2, rig.Board.GetRemainItem());
        Assert.Equal(new[] { 41, 71 }, rig.Board.GetItemValues().Where(c => c % 10 == 1).Order());
        Assert.Equal("0", rig.Engine.Find<Pairfall.Platform.Widgets.UiLabel>("TxtPairs").Text);
        rig.Host.RunFrames(10);
        Assert.Equal(Status.Playing, rig.Board.Status);
        // Shuffled before any pair was taken: no help to the game.
        Assert.Equal(0, rig.Game.Aids.Shuffles);
    }

    [Fact]
    public void A_pair_that_leaves_no_pair_shuffles_once_and_counts_one_shuffle_as_help()
    {
        using var rig = new GameRig();
        // Taking the 4s leaves a crossed block of 7s and 8s, which no path joins.
        SavedBoards.Continue(rig, SavedBoards.Game(GameMode.Easy, 1, 100,
            (1, 1, 4), (1, 2, 4), (3, 3, 7), (3, 4, 8), (2, 3, 8), (2, 4, 7)), GameMode.Easy);
        rig.RemovePair();
        Assert.True(rig.Board.ResultCount > 0);
        Assert.Equal(1, rig.Game.Aids.Shuffles);
    }

    [Fact]
    public void Playing_a_shuffle_as_it_is_stops_its_check_so_nothing_shuffles_the_board_later()
    {
        var settings = new PlayerSettings(new MemoryRecordStore());
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
        // A full Hard board keeps the solver busy for many frames.
        rig.Scene.Menu.PlayDeal(DealNumber.Of(1, 5, 0, 5));
        rig.Host.Step();
        settings.WinnableDeals = true;
        rig.Game.OnResultCount(0);
        Assert.True(rig.Game.IsHoldingForSolver);
        rig.Press("WinnableWait/Card/BtnPlayNow");
        Assert.False(rig.Game.IsHoldingForSolver);

        var played = rig.Board.GetItemValues();
        rig.Host.RunFrames(600);
        Assert.Equal(played, rig.Board.GetItemValues());
        Assert.False(rig.Game.IsHoldingForSolver);
        Assert.Equal(Status.Playing, rig.Board.Status);
    }
}
