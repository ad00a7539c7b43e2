/*
 * Plays the two places where a rewarded video can be spent: the hint button once no free hint is
 * left, and the rescue on the lose dialog. NoFreeHint continues a saved game without free hints,
 * and TimeOut runs a game's clock to its end. A test then presses a button and finishes, closes or
 * waits out the video the Video value asks for. What counts afterwards is whether the reward came,
 * whether the clock runs and which events were logged. The last test covers the banner around a
 * pause.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because the
/// banner calls go through static members of GameUtils that every rig shares.
/// </summary>
[Collection("Scene")]
public class HelpRescueTests
{
    /// <summary>A continued game with no free hint left, on a board that stays in play.</summary>
    private static GameRig NoFreeHint(GameMode mode = GameMode.Easy, int helpShowed = 0)
    {
        var rig = new GameRig();
        // The 2 is the level, which is why the events below end in Level_2, and the 100 is the
        // score. The hint counts have to be set before Continue hands the saved game to the rig.
        var saved = SavedBoards.Game(mode, 2, 100, SavedBoards.TWO_PAIRS);
        saved.HelpCount = 0;
        saved.HelpShowed = helpShowed;
        SavedBoards.Continue(rig, saved, mode);
        return rig;
    }

    [Fact]
    public void A_free_hint_marks_a_pair_and_uses_up_the_free_count()
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        var mark = rig.EventMark;
        rig.Press("BtnHint");
        Assert.Same(rig.Board.ResultPairs[0].Item1.Owner, rig.Board.HintObject1);
        Assert.Equal((0, 1, "0"), (rig.Game.HelpCount, rig.Game.HelpShowed, rig.Engine.Text("Hud/TxtHelpCount")));
        // The button stays enabled at a count of 0, since the next press leads to the video offer.
        Assert.True(rig.Engine.Find<UiButton>("Hud/BtnHint").Interactable);
        Assert.True(rig.Timer.IsRunning);
        Assert.Equal(new[] { "Help:Free:Easy:Level_1" }, rig.EventsSince(mark));
    }

    [Fact]
    public void With_no_free_hint_the_offer_stops_the_clock_and_a_no_restarts_it()
    {
        using var rig = NoFreeHint();
        // Hidden by hand first, so that the banner check further down passes only if the offer or
        // its refusal showed it again.
        GameUtils.HideBanner();
        rig.Key(Key.H);
        Assert.True(rig.Engine.Find<Dialog_Confirm>("DialogConfirm").IsShowing);
        Assert.False(rig.Timer.IsRunning);
        // The offer stops only the timer. A pause would also have changed the board's status.
        Assert.Equal(Status.Playing, rig.Board.Status);
        rig.Press(rig.Button("DialogConfirm", "BtnNo"));
        Assert.True(rig.Timer.IsRunning);
        Assert.True(GameUtils.IsBannerShowing());
        Assert.Equal(0, rig.Game.HelpShowed);
        Assert.Null(rig.Board.HintObject1);
    }

    /// <summary>
    /// The Main values use the rig's MainAds and the Second ones its VideoAds. None loads no video
    /// at all, while Dropped loads the second network's but gets neither a Finish nor a close.
    /// </summary>
    public enum Video { MainWatched, MainClosedEarly, SecondWatched, SecondClosedEarly, None, Dropped }

    [Theory]
    [InlineData(Video.MainWatched, true)]
    [InlineData(Video.MainClosedEarly, false)]
    [InlineData(Video.SecondWatched, true)]
    [InlineData(Video.SecondClosedEarly, false)]
    [InlineData(Video.None, false)]
    [InlineData(Video.Dropped, false)]
    public void An_accepted_offer_shows_a_hint_only_for_a_watched_video_and_the_clock_always_runs_again(Video video, bool hint)
    {
        using var rig = NoFreeHint();
        if (video is Video.MainWatched or Video.MainClosedEarly) rig.MainAds.RewardedVideo!.CompleteLoad();
        if (video is Video.SecondWatched or Video.SecondClosedEarly or Video.Dropped) rig.VideoAds.CompleteLoad();
        if (video == Video.Dropped) rig.VideoAds.OffersPromotion = true;
        rig.Press("BtnHint");
        // Taken after the offer has opened, so only what the yes logs is compared.
        var mark = rig.EventMark;
        rig.Press(rig.Button("DialogConfirm", "BtnYes"));
        // The event is due in all six cases, even with no video to show: it records the
        // acceptance, not the reward.
        Assert.Equal(new[] { "Help:Ad:Easy:Level_2" }, rig.EventsSince(mark));

        // Without a video on screen there is no close to wait for. The other branch runs 0.1 s
        // past ADVERT_LOST_TIME, by when the clock must be going again.
        if (video is not (Video.None or Video.Dropped))
        {
            Assert.True(rig.AdvertOpen);
            Assert.False(rig.Timer.IsRunning);
            // A second of play under the open advert shows that the clock waits for the close and
            // does not restart by itself.
            rig.Host.RunSeconds(1f);
            Assert.False(rig.Timer.IsRunning);
            // Finish is what earns the reward. The closed-early cases skip it and go straight to
            // CloseAdvert, so they get the clock back but no hint.
            if (video == Video.MainWatched) rig.MainAds.RewardedVideo!.Finish();
            if (video == Video.SecondWatched) rig.VideoAds.Finish();
            rig.CloseAdvert();
        }
        else rig.Host.RunSeconds(GameMan.ADVERT_LOST_TIME + 0.1f);

        Assert.True(rig.Timer.IsRunning);
        // A hint paid for by video counts in HelpShowed, and so towards the level's limit, while
        // HelpCount stays at 0.
        Assert.Equal(hint ? 1 : 0, rig.Game.HelpShowed);
        Assert.Equal(hint, rig.Board.HintObject1 != null);
        Assert.Equal(0, rig.Game.HelpCount);
    }

    [Theory]
    [InlineData(GameMode.Easy, 3)]
    [InlineData(GameMode.Hard, 4)]
    public void A_level_allows_only_its_most_hints(GameMode mode, int most)
    {
        using var rig = new GameRig();
        var saved = SavedBoards.Game(mode, 1, 0, SavedBoards.TWO_PAIRS);
        // Nine free hints are more than either mode allows in a level, so it is the limit that
        // stops them and not a shortage: Easy ends with 9 - 3 = 6 left, Hard with 9 - 4 = 5.
        saved.HelpCount = 9;
        SavedBoards.Continue(rig, saved, mode);
        for (var i = 0; i < most; i++)
        {
            Assert.True(rig.Engine.Find<UiButton>("Hud/BtnHint").Interactable);
            rig.Key(Key.H);
        }
        Assert.False(rig.Engine.Find<UiButton>("Hud/BtnHint").Interactable);
        // The key and the direct call both go round the disabled button, so the limit has to hold
        // in the game itself.
        rig.Key(Key.H);
        rig.Game.ShowHint();
        Assert.Equal((9 - most, most), (rig.Game.HelpCount, rig.Game.HelpShowed));
    }

    [Fact]
    public void The_video_icon_replaces_the_count_while_the_second_network_has_a_video()
    {
        using var rig = NoFreeHint();
        // A video on the main network alone leaves the count visible; only the second network's
        // swaps it for the icon. Each load is followed by a host step before the HUD is read.
        rig.MainAds.RewardedVideo!.CompleteLoad();
        rig.Host.Step();
        Assert.True(rig.Engine.Find<UiLabel>("Hud/TxtHelpCount").Visible);
        Assert.False(rig.Engine.FindObject("Hud/ImgHelpVideo").ActiveSelf);
        rig.VideoAds.CompleteLoad();
        rig.Host.Step();
        Assert.False(rig.Engine.Find<UiLabel>("Hud/TxtHelpCount").Visible);
        Assert.True(rig.Engine.FindObject("Hud/ImgHelpVideo").ActiveSelf);
    }

    /// <summary>
    /// Puts the tick 0.01 s before the end and lets one host step carry it over, so a lost level
    /// costs no long run. Measuring from TotalTime makes it work for any level time.
    /// </summary>
    private static void TimeOut(GameRig rig)
    {
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
    }

    [Fact]
    public void A_rescue_video_grants_a_tenth_of_the_level_time_once_per_level()
    {
        using var rig = NoFreeHint();
        rig.MainAds.RewardedVideo!.CompleteLoad();
        TimeOut(rig);
        Assert.True(rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
        var mark = rig.EventMark;
        rig.Press(rig.Button("DialogLose", "BtnRescue"));
        // The 4 is the number of tiles left, the two pairs of the saved board. It is logged before
        // the rescue itself.
        Assert.Equal(new[] { "Rescue:RemainItem:Easy:Level_2=4", "Help:AdRescue:Easy:Level_2" }, rig.EventsSince(mark));
        Assert.True(rig.AdvertOpen);
        rig.MainAds.RewardedVideo!.Finish();
        rig.CloseAdvert();

        Assert.False(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.True(rig.Timer.IsRunning);
        // An Easy level lasts 180 s, and a tenth of that is 18 s.
        Assert.Equal(18f, rig.Timer.TimeEx, 0.001f);
        // Despite its name, Elapsed gives the time left here: almost 18 s straight after the
        // rescue, and 18.2 s of play then lose the level again.
        Assert.InRange(rig.Timer.Elapsed, 17.9f, 18f);

        rig.Host.RunSeconds(18.2f);
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.False(rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
        rig.Press(rig.Button("DialogLose", "BtnRescue"));
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);

        // The next level offers a rescue again.
        rig.Board.Run();
        // The lost board has been set running by hand, and with the dialog gone ClearBoard can win
        // the level, so that BtnNext leads to a fresh one.
        rig.Engine.Find<Dialog_Lose>("DialogLose").Hide();
        rig.ClearBoard();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        TimeOut(rig);
        Assert.True(rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
    }

    /// <summary>
    /// The three cases end differently: the early close brings the offer back on CloseAdvert, None
    /// at once on the press, and Dropped only after ADVERT_LOST_TIME.
    /// </summary>
    [Theory]
    [InlineData(Video.MainClosedEarly)]
    [InlineData(Video.None)]
    [InlineData(Video.Dropped)]
    public void A_rescue_that_earns_nothing_brings_the_offer_back(Video video)
    {
        using var rig = NoFreeHint();
        if (video == Video.MainClosedEarly) rig.MainAds.RewardedVideo!.CompleteLoad();
        if (video == Video.Dropped)
        {
            rig.VideoAds.CompleteLoad();
            rig.VideoAds.OffersPromotion = true;
        }
        TimeOut(rig);
        rig.Press(rig.Button("DialogLose", "BtnRescue"));
        if (video == Video.MainClosedEarly) rig.CloseAdvert();
        if (video == Video.Dropped) rig.Host.RunSeconds(GameMan.ADVERT_LOST_TIME + 0.1f);

        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.True(rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
        Assert.Equal(Status.Lose, rig.Board.Status);
        // Unlike after a refused or failed hint, the clock stays stopped, because the level is
        // still lost and no extra time was granted.
        Assert.False(rig.Timer.IsRunning);
        Assert.Equal(0f, rig.Timer.TimeEx);
    }

    [Theory]
    [InlineData(GameMode.Easy, false, true)]
    [InlineData(GameMode.Hard, false, false)]
    [InlineData(GameMode.Hard, true, true)]
    public void Resuming_shows_a_banner_where_the_board_leaves_room(GameMode mode, bool bottomClean, bool expected)
    {
        using var rig = new GameRig();
        SavedBoards.Continue(rig, SavedBoards.Game(mode, 3, 0, bottomClean ? SavedBoards.HIGH_PAIRS : SavedBoards.TWO_PAIRS), mode);
        // Confirms that the chosen board really has, or lacks, the free bottom rows before the
        // banner is judged by it.
        Assert.Equal(bottomClean, rig.Board.IsBottomLineClean());
        rig.Key(Key.Escape);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        // The banner is up during the pause in all three cases, so for Hard with tiles at the
        // bottom the resume has to take it down.
        Assert.True(GameUtils.IsBannerShowing());
        rig.Key(Key.Escape);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.Equal(expected, GameUtils.IsBannerShowing());
        // In Hard a banner already up is never asked for again.
        GameUtils.ShowBanner();
        Assert.Equal(mode == GameMode.Easy, rig.Game.CanShowBanner());
    }
}
