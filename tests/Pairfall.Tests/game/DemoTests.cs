/*
 * Checks the demo, in which the game plays itself: it must keep a human pace, go on past the last
 * level and a time-out, show no banner, stop at a key, click or controller button, and leave the
 * player's records as they were. WithRecords fills the store and the score table, Records flattens
 * them to one string, and tests compare that string from before and after a run. RunUntil steps
 * the longer runs, and its condition doubles as the probe that counts lines, pairs and banners.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Scene;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class DemoTests
{
    private static readonly DateTime DAY = new(2026, 12, 24, 21, 0, 0);

    /// <summary>A player's records: scores, a saved game, level times and a table entry, and the events so far.</summary>
    private static GameRig WithRecords(GameSceneOptions? options = null)
    {
        var rig = new GameRig(options);
        rig.Store.SetInt("LastScore_easy", 123);
        rig.Store.SetInt("BestScore_easy", 456);
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 3, 300, SavedBoards.TWO_PAIRS));
        rig.Store.SetString("LevelTime", "1:5000");
        // The scores were written after the rig built the scene, so the game has to be told to
        // read them.
        rig.Game.LoadHScore();
        rig.Game.HighScores.Table.Add(GameMode.Easy, new HighScoreEntry(DAY, 456, 2));
        return rig;
    }

    /// <summary>
    /// Sorting by key makes the text independent of the order of writing. The table and the scores
    /// held by the game are included beside the store, so a change made only in memory shows as
    /// well.
    /// </summary>
    private static string Records(GameRig rig)
    {
        var store = (MemoryRecordStore)rig.Store;
        return string.Join(";", store.Strings.OrderBy(k => k.Key).Select(k => k.Key + "=" + k.Value)) + "|" +
               string.Join(";", store.Ints.OrderBy(k => k.Key).Select(k => k.Key + "=" + k.Value)) + "|" +
               System.Text.Encoding.UTF8.GetString(rig.Game.HighScores.Table.ToJson()) + "|" +
               rig.Game.LastScore(GameMode.Easy) + "," + rig.Game.BestScore(GameMode.Easy);
    }

    private static DemoPlayer Demo(GameRig rig) => rig.Engine.Find<DemoPlayer>("Demo");

    [Fact]
    public void The_demo_plays_a_level_to_its_end_at_a_human_pace_drawing_every_path_and_a_key_ends_it_with_no_record_touched()
    {
        using var rig = WithRecords();
        var records = Records(rig);
        var events = rig.EventMark;
        var analytics = rig.Analytics;
        rig.Press("BtnDemo");
        var demo = Demo(rig);
        Assert.True(demo.IsRunning);
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal((GameMode.Easy, 1), (rig.Game.Config!.Mode, rig.Game.Level));

        // Count the removals whose line was drawn, and when each pair went.
        var start = rig.Engine.Time;
        var drawn = 0;
        var lineUp = false;
        var taken = new List<double>();
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Only the change from no line to a line counts, so a line that stays up for several
            // frames counts once.
            var up = rig.Board.LineRenderer!.PositionCount >= 2;
            if (up && !lineUp) drawn++;
            lineUp = up;
            // At most one time is noted per check, so two pairs taken in one frame would show as a
            // gap of a single frame and fail the pace check below.
            if (demo.PairsTaken > taken.Count) taken.Add(rig.Engine.Time);
            return rig.Game.Level == 2;
        }, 30 * 180));
        Assert.Equal(1, demo.LevelsWon);
        // The win dialog asked for a banner; the demo shows no adverts.
        Assert.False(Pairfall.Services.GameUtils.IsBannerShowing());
        // A full board leaves most tiles without a way out, so the demo's one free hint goes early.
        Assert.Equal(1, demo.HintsTaken);
        Assert.True(demo.PairsTaken >= 20);
        Assert.Equal(demo.PairsTaken, drawn);
        // Sets each time against the next: 2.0, 3.5 and 5.5 give gaps of 1.5 and 2.0. The 0.05
        // below allows for times read only once a frame.
        var gaps = taken.Zip(taken.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(gaps.Min() >= DemoPlayer.THINK_MIN + DemoPlayer.SECOND_TAP_MIN - 0.05, "a pair came at " + gaps.Min() + " s");
        Assert.True(rig.Engine.Time - start > 20 * (DemoPlayer.THINK_MIN + DemoPlayer.SECOND_TAP_MIN));

        rig.Key(Key.Other);
        Assert.False(demo.IsRunning);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal(0, rig.Board.GetRemainItem());
        Assert.False(rig.Timer.IsRunning);
        // The engine must be back on the host's store and the same analytics object, and the demo
        // must have added no event to it.
        Assert.Same(rig.Store, rig.Engine.Store);
        Assert.Same(analytics, Pairfall.Services.Analytics.StandIn);
        Assert.Equal(events, rig.EventMark);
        Assert.Equal(records, Records(rig));
        // The player's own game is still there to continue.
        rig.Press("BtnEasy");
        Assert.Equal((3, 300), (rig.Game.Level, rig.Game.Score));
    }

    [Fact]
    public void A_click_ends_the_demo_without_pressing_what_lies_under_it()
    {
        using var rig = WithRecords();
        rig.Press("BtnDemo");
        rig.Host.RunSeconds(3f);
        // The press lands on the middle of the pause button, so a click passed on would open the
        // pause dialog.
        rig.Host.PressCanvas(rig.Button("BtnPause").CanvasRect.Center);
        rig.Host.RunFrames(2);
        Assert.False(Demo(rig).IsRunning);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.False(rig.Find("DemoOverlay").ActiveSelf);
    }

    [Theory]
    [InlineData(PadButtons.Start)]
    [InlineData(PadButtons.A)]
    [InlineData(PadButtons.X)]
    public void A_controller_button_ends_the_demo_and_does_nothing_else(PadButtons button)
    {
        using var rig = WithRecords();
        rig.Press("BtnDemo");
        rig.Host.RunSeconds(3f);
        // Read just before the press, because the demo may have used its hint in the seconds
        // before.
        var hints = rig.Game.HelpShowed;
        rig.Host.PressPad(button);
        rig.Host.RunFrames(2);
        Assert.False(Demo(rig).IsRunning);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(hints, rig.Game.HelpShowed);
        Assert.False(rig.Engine.Ui.FocusVisible, "the press did not go on to show the ring");
    }

    [Fact]
    public void After_the_last_level_or_a_time_out_the_demo_plays_on_and_still_records_nothing()
    {
        using var rig = WithRecords();
        var records = Records(rig);
        var events = rig.EventMark;
        var demo = Demo(rig);
        // Starts on the last level, so reaching level 1 shows that the demo goes round to the
        // first level after the ninth.
        demo.Begin(9);
        Assert.True(rig.Host.RunUntil(() => rig.Game.Level == 1, 30 * 180));
        Assert.True(demo.IsRunning);
        Assert.Equal(Status.Playing, rig.Board.Status);

        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        // No press is made here: the demo has to leave the lose dialog by itself and play the same
        // level again.
        Assert.True(rig.Host.RunUntil(() => !rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing && rig.Board.Status == Status.Playing, 200));
        Assert.Equal(1, rig.Game.Level);
        Assert.True(rig.Host.RunUntil(() => demo.PairsTaken > 22, 30 * 60));

        demo.End();
        Assert.Equal(events, rig.EventMark);
        Assert.Equal(records, Records(rig));
    }

    [Fact]
    public void The_demo_option_opens_with_the_game_playing_itself()
    {
        // Options passed in replace the rig's defaults as a whole, so the slow adverts have to be
        // named again.
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Demo = true });
        rig.Host.Step();
        Assert.True(Demo(rig).IsRunning);
        Assert.True(rig.Find("DemoOverlay").ActiveSelf);
        Assert.True(rig.Host.RunUntil(() => Demo(rig).PairsTaken > 0, 30 * 10));
    }

    [Fact]
    public void No_frame_of_the_demo_shows_a_banner_though_its_win_and_lose_dialogs_ask_for_one()
    {
        // Banners loaded at once, so any request would show.
        var ads = new Pairfall.StandIns.AdStandInSettings { MainLoadDelay = 0f, FallbackLoadDelay = 0f, MainInterstitialFill = false };
        using var rig = new GameRig(new GameSceneOptions { Ads = ads });
        rig.Host.RunFrames(5);
        rig.Press("BtnDemo");
        var demo = Demo(rig);
        // Each check sees the frame as the host draws it.
        var shown = 0;
        // Either provider could put a banner up, so both are asked.
        bool Banner() => rig.MainAds.IsBannerVisible || rig.FallbackAds.IsBannerVisible;
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (Banner()) shown++;
            return rig.Game.Level == 2 && rig.Board.Status == Status.Playing;
        }, 30 * 180));
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        // Remembers that the lose dialog was seen. Without it the wait could end at once, while
        // level 2 is still in play and before the time-out.
        var lost = false;
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (Banner()) shown++;
            lost |= rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing;
            return lost && !rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing && rig.Board.Status == Status.Playing;
        }, 30 * 60));
        Assert.Equal(0, shown);
        demo.End();
    }
}
