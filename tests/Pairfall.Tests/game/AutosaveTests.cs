/*
 * Checks what the game writes to its record store while a level runs and on the ways out of it,
 * and what comes back from that record. TwoPairs continues a prepared game through the menu,
 * Stored parses the record kept under the mode's save key, and Restart carries only that record
 * into a new scene and continues it there. The store is a MemoryRecordStore, whose WriteFailure
 * plays a disk that refuses to write. The last tests cover the notices for such failures, the
 * pause on lost focus and a hint asked for during a removal.
 */
using Pairfall.Game;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>The running game is kept on disk as it goes and on every way out; a lost level stays lost.</summary>
[Collection("Scene")]
public class AutosaveTests
{
    /// <summary>
    /// Continues an Easy game with 100 points, by default on level 2 with one hint left. The caller
    /// owns the rig, unless it hands it to Restart, which disposes it.
    /// </summary>
    private static GameRig TwoPairs(int level = 2, int helpCount = 1)
    {
        var rig = new GameRig();
        var saved = SavedBoards.Game(GameMode.Easy, level, 100, SavedBoards.TWO_PAIRS);
        saved.HelpCount = helpCount;
        SavedBoards.Continue(rig, saved, GameMode.Easy);
        return rig;
    }

    /// <summary>
    /// Usable only while a parsable game is stored; the test that finishes the last level therefore
    /// reads the raw string.
    /// </summary>
    private static SavedGame Stored(GameRig rig, GameMode mode = GameMode.Easy) =>
        SavedGame.Parse(rig.Store.GetString(GameMan.SaveKey(mode)))!;

    /// <summary>What a fresh start would give: the stored record continued in a new scene.</summary>
    private static GameRig Restart(GameRig rig, GameMode mode = GameMode.Easy)
    {
        // The record is read before the old scene is disposed, so it is the one stored while the
        // game ran.
        var record = rig.Store.GetString(GameMan.SaveKey(mode));
        rig.Dispose();
        var again = new GameRig();
        // The record must be in the store before the mode button is pressed, because that press is
        // what continues it.
        again.Store.SetString(GameMan.SaveKey(mode), record);
        again.Press(mode == GameMode.Hard ? "BtnHard" : "BtnEasy");
        return again;
    }

    [Fact]
    public void Every_removed_pair_is_stored_as_the_settled_board_with_its_points_and_continues_exactly()
    {
        // There is no using here, since Restart disposes this rig.
        var rig = TwoPairs();
        rig.Host.RunSeconds(2f);
        rig.RemovePair();
        var stored = Stored(rig);
        Assert.Equal(rig.Board.GetItemValues(), stored.Values);
        // The saved 100 points plus 20 for the removed pair.
        Assert.Equal(120, stored.Score);
        Assert.Equal(SavedGame.ToMilliseconds(rig.Timer.Tick), stored.Tick);
        // Copied now, because the rig is gone after Restart.
        var values = rig.Board.GetItemValues();

        using var again = Restart(rig);
        Assert.Equal(values, again.Board.GetItemValues());
        Assert.Equal((2, 120, 1), (again.Game.Level, again.Game.Score, again.Game.HelpCount));
    }

    [Fact]
    public void A_game_stored_while_a_pair_is_removed_keeps_the_board_and_score_from_before_that_pair()
    {
        using var rig = TwoPairs();
        var before = rig.Board.GetItemValues();
        var pair = rig.Board.ResultPairs[0];
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        // Stops in the short span in which the tile is already hidden but the removal has not
        // ended.
        Assert.True(rig.Host.RunUntil(() => pair.Item1.IsHide, 100));
        Assert.True(rig.Board.IsRemoving);

        Assert.True(rig.Game.SaveQuit());
        // The record must still hold both tiles, although one is hidden on the board: an
        // unfinished removal is stored as if it had not begun.
        Assert.Equal(before, Stored(rig).Values);
        Assert.Equal(100, Stored(rig).Score);
    }

