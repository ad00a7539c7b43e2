/*
 * Plays out the moments when a level's last removal is still running while something else happens:
 * a time-out, a rescue video, a pause, a hint or the return to the menu. LastPair continues a
 * saved game with one pair left, and the tests then choose how many frames pass between the second
 * tap and the rival event. Two windows matter: while the line is drawn the tiles still count as
 * remaining, and afterwards GetRemainItem is 0 although IsRemoving is still true. In both the
 * level has to end in the win.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>What happens when the last removal of a level overlaps a pause, a time-out or the end of a game.</summary>
[Collection("Scene")]
public class EdgeFlowTests
{
    /// <summary>
    /// Continues an Easy game at level 2 with 40 points and a single pair, so that removing it wins
    /// the level. The help count has to be set before Continue, which hands the saved game to the
    /// scene.
    /// </summary>
    private static GameRig LastPair(out Pair pair, int helpCount = 1)
    {
        var rig = new GameRig();
        var saved = SavedBoards.Game(GameMode.Easy, 2, 40, (2, 2, 5), (2, 5, 5));
        saved.HelpCount = helpCount;
        SavedBoards.Continue(rig, saved, GameMode.Easy);
        pair = rig.Board.ResultPairs[0];
        return rig;
    }

    [Fact]
    public void A_time_out_while_the_last_pair_is_drawn_gives_way_to_the_win()
    {
        using var rig = LastPair(out var pair);
        rig.Tap(pair.Item1);
        // PressWorld only queues the press, while Tap would also run two frames. The second tap
        // and the time-out therefore fall into the same step below.
        rig.Host.PressWorld(pair.Item2.Owner.Position);
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.001f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.False(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.Equal(Status.Win, rig.Board.Status);
        // The clock had run out, so no whole second is left to pay as bonus.
        Assert.Equal("+0", rig.Engine.Text("DialogWin/TxtBonusScore"));
    }

    /// <summary>
    /// The video is either watched to its end or closed early. Both must give the win, because the
    /// board empties while the video is open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rescue_pressed_while_the_last_pair_is_drawn_ends_in_the_win_when_its_video_closes(bool watched)
    {
        using var rig = LastPair(out var pair);
        // The rig's adverts take 1000 s to load, so the test completes the video's load by hand.
        rig.MainAds.RewardedVideo!.CompleteLoad();
        rig.Tap(pair.Item1);
        rig.Host.PressWorld(pair.Item2.Owner.Position);
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.001f);
        rig.Host.Step();
        rig.Press(rig.Button("DialogLose", "BtnRescue"));
        Assert.True(rig.AdvertOpen);
        // The board empties behind the video.
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        if (watched) rig.MainAds.RewardedVideo!.Finish();
        rig.CloseAdvert();

        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.False(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.Equal(Status.Win, rig.Board.Status);
        // Even an earned rescue must not set the clock going again on a level that is already won.
        Assert.False(rig.Timer.IsRunning);
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        Assert.Equal((3, Status.Playing), (rig.Game.Level, rig.Board.Status));
    }

    [Fact]
    public void A_time_out_after_the_last_tiles_went_is_not_a_loss()
    {
        using var rig = LastPair(out var pair);
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        // Stops in the second window: the tiles are gone, but the removal has not finished and the
        // win has not been declared.
        Assert.True(rig.Host.RunUntil(() => rig.Board.GetRemainItem() == 0, 10));
        Assert.True(rig.Board.IsRemoving);
        var mark = rig.EventMark;
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.001f);
        // Key also steps the host once, so the time limit passes in the same step in which the
        // pause key is handled.
        rig.Key(Key.P);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        Assert.False(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.DoesNotContain(rig.EventsSince(mark), e => e.StartsWith("Lose:"));
    }

    [Fact]
    public void A_pause_opened_while_the_last_pair_is_drawn_closes_as_the_board_empties_so_no_empty_board_is_saved()
    {
        using var rig = LastPair(out var pair);
        var key = GameMan.SaveKey(GameMode.Easy);
        // Kept so that the end of the test can show that neither the pause nor the win rewrote the
        // saved game.
        var record = rig.Store.GetString(key, "");
        rig.Tap(pair.Item1);
        rig.Host.PressWorld(pair.Item2.Owner.Position);
        rig.Host.Step();
        rig.Game.PauseGame();
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.True(rig.Host.RunUntil(() => rig.Board.GetRemainItem() == 0, 10));
        // Save and quit now would store a board with nothing on it, which no continue accepts.
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.Equal(record, rig.Store.GetString(key, ""));
    }

    [Fact]
    public void A_hint_asked_for_during_the_last_removal_waits_for_it_and_then_neither_offers_nor_spends_anything()
    {
        // With no hints left, a request that was served would have to bring up the confirm dialog,
        // which the checks below look for.
        using var rig = LastPair(out var pair, helpCount: 0);
        rig.Tap(pair.Item1);
        rig.Host.PressWorld(pair.Item2.Owner.Position);
        rig.Host.Step();
        rig.Game.ShowHint();
        Assert.False(rig.Engine.Find<Dialog_Confirm>("DialogConfirm").IsShowing);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        // The waiting request could only be taken up once the removal is over, so a few more
        // frames give it the chance to show.
        rig.Host.RunFrames(3);
        Assert.False(rig.Engine.Find<Dialog_Confirm>("DialogConfirm").IsShowing);
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.Equal(0, rig.Game.HelpShowed);
        Assert.False(rig.Timer.IsRunning);
    }

    [Fact]
    public void A_game_ended_while_its_labels_fly_records_their_points()
    {
        using var rig = new GameRig();
        SavedBoards.Continue(rig, SavedBoards.Game(GameMode.Easy, 1, 100, SavedBoards.TWO_PAIRS), GameMode.Easy);
        rig.RemovePair();
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.001f);
        rig.Host.Step();
        Assert.True(rig.Game.ScoreInFlight > 0);
        rig.Press(rig.Button("DialogLose", "BtnReturn"));
        // 100 points saved plus 10 for each of the two removed tiles, counted although their
        // labels had not landed when the game ended.
        Assert.Equal(120, rig.Store.GetInt("LastScore_easy"));
        // Labels of an ended game credit nothing to the next one.
        rig.Press("BtnEasy");
        rig.LandScores();
        // LandScores can return early when no points are counted as in flight, so the extra time
        // lets any leftover label finish its way.
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(0, rig.Game.Score);
    }

    [Fact]
    public void A_scene_told_to_start_in_a_mode_opens_straight_into_its_game()
    {
        using var rig = new GameRig(new GameSceneOptions { StartMode = GameMode.Hard, Ads = GameRig.SLOW_ADS });
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal((GameMode.Hard, 1, Status.Playing), (rig.Game.Config!.Mode, rig.Game.Level, rig.Board.Status));
        // Skipping the menu must still start analytics, and only once.
        Assert.Equal(1, rig.Analytics.InitializeCount);
        Assert.False(rig.Engine.VSync);
    }
}
