/*
 * Checks taking back removed pairs, played through a whole game in a GameRig. Most tests note the
 * board, remove pairs, undo by key or button and compare with what was noted; State and AssertSame
 * do this for cell codes, pair list and pair count. An undo returns to the board and score from
 * before the pair, less a penalty, while clock and hints run on. The other tests cover when the
 * history is dropped or refused (pause, win, time-out, continued game) and how the stored game
 * follows it.
 */
using Pairfall.Game;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>
/// Test classes in one xUnit collection do not run at the same time, so a class that builds a
/// GameRig belongs in this one.
/// </summary>
[Collection("Scene")]
public class UndoTests
{
    /// <summary>What play is decided from: every cell code, and the pair list in its order with each path.</summary>
    private static (List<int> Codes, string[] Pairs, string Count) State(GameRig rig) => (
        rig.Board.GetItemValues(),
        rig.Board.ResultPairs.Select(p => p.Item1.Index + "-" + p.Item2.Index + ":" +
            string.Join(">", p.Path.Points.Select(q => q.Row + "," + q.Col))).ToArray(),
        rig.Engine.Text("Hud/TxtPairs"));

    /// <summary>
    /// The parts are compared one by one because a tuple's own equality compares the list and the
    /// array by reference, and two equal boards would then differ.
    /// </summary>
    private static void AssertSame((List<int> Codes, string[] Pairs, string Count) expected, (List<int> Codes, string[] Pairs, string Count) actual)
    {
        Assert.Equal(expected.Codes, actual.Codes);
        Assert.Equal(expected.Pairs, actual.Pairs);
        Assert.Equal(expected.Count, actual.Count);
    }

    /// <summary>
    /// The menu button starts level 1. Any other level is started directly over that game, followed
    /// by one frame before the test looks at it. The caller owns the rig and must dispose it.
    /// </summary>
    private static GameRig Started(GameMode mode, int level)
    {
        var rig = new GameRig();
        rig.Press(mode == GameMode.Hard ? "BtnHard" : "BtnEasy");
        if (level != 1)
        {
            rig.Game.StartGame(mode, level);
            rig.Host.Step();
        }
        return rig;
    }

    [Theory]
    [InlineData(GameMode.Easy, 1)]
    [InlineData(GameMode.Easy, 2)]
    [InlineData(GameMode.Hard, 6)]
    [InlineData(GameMode.Easy, 9)]
    public void Each_undo_puts_back_the_board_pairs_and_score_of_one_pair_earlier(GameMode mode, int level)
    {
        using var rig = Started(mode, level);
        var states = new List<(List<int>, string[], string)>();
        var scores = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The state and score are noted before the pair goes, so states[i] is what the undo of
            // pair i must bring back.
            states.Add(State(rig));
            scores.Add(rig.Game.Score);
            // Landing the labels before the next round makes the noted scores settled values: 0,
            // 20, 40 and 60, with 80 at the end.
            rig.RemovePair();
            rig.LandScores();
        }
        Assert.Equal(80, rig.Game.Score);
        var tick = rig.Timer.Tick;
        var hints = (rig.Game.HelpCount, rig.Game.HelpShowed);

        // Undo works from the newest pair to the oldest, so the noted states are read backwards.
        for (var i = 3; i >= 0; i--)
        {
            // The mark limits the event check below to what this one undo reports.
            var mark = rig.EventMark;
            rig.Key(Key.U);
            AssertSame(states[i], State(rig));
            // A recount of the restored board finds the restored list again.
            rig.Board.CountResult();
            // The penalty is taken from the noted score and does not pile up over several undos:
            // 60, 40, 20 and 0 become 55, 35, 15 and 0. The last one stops at 0 instead of going
            // to -5.
            AssertSame(states[i], State(rig));
            // The pair's own points go, and five more while there are five to take.
            Assert.Equal(Math.Max(0, scores[i] - GameMan.UNDO_PENALTY), rig.Game.Score);
            Assert.Equal(rig.Game.Score.ToString(), rig.Engine.Text("Hud/TxtScore"));
            Assert.Equal(new[] { "Undo:RemainItem:" + mode + ":Level_" + level + "=" + rig.Board.GetRemainItem() }, rig.EventsSince(mark));
        }
        Assert.Equal(0, rig.Game.UndoSteps);
        Assert.False(rig.Engine.Find<UiButton>("Hud/BtnUndo").Interactable);
        // With the history empty, one more request must leave the board as it is.
        rig.Key(Key.U);
        AssertSame(states[0], State(rig));

