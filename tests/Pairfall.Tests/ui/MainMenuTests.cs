/*
 * Checks the main menu from its first showing to quitting: engine settings, analytics start,
 * remote settings, the two mode buttons, the side dialogs and the store link. Tests build a
 * GameRig and act through its buttons, keys and store, then read the engine, the game and
 * recording doubles for adverts, analytics and links. Where a setting must be in place before the
 * menu first shows, it goes in through the afterBuild callback.
 */
using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Services;
using Pairfall.StandIns;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class MainMenuTests
{
    [Fact]
    public void The_first_showing_sets_the_frame_rate_starts_analytics_and_asks_for_a_fallback_interstitial()
    {
        using var rig = new GameRig(afterBuild: engine =>
        {
            // These values differ from the ones asserted below, so the checks can pass only if the
            // menu's first showing overwrites them.
            engine.VSync = true;
            engine.TargetFrameRate = 60;
        });
        Assert.False(rig.Engine.VSync);
        Assert.Equal(30, rig.Engine.TargetFrameRate);
        Assert.Equal(1, rig.Analytics.InitializeCount);
        Assert.Contains("LoadInterstitial(False)", rig.FallbackAds.Calls);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.True(Pairfall.Services.Analytics.IsConfigInitialized);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Remote_settings_that_become_ready_are_read_while_the_menu_shows(bool leaveMenuFirst, bool read)
    {
        var sdk = new LocalAnalyticsSdk { RemoteReady = false };
        using var rig = new GameRig(afterBuild: _ => Pairfall.Services.Analytics.Sdk = sdk);
        rig.Host.RunSeconds(0.5f);
        Assert.False(Pairfall.Services.Analytics.IsConfigInitialized);
        // Starting a level hides the menu, and settings that turn ready after that are not picked
        // up: the flag stays false and EasyTime stays 0.
        if (leaveMenuFirst) rig.Press("BtnHard");
        rig.Host.RunSeconds(0.5f);
        sdk.RemoteValues["east_time"] = "120";
        sdk.RemoteReady = true;
        rig.Host.RunSeconds(0.2f);
        rig.Host.Step();
        Assert.Equal(read, Pairfall.Services.Analytics.IsConfigInitialized);
        Assert.Equal(read ? 120 : 0, Pairfall.Services.Analytics.EasyTime);
        if (!read) return;
        // The setting also has to reach play: an Easy level started now has 120 on its timer.
        rig.Press("BtnEasy");
        Assert.Equal(120f, rig.Timer.Time);
    }

    [Fact]
    public void Easy_and_Hard_start_or_continue_and_set_the_banner()
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        Assert.Equal((GameMode.Easy, 1), (rig.Game.Config!.Mode, rig.Game.Level));
        Assert.True(GameUtils.IsBannerShowing());
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);

        rig.Game.ShowMainMenu();
        // The banner is put up by hand so that the check below shows the Hard button taking it
        // down.
        GameUtils.ShowBanner();
        rig.Store.SetString("save_game_hard", SavedBoards.Record(GameMode.Hard, 7, 3000, SavedBoards.TWO_PAIRS));
        rig.Press("BtnHard");
        Assert.Equal((GameMode.Hard, 7, 3000), (rig.Game.Config!.Mode, rig.Game.Level, rig.Game.Score));
        Assert.False(GameUtils.IsBannerShowing());
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }

    [Fact]
    public void High_scores_statistics_and_rating_leave_the_menu_on_screen_and_quit_quits()
    {
        using var rig = new GameRig();
        rig.Press("BtnHighScore");
        // Esc closes the dialog, which uncovers the menu for the next button.
        rig.Key(Key.Escape);
        rig.Press("BtnStatistics");
        rig.Key(Key.Escape);
        rig.Press("BtnRating");
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.False(rig.Engine.Find<Dialog_HighScore>("DialogHighScore").IsShowing);
        // Comparing the whole list also proves that the rating button opened exactly one link.
        Assert.Equal(new[] { "market://details?id=" + BuildSettings.StoreAppId }, rig.Host.Links.Opened);
        Assert.Equal("market://details?id=com.pairfall.game", MainMenuLayer.URL_STORE_ANDROID);
        Assert.False(rig.Engine.QuitRequested);
        rig.Press("BtnQuit");
        Assert.True(rig.Engine.QuitRequested);
    }

    /// <summary>
    /// A single part without a dot passes, while empty parts, leading or trailing dots, spaces,
    /// link characters and non-ASCII letters fail. The trailing line feed needs its own case
    /// because a .NET pattern ending in $ would let it through.
    /// </summary>
    [Theory]
    [InlineData("com.pairfall.game", true)]
    [InlineData("Com.x_1.Y9", true)]
    [InlineData("game", true)]
    [InlineData("", false)]
    [InlineData("com..game", false)]
    [InlineData(".com.game", false)]
    [InlineData("com.game.", false)]
    [InlineData("com.game\n", false)]
    [InlineData("com.game&x=1", false)]
    [InlineData("com game", false)]
    [InlineData("../../etc", false)]
    [InlineData("com.gäme", false)]
    public void Only_a_plain_package_name_may_go_into_the_store_link(string id, bool plain) =>
        Assert.Equal(plain, MainMenuLayer.IsPlainPackageId(id));
}