    [Fact]
    public void A_time_out_is_stored_at_once_and_a_restart_comes_back_to_it_without_the_used_rescue()
    {
        var rig = TwoPairs();
        // The clock is set a hundredth of a second before the limit, so the next step runs it out.
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        var stored = Stored(rig);
        // The stored clock stands exactly at the limit, the level's time plus any extra time, and
        // not a frame past it.
        Assert.Equal(stored.Time + stored.TimeEx, stored.Tick);

        rig = Restart(rig);
        // The continued clock is already at its limit, so a few frames are enough to bring the
        // time-out back.
        rig.Host.RunFrames(2);
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.True(rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);

        // A rescue is stored as it is granted: the next time-out after a restart offers none.
        rig.MainAds.RewardedVideo!.CompleteLoad();
        // The order matters: the advert is loaded, asked for with the button, watched to its end
        // and closed before the extra time is looked for.
        rig.Press(rig.Button("DialogLose", "BtnRescue"));
        rig.MainAds.RewardedVideo!.Finish();
        rig.CloseAdvert();
        Assert.True(Stored(rig).TimeEx > 0);
        // TotalTime is read again, as the rescue has added to it.
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        using var last = Restart(rig);
        last.Host.RunFrames(2);
        Assert.True(last.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.False(last.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
    }

    [Fact]
    public void A_hint_is_stored_as_it_is_spent()
    {
        using var rig = TwoPairs();
        rig.Game.ShowHint();
        // The helper starts with one hint, and both counters reach the record although no pair was
        // removed and no save was asked for.
        Assert.Equal((0, 1), (Stored(rig).HelpCount, Stored(rig).HelpShowed));
    }

    [Fact]
    public void Closing_during_a_level_stores_it_as_save_and_quit_does()
    {
        var rig = TwoPairs();
        rig.Host.RunSeconds(3f);
        rig.Press("BtnPause");
        // The game is paused, so the clock cannot move between this reading and the exit handlers.
        var tick = rig.Timer.Tick;
        rig.Engine.RunExitHandlers();
        var stored = Stored(rig);
        Assert.Equal(SavedGame.ToMilliseconds(tick), stored.Tick);
        Assert.Equal(rig.Board.GetItemValues(), stored.Values);
        // Continuing runs the clock on from there (the button's press takes a frame or two).
        using var again = Restart(rig);
        // The lower bound shows that no time was lost; the upper one leaves 0.2 seconds for the
        // frames of the button press.
        Assert.InRange(again.Timer.Tick, tick, tick + 0.2f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void Closing_on_a_win_dialog_stores_the_next_level_or_finishes_the_last_one(int level)
    {
        using var rig = TwoPairs(level);
        rig.ClearBoard();
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        // The points have to land before the score is read, because the stored score is compared
        // with it exactly.
        rig.LandScores();
        var score = rig.Game.Score;
        rig.Engine.RunExitHandlers();
        if (level < 9)
        {
            var stored = Stored(rig);
            Assert.Equal((level + 1, score), (stored.Level, stored.Score));
            // Reject gives null for a record that can be continued, here checked against the Easy
            // settings and the number of blocks.
            Assert.Null(stored.Reject(new GameConfig_Easy(), rig.Board.BlockCount));
            Assert.Equal(0, stored.Tick);
        }
        else
        {
            Assert.Equal("", rig.Store.GetString(GameMan.SaveKey(GameMode.Easy)));
            // Level 9 is the last one in Easy, so closing there ends the game and its score is
            // kept as the last score.
            Assert.Equal(score, rig.Store.GetInt("LastScore_easy"));
        }
    }

    [Fact]
    public void Save_and_quit_that_the_disk_refuses_says_why_and_stays_in_the_paused_game()
    {
        using var rig = TwoPairs();
        ((MemoryRecordStore)rig.Store).WriteFailure = RecordTexts.DiskFull;
        rig.Press("BtnPause");
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.StartsWith("Game not saved: the disk is full.", rig.Engine.Find<NoticeStrip>("Notice").Text);
        // A failing write is also noticed while frames run, as the next test shows; that general
        // message must not replace this one.
        rig.Host.RunFrames(2);
        Assert.StartsWith("Game not saved", rig.Engine.Find<NoticeStrip>("Notice").Text);

        ((MemoryRecordStore)rig.Store).WriteFailure = null;
        // The same button works once writing succeeds, so the refusal left the dialog usable.
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }

    [Fact]
    public void A_failing_records_write_during_play_is_shown_in_the_window_once_and_its_end_too()
    {
        using var rig = TwoPairs();
        Assert.Null(rig.Engine.Find<NoticeStrip>("Notice").Text);
        ((MemoryRecordStore)rig.Store).WriteFailure = RecordTexts.ReadOnly;
        rig.Host.Step();
        Assert.Equal("Records not saved: the disk is read-only.", rig.Engine.Find<NoticeStrip>("Notice").Text);
        rig.Host.RunSeconds(NoticeSeconds());
        // The failure still lasts here, so an empty strip proves that the message is not repeated
        // for it.
        Assert.Null(rig.Engine.Find<NoticeStrip>("Notice").Text);
        ((MemoryRecordStore)rig.Store).WriteFailure = null;
        rig.Host.Step();
        Assert.Equal("Records are saved again.", rig.Engine.Find<NoticeStrip>("Notice").Text);
    }

    /// <summary>
    /// Half a second more than a notice is shown, so it has surely gone.
    /// </summary>
    private static float NoticeSeconds() => Pairfall.Ui.NoticeStrip.SHOW_SECONDS + 0.5f;

    [Fact]
    public void Leaving_the_window_pauses_a_running_level_and_its_clock_stands_still()
    {
        using var rig = TwoPairs();
        rig.Host.LoseFocus();
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        var tick = rig.Timer.Tick;
        rig.Host.RunSeconds(20f);
        // Exact equality is right here, since a paused clock gets no time at all.
        Assert.Equal(tick, rig.Timer.Tick);
        Assert.Equal(Status.Pause, rig.Board.Status);

        // In the menu there is no level to pause.
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Host.LoseFocus();
        rig.Host.Step();
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
    }

    [Fact]
    public void A_hint_asked_for_during_a_removal_marks_a_pair_of_the_recount_after_it()
    {
        using var rig = TwoPairs();
        var taken = rig.Board.ResultPairs[0];
        rig.Tap(taken.Item1);
        rig.Tap(taken.Item2);
        Assert.True(rig.Board.IsRemoving);
        rig.Game.ShowHint();
        Assert.Null(rig.Board.HintObject1);
        // The hint is not paid for yet: the request waits until the removal has ended.
        Assert.Equal(1, rig.Game.HelpCount);

        Assert.True(rig.Host.RunUntil(() => rig.Board.HintObject1 != null, 100));
        Assert.False(rig.Board.IsRemoving);
        var hinted = new[] { rig.Board.HintObject1!, rig.Board.HintObject2! }.Select(o => o.GetComponent<Item>()!).ToArray();
        Assert.All(hinted, i => Assert.True(i.IsShow));
        // The two may come in either order, so both are looked up in the same pair of the
        // recounted list.
        Assert.Contains(rig.Board.ResultPairs, p => hinted.Contains(p.Item1) && hinted.Contains(p.Item2));
        Assert.Equal(0, rig.Game.HelpCount);
    }
}