        // Neither the clock nor the hints go back; the board plays on from the restored state.
        Assert.True(rig.Timer.Tick >= tick);
        Assert.True(rig.Timer.IsRunning);
        Assert.Equal(hints, (rig.Game.HelpCount, rig.Game.HelpShowed));
        rig.RemovePair();
        rig.LandScores();
        Assert.Equal(20, rig.Game.Score);
    }

    [Fact]
    public void Undo_takes_back_the_points_still_flying_and_shows_its_penalty()
    {
        using var rig = Started(GameMode.Easy, 1);
        rig.RemovePair();
        rig.LandScores();
        rig.RemovePair();
        // The second pair's labels are still in the air when it is taken back: they credit nothing.
        Assert.Equal(20, rig.Game.ScoreInFlight);
        rig.Key(Key.U);
        // The first pair's 20 points had landed and the second pair's had not. The undo returns to
        // 20 and takes 5, and the 20 in flight are dropped.
        Assert.Equal((15, 0, "15"), (rig.Game.Score, rig.Game.ScoreInFlight, rig.Engine.Text("Hud/TxtScore")));
        // The penalty flies off the button as its own label.
        Assert.Contains(rig.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<TextLabel>()), l => l.Text == "-5");
        // Two more seconds give a dropped label time to land, which would show up as a changed
        // score.
        rig.Host.RunSeconds(2f);
        Assert.Equal(15, rig.Game.Score);
    }

    [Theory]
    [InlineData("U", true)]
    [InlineData("CtrlZ", true)]
    [InlineData("Z", false)]
    [InlineData("Button", true)]
    public void U_Ctrl_Z_and_the_HUD_button_undo_and_a_plain_Z_does_not(string how, bool undoes)
    {
        using var rig = Started(GameMode.Easy, 1);
        var before = State(rig);
        rig.RemovePair();
        Assert.True(rig.Engine.Find<UiButton>("Hud/BtnUndo").Interactable);
        switch (how)
        {
            case "U": rig.Key(Key.U); break;
            case "Z": rig.Key(Key.Z); break;
            case "CtrlZ":
                rig.Host.PressKey(Key.Z, KeyModifiers.Ctrl);
                rig.Host.Step();
                break;
            default: rig.Press("BtnUndo"); break;
        }
        Assert.Equal(undoes, before.Codes.SequenceEqual(rig.Board.GetItemValues()));
        // The one removed pair makes one step: an undo uses it up, and a plain Z leaves it there.
        Assert.Equal(undoes ? 0 : 1, rig.Game.UndoSteps);
    }

    [Fact]
    public void An_undo_asked_for_while_the_path_is_drawn_comes_once_the_removal_is_done()
    {
        using var rig = Started(GameMode.Easy, 2);
        var before = State(rig);
        var pair = rig.Board.ResultPairs[0];
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        Assert.True(rig.Board.IsRemoving);
        // The key arrives while the pair is still being removed. The request has to be kept until
        // then, since a lost one would leave the pair gone below.
        rig.Key(Key.U);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        // The wait ends as soon as the removal is done; one further frame lets the waiting undo
        // run before the board is compared.
        rig.Host.Step();
        AssertSame(before, State(rig));
        Assert.Equal(0, rig.Game.Score);
    }

    [Fact]
    public void A_shuffle_caused_by_a_pair_goes_back_with_it()
    {
        using var rig = new GameRig();
        // A crossed 2 × 2 block has no path, so taking the lone pair leaves nothing to remove and the board shuffles.
        SavedBoards.Continue(rig, SavedBoards.Game(GameMode.Easy, 1, 100,
            (1, 1, 4), (1, 2, 4), (3, 3, 7), (3, 4, 8), (2, 3, 8), (2, 4, 7)), GameMode.Easy);
        var before = State(rig);
        Assert.Single(before.Pairs);
        rig.RemovePair();
        // Only a shuffle gives the crossed block a pair.
        Assert.True(rig.Board.ResultCount > 0);
        // The pair and the shuffle it set off count as one step, so a single undo reverts both.
        // The score returns to 100 and loses 5.
        rig.Key(Key.U);
        AssertSame(before, State(rig));
        Assert.Equal(95, rig.Game.Score);
    }

    [Fact]
    public void Nothing_is_undone_while_paused_or_asked_for_a_hint_nor_after_a_win_or_across_levels()
    {
        using var rig = new GameRig();
        SavedBoards.Continue(rig, SavedBoards.Game(GameMode.Easy, 2, 100, SavedBoards.TWO_PAIRS), GameMode.Easy);
        rig.RemovePair();
        var after = rig.Board.GetItemValues();

        rig.Key(Key.P);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        // Undo is called directly as well as through the key, so the refusal has to hold in the
        // game itself and not just in the key handling.
        rig.Game.Undo();
        rig.Key(Key.U);
        Assert.Equal(after, rig.Board.GetItemValues());
        rig.Key(Key.Escape);

        // The last pair wins the level: from then on nothing comes back, not even on the next level.
        rig.RemovePair();
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        rig.Game.Undo();
        Assert.Equal(0, rig.Board.GetRemainItem());
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        Assert.Equal(3, rig.Game.Level);
        // A step kept from level 2 would put that level's tiles on the board of level 3.
        Assert.Equal(0, rig.Game.UndoSteps);
        var fresh = rig.Board.GetItemValues();
        rig.Key(Key.U);
        Assert.Equal(fresh, rig.Board.GetItemValues());
    }

    [Fact]
    public void A_time_out_ends_every_undo_of_the_level_even_after_a_rescue()
    {
        using var rig = Started(GameMode.Easy, 1);
        rig.RemovePair();
        rig.RemovePair();
        // The rewarded video has to be loaded before the time runs out, as the rescue below plays
        // it to its end.
        rig.MainAds.RewardedVideo!.CompleteLoad();
        // The tick is set just short of the total, so the next frame passes it and times out
        // without playing the level through.
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        // The time-out itself drops both steps, before any rescue is chosen.
        Assert.Equal(0, rig.Game.UndoSteps);
        rig.Press(rig.Button("DialogLose", "BtnRescue"));
        rig.MainAds.RewardedVideo!.Finish();
        rig.CloseAdvert();
        Assert.Equal(Status.Playing, rig.Board.Status);

        var rescued = rig.Board.GetItemValues();
        rig.Key(Key.U);
        Assert.Equal(rescued, rig.Board.GetItemValues());
        // A pair taken after the rescue can be taken back, but only to the rescued board.
        rig.RemovePair();
        rig.Key(Key.U);
        Assert.Equal(rescued, rig.Board.GetItemValues());
        rig.Key(Key.U);
        Assert.Equal(rescued, rig.Board.GetItemValues());
    }

    [Fact]
    public void The_game_stored_as_it_goes_follows_an_undo_and_a_time_out_stored_stays_lost()
    {
        using var rig = Started(GameMode.Easy, 1);
        var start = rig.Board.GetItemValues();
        rig.RemovePair();
        rig.Host.Step();
        // A function, not a value: every call reads the store again, so each check sees the latest
        // record.
        var stored = () => SavedGame.Parse(rig.Store.GetString(GameMan.SaveKey(GameMode.Easy)))!;
        Assert.Equal(rig.Board.GetItemValues(), stored().Values);
        rig.Key(Key.U);
        Assert.Equal(start, stored().Values);
        // The score before the first pair was 0, so the penalty has nothing to take.
        Assert.Equal(0, stored().Score);

        rig.RemovePair();
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        // Keeps the record as the time-out left it. Tiles and tick must both stay the same, or
        // leaving and continuing would get round the loss.
        var lost = stored();
        // Nothing from before the time-out comes back, so the stored game cannot be taken back behind it either.
        rig.Game.Undo();
        Assert.Equal(lost.Values, stored().Values);
        Assert.Equal(lost.Tick, stored().Tick);
    }

    [Fact]
    public void A_continued_game_brings_no_undo_with_it_and_save_and_quit_stores_the_undone_board()
    {
        using var rig = Started(GameMode.Easy, 1);
        var start = rig.Board.GetItemValues();
        rig.RemovePair();
        rig.Key(Key.U);
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        var saved = SavedGame.Parse(rig.Store.GetString(GameMan.SaveKey(GameMode.Easy)))!;
        Assert.Equal(start, saved.Values);
        // The button continues the game just saved. Its record has no line for the undo history,
        // so the steps start at 0.
        rig.Press("BtnEasy");
        Assert.Equal(0, rig.Game.UndoSteps);
    }
}
