/*
 * Checks the step from a won level to the next one, and how interstitials delay it or not.
 * WonLevel continues a saved game and clears its board until the win dialog is up. A test may then
 * complete the load of an interstitial before it presses BtnNext. The main network's advert holds
 * the level back until it closes, whereas with the fallback's, or with none, the level loads at
 * once.
 */
using Pairfall.Game;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class NextLevelTests
{
    private static GameRig WonLevel(GameMode mode, int level = 1, int helpCount = 0)
    {
        var rig = new GameRig();
        // A board with a single pair, so ClearBoard wins it quickly.
        var saved = SavedBoards.Game(mode, level, 500, (2, 2, 5), (2, 3, 5));
        saved.HelpCount = helpCount;
        // Starts above zero so that the reset to 0 on the next level can be seen.
        saved.HelpShowed = 2;
        SavedBoards.Continue(rig, saved, mode);
        rig.ClearBoard();
        rig.LandScores();
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        return rig;
    }

    [Fact]
    public void The_next_level_waits_for_the_main_interstitial_to_close()
    {
        using var rig = WonLevel(GameMode.Easy);
        rig.MainAds.Interstitial!.CompleteLoad();
        var mark = rig.EventMark;
        // Read after LandScores, when no points are in flight, so loading the level must leave it
        // as it is.
        var score = rig.Game.Score;
        rig.Press(rig.Button("DialogWin", "BtnNext"));

        Assert.True(rig.MainAds.IsOverlayOpen);
        Assert.False(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.False(GameUtils.IsBannerShowing());
        // Three seconds without a close must not load the level; no timeout steps in here.
        rig.Host.RunSeconds(3f);
        Assert.Equal((1, Status.Win), (rig.Game.Level, rig.Board.Status));

        rig.CloseAdvert();
        Assert.Equal(2, rig.Game.Level);
        Assert.Equal(("2", "1"), (rig.Engine.Text("Hud/TxtLevel"), rig.Engine.Text("Hud/TxtHelpCount")));
        // The new level adds one free hint to the 0 left over and starts its count of shown hints
        // afresh.
        Assert.Equal((1, 0), (rig.Game.HelpCount, rig.Game.HelpShowed));
        Assert.True(rig.Engine.Find<UiButton>("Hud/BtnHint").Interactable);
        Assert.Equal("backgrounds/bg_2", rig.Engine.Find<SpriteDisplay>("Background").Picture!.Name);
        Assert.Equal(Status.Playing, rig.Board.Status);
        // A full Easy board has 40 tiles; a Hard one, as checked in the next test, has 144.
        Assert.Equal(40, rig.Board.GetRemainItem());
        Assert.True(rig.Timer.IsRunning);
        Assert.InRange(rig.Timer.Tick, 0f, 0.1f);
        Assert.Equal(0f, rig.Timer.TimeEx);
        // Easy always has room for a banner.
        Assert.True(GameUtils.IsBannerShowing());
        Assert.Equal(new[] { "Easy:Level_2" }, rig.EventsSince(mark));
        // The first interstitial is used up, and a second has been created for a later level.
        Assert.Equal(2, rig.MainAds.InterstitialsCreated);
        Assert.Equal(score, rig.Game.Score);
    }

    [Fact]
    public void A_fallback_interstitial_is_shown_and_the_next_level_loads_at_once()
    {
        using var rig = WonLevel(GameMode.Hard);
        rig.FallbackAds.InterstitialUnit.CompleteLoad();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        // The new level is already in play while this advert is still open.
        Assert.True(rig.FallbackAds.IsInterstitialShowing);
        Assert.Equal((2, Status.Playing), (rig.Game.Level, rig.Board.Status));
        Assert.Equal(144, rig.Board.GetRemainItem());
        rig.CloseAdvert();
        Assert.False(rig.AdvertOpen);
    }

    [Theory]
    [InlineData(GameMode.Easy)]
    [InlineData(GameMode.Hard)]
    public void Without_interstitials_the_next_level_starts_with_the_banner_hidden(GameMode mode)
    {
        using var rig = WonLevel(mode);
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        Assert.False(rig.AdvertOpen);
        Assert.Equal((2, Status.Playing), (rig.Game.Level, rig.Board.Status));
        // This holds for Easy too, although there the banner does come up after a main
        // interstitial closes.
        Assert.False(GameUtils.IsBannerShowing());
    }

    /// <summary>
    /// A hint is added only below a floor, 1 in Easy and 2 in Hard, and just one per level: Hard
    /// goes from 0 to 1, not straight to 2.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 0, 1)]
    [InlineData(GameMode.Easy, 1, 1)]
    [InlineData(GameMode.Easy, 3, 3)]
    [InlineData(GameMode.Hard, 0, 1)]
    [InlineData(GameMode.Hard, 1, 2)]
    [InlineData(GameMode.Hard, 2, 2)]
    public void A_later_level_adds_one_free_hint_while_few_are_left(GameMode mode, int before, int after)
    {
        using var rig = WonLevel(mode, 4, before);
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        Assert.Equal((5, after, 0), (rig.Game.Level, rig.Game.HelpCount, rig.Game.HelpShowed));
    }

    [Fact]
    public void A_second_close_of_the_same_interstitial_loads_no_further_level()
    {
        using var rig = WonLevel(GameMode.Easy);
        rig.MainAds.Interstitial!.CompleteLoad();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        rig.CloseAdvert();
        // Repeats the close report by calling the provider directly. If it were acted on again,
        // the level would be 3.
        MainAdProvider.Instance!.OnInterstitialClosed();
        Assert.Equal(2, rig.Game.Level);
    }
}
