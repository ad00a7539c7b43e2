/*
 * Plays deals in a full game scene and steps its frames by hand to see when the board is held for
 * the solver and when play is released. With the setting on, starting a deal or shuffling a board
 * without pairs pauses the board until the solver accepts one or the player asks to play now. The
 * tests then compare the board with what the dealer gives for the current deal number, or ask the
 * solver about it directly.
 */
using Pairfall.Game;
using Pairfall.Platform.Records;
using Pairfall.Puzzle.Rules;
using Pairfall.Scene;
using Pairfall.Settings;

namespace Pairfall.Tests.Game;

/// <summary>"Winnable deals only": deals and shuffles the solver can clear, decided a slice per frame.</summary>
[Collection("Scene")]
public class WinnableDealTests
{
    /// <summary>
    /// The setting is in place before the scene is built, so the first deal already follows it. The
    /// store lives in memory, so each rig starts from its own settings.
    /// </summary>
    private static GameRig Rig(bool winnable)
    {
        var settings = new PlayerSettings(new MemoryRecordStore()) { WinnableDeals = winnable };
        return new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
    }

    [Fact]
    public void With_the_setting_a_level_waits_face_down_for_a_deal_of_its_sequence_that_can_be_won()
    {
        using var rig = Rig(winnable: true);
        // Deal 5 of Hard level 5 cannot be cleared: the search goes on along its sequence.
        var first = DealNumber.Of(1, 5, 0, 5);
        rig.Scene.Menu.PlayDeal(first);
        rig.Host.Step();
        Assert.True(rig.Game.IsHoldingForSolver);
        Assert.Equal(Pairfall.Game.Status.Pause, rig.Board.Status);
        // The tick is kept to show that the search costs the player no level time, however many
        // frames it takes.
        var time = rig.Timer.Tick;
        Assert.True(rig.Host.RunUntil(() => !rig.Game.IsHoldingForSolver, 3000));
        Assert.Equal(time, rig.Timer.Tick, 3);
        Assert.Equal(Pairfall.Game.Status.Playing, rig.Board.Status);

        var deal = rig.Game.CurrentDeal!.Value;
        Assert.NotEqual(first, deal);
        Assert.Equal((first.Mode, first.Level, first.Block), (deal.Mode, deal.Level, deal.Block));
        // The search moves along the deal numbers in steps of 72, staying within the same mode,
        // level and block.
        Assert.Equal(0, (deal.Value - first.Value) % 72);
        Assert.Equal(SolveVerdict.Winnable, BoardSolver.Decide(rig.Board.Cells, 5));
        // The first deal is solved separately to show that it had to be passed over. The 11 × 18
        // grid includes the empty border around the tiles, and 5 is the level, whose slide affects
        // the answer.
        Assert.Equal(SolveVerdict.Unwinnable, BoardSolver.Decide(CellGrid.FromCodes(11, 18, Dealer.Deal(11, 18, first)), 5, 1_000_000));
        // The deal found is played as that number would be, and a restart deals it again.
        Assert.Equal(Dealer.Deal(11, 18, deal), rig.Board.GetItemValues());
        // A pair is taken first so that the board differs from its deal. Without that, a restart
        // that did nothing would pass too.
        rig.RemovePair();
        rig.Game.Restart();
        rig.Host.Step();
        Assert.Equal(Dealer.Deal(11, 18, deal), rig.Board.GetItemValues());
        Assert.Equal(deal, rig.Game.CurrentDeal);
    }

