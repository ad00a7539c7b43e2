using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle.Rules;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>Relaxed play: the notice that the board can no longer be cleared, and the way back to the last board that could.</summary>
[Collection("Scene")]
public class ClearableTests
{
    // An Easy deal of level 2 (tiles fall) the solver can clear, small enough to search every step in a test.
    private static readonly DealNumber DEAL = DealNumber.Of(0, 2, 0, 2);
    private const int BIG = 1_000_000;

    private static ClearableNotice Notice(GameRig rig) => rig.Engine.Find<ClearableNotice>("Hud/BtnBackToWinnable");

    private static GameRig Start(bool relaxed, int? checkBudget = null)
    {
        var rig = new GameRig();
        if (checkBudget is { } b) rig.Engine.Find<WinnableCheck>("PositionCheck").Budget = b;
        if (relaxed) rig.Engine.Find<Pairfall.Platform.Widgets.UiToggle>("MainMenu/ToggleRelaxed").Press();
        rig.Scene.Menu.PlayDeal(DEAL);
        rig.Host.Step();
        Assert.Equal(relaxed, rig.Game.IsRelaxed);
        Assert.Equal(SolveVerdict.Winnable, BoardSolver.Decide(rig.Board.Cells, DEAL.Level, BIG));
        return rig;
    }

    // The board after taking cells a and b, shifted as the level shifts.
    private static CellGrid After(GameRig rig, int a, int b)
    {
        var grid = CellGrid.FromCodes(rig.Board.Rows, rig.Board.Cols, rig.Board.GetItemValues());
        grid.SetShown(a, false);
        grid.SetShown(b, false);
        new Shifts(grid).After(DEAL.Level);
        return grid;
    }

    private static void Take(GameRig rig, (int A, int B) pair)
    {
        rig.Tap(rig.Board.Items[pair.A]);
        rig.Tap(rig.Board.Items[pair.B]);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 200));
    }

    private static IEnumerable<(int, int)> Open(GameRig rig) =>
        rig.Board.ResultPairs.Select(p => (p.Item1.Index, p.Item2.Index)).ToList();

    /// <summary>Plays pairs that keep the board winnable until one that loses it is open, and takes that one.</summary>
    private static List<int> PlayIntoALoss(GameRig rig)
    {
        for (var guard = 0; guard < 40; guard++)
        {
            (int, int)? keep = null;
            foreach (var pair in Open(rig))
            {
                var verdict = BoardSolver.Decide(After(rig, pair.Item1, pair.Item2), DEAL.Level, BIG);
                if (verdict == SolveVerdict.Unwinnable)
                {
                    var before = rig.Board.GetItemValues();
                    Take(rig, pair);
                    return before;
                }
                if (verdict == SolveVerdict.Winnable) keep ??= pair;
            }
            Assert.True(keep != null, "no pair keeps the board winnable");
            Take(rig, keep!.Value);
        }
        throw new InvalidOperationException("the deal never offers a losing pair");
    }

    [Fact]
    public void A_lost_board_says_so_in_the_top_bar_and_B_undoes_to_the_last_board_that_could_be_cleared()
    {
        using var rig = Start(relaxed: true);
        var winnable = PlayIntoALoss(rig);
        Assert.True(rig.Host.RunUntil(() => Notice(rig).CanGoBack, 600), "no notice with a way back");
        Assert.Equal((string)Pairfall.Locale.Texts.DeadEndGoBack, Notice(rig).BackButton.Caption);
        // It sits in the top bar, over no tile.
        Assert.True(Notice(rig).BackButton.CanvasRect.Bottom <= Pairfall.Scene.HudFactory.HEIGHT);

        // A further pair keeps it lost; the way back then undoes both, each as an undo.
        var further = Open(rig).FirstOrDefault();
        var steps = 1;
        if (rig.Board.ResultPairs.Count > 0 && rig.Board.GetRemainItem() > 2)
        {
            Take(rig, further);
            steps = 2;
            Assert.True(rig.Host.RunUntil(() => Notice(rig).CanGoBack, 600));
        }
        var undos = rig.Game.Aids.Undos;
        var undoSteps = rig.Game.UndoSteps;
        rig.Key(Key.B);
        Assert.Equal(winnable, rig.Board.GetItemValues());
        Assert.Equal(undos + steps, rig.Game.Aids.Undos);
        Assert.Equal(undoSteps - steps, rig.Game.UndoSteps);
        Assert.Equal(steps, rig.Game.RedoSteps);
        Assert.False(Notice(rig).IsShowing);
        rig.Host.RunFrames(60);
        Assert.False(Notice(rig).IsShowing);
        Assert.Equal(SolveVerdict.Winnable, rig.Game.PositionVerdict);
        // Nothing lost is left to go back from: B does nothing more.
        rig.Key(Key.B);
        Assert.Equal(winnable, rig.Board.GetItemValues());
    }

    [Theory]
    [InlineData(false, null)]
    // A solver that runs out of budget says unknown, and unknown is never told as lost.
    [InlineData(true, 1)]
    public void No_notice_in_a_timed_game_nor_where_the_solver_could_not_decide(bool relaxed, int? budget)
    {
        using var rig = Start(relaxed, budget);
        var before = PlayIntoALoss(rig);
        rig.Host.RunFrames(120);
        Assert.False(Notice(rig).IsShowing);
        Assert.NotEqual(SolveVerdict.Unwinnable, rig.Game.PositionVerdict);
        var codes = rig.Board.GetItemValues();
        rig.Key(Key.B);
        Assert.Equal(codes, rig.Board.GetItemValues());
        Assert.NotEqual(before, codes);
    }

    [Fact]
    public void The_button_beside_the_notice_goes_back_too_and_a_new_game_starts_without_the_notice()
    {
        using var rig = Start(relaxed: true);
        var winnable = PlayIntoALoss(rig);
        Assert.True(rig.Host.RunUntil(() => Notice(rig).CanGoBack, 600));
        rig.Press(Notice(rig).BackButton);
        Assert.Equal(winnable, rig.Board.GetItemValues());

        PlayIntoALoss(rig);
        Assert.True(rig.Host.RunUntil(() => Notice(rig).IsShowing, 600));
        // The same deal dealt anew: a board that can be cleared, with no history.
        rig.Game.StartDeal(DEAL, relaxed: true);
        rig.Host.RunFrames(30);
        Assert.True(rig.Game.IsRelaxed);
        Assert.False(Notice(rig).IsShowing);
    }
}