    [Fact]
    public void The_wait_card_says_what_is_going_on_and_plays_the_deal_it_is_looking_at_when_asked()
    {
        using var rig = Rig(winnable: true);
        var first = DealNumber.Of(1, 5, 0, 5);
        rig.Scene.Menu.PlayDeal(first);
        rig.Host.Step();
        var wait = rig.Engine.Find<Pairfall.Ui.WinnableWait>("WinnableWait");
        Assert.True(wait.IsShowing);
        Assert.Equal(Pairfall.Locale.Texts.FindingWinnable.ToString(), wait.Text);
        rig.Press("WinnableWait/Card/BtnPlayNow");
        Assert.False(rig.Game.IsHoldingForSolver);
        Assert.False(wait.IsShowing);
        Assert.Equal(Pairfall.Game.Status.Playing, rig.Board.Status);
        var deal = rig.Game.CurrentDeal!.Value;
        // A remainder of 0 also allows the first deal itself, since the button may be pressed
        // before the search has moved on.
        Assert.Equal(0, (deal.Value - first.Value) % 72);
        Assert.Equal(Dealer.Deal(11, 18, deal), rig.Board.GetItemValues());
        // Nothing checked later changes the board under the player.
        var codes = rig.Board.GetItemValues();
        rig.Host.RunFrames(60);
        Assert.Equal(codes, rig.Board.GetItemValues());
    }

    [Fact]
    public void The_setting_is_off_by_default_and_the_settings_card_turns_it_on()
    {
        // The settings are made here rather than by Rig, which assigns WinnableDeals and would
        // hide its default.
        var settings = new PlayerSettings(new MemoryRecordStore());
        Assert.False(settings.WinnableDeals);
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
        rig.Press(rig.Button("MainMenu", "BtnSettings"));
        rig.Host.PressCanvas(rig.Engine.Find<Pairfall.Platform.Widgets.UiToggle>("TglWinnableDeals").CanvasRect.Center);
        rig.Host.RunFrames(2);
        Assert.True(settings.WinnableDeals);
        // The switch must reach the store as well as the property, where on is kept as the integer
        // 1.
        Assert.Equal(1, settings.Store.GetInt(PlayerSettings.KEY_WINNABLE_DEALS));
    }

    [Fact]
    public void Without_the_setting_the_deal_is_played_at_once()
    {
        using var rig = Rig(winnable: false);
        // This is the same unwinnable deal that the waiting tests start from, so only the setting
        // can explain why it is played unchanged.
        var first = DealNumber.Of(1, 5, 0, 5);
        rig.Scene.Menu.PlayDeal(first);
        rig.Host.Step();
        Assert.False(rig.Game.IsHoldingForSolver);
        Assert.False(rig.Engine.Find<Pairfall.Ui.WinnableWait>("WinnableWait").IsShowing);
        Assert.Equal(first, rig.Game.CurrentDeal);
        Assert.Equal(Pairfall.Game.Status.Playing, rig.Board.Status);
    }

    [Fact]
    public void With_the_setting_an_automatic_shuffle_is_checked_before_play_goes_on()
    {
        using var rig = Rig(winnable: true);
        rig.Scene.Menu.PlayDeal(DealNumber.Of(1, 1, 0, 3));
        // The opening deal's own check has to end first, or the hold seen below could belong to it
        // and not to the shuffle.
        Assert.True(rig.Host.RunUntil(() => !rig.Game.IsHoldingForSolver, 3000));
        // Four tiles crossed in a corner, with no pair between them: the board shuffles.
        var codes = Enumerable.Repeat(0, 11 * 18).ToList();
        // A cell's index is row * 18 + col, so the tiles fill 19, 20, 37 and 38, just inside the
        // border. A shown tile's code is face * 10 + 1, which makes 11 a 1 and 21 a 2.
        codes[1 * 18 + 1] = 11;
        codes[1 * 18 + 2] = 21;
        codes[2 * 18 + 1] = 21;
        codes[2 * 18 + 2] = 11;
        rig.Board.Clear();
        rig.Board.Init(rig.Game.Config!);
        rig.Board.CreateItems(codes, 0);
        // No frame is stepped in between: creating the items finds no pair, shuffles and starts
        // the hold within the call.
        Assert.True(rig.Game.IsHoldingForSolver);
        Assert.Equal(Pairfall.Game.Status.Pause, rig.Board.Status);
        Assert.True(rig.Host.RunUntil(() => !rig.Game.IsHoldingForSolver, 3000));
        Assert.Equal(SolveVerdict.Winnable, BoardSolver.Decide(rig.Board.Cells, 1));
    }
}
