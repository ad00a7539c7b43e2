/*
 * Checks undo, redo and level restart through keys, HUD buttons and the pause dialog of a GameRig.
 * The tests note the board codes, score, clock and hint counts before a step and compare them
 * after it is undone or redone. They rely on undo and redo working as stacks: steps come back in
 * reverse order, a new pair empties the redo side, and a restart is a step like any other. The
 * last two tests cover a restart after continuing a saved game and one asked for during a removal.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class RedoRestartTests
{
    /// <summary>
    /// The menu button opens level 1; a later level is then started directly on the game, with a
    /// step so that the scene catches up.
    /// </summary>
    private static GameRig Started(GameMode mode, int level = 1)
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

    private static void Chord(GameRig rig, Key key, KeyModifiers mods)
    {
        rig.Host.PressKey(key, mods);
        rig.Host.Step();
    }

    private static UiButton RedoButton(GameRig rig) => rig.Engine.Find<UiButton>("Hud/BtnRedo");

    [Theory]
    [InlineData("CtrlShiftZ")]
    [InlineData("CtrlY")]
    [InlineData("Button")]
    public void Redo_does_each_undo_again_in_turn_with_its_points_and_never_a_spent_hint(string how)
    {
        using var rig = Started(GameMode.Easy, 3);
        var boards = new List<List<int>>();
        var scores = new List<int>();
        // boards[i] and scores[i] hold the state after pair i + 1. The points have to land first,
        // because Score leaves out what is still in flight.
        for (var i = 0; i < 3; i++)
        {
            rig.RemovePair();
            rig.LandScores();
            boards.Add(rig.Board.GetItemValues());
            scores.Add(rig.Game.Score);
        }
        rig.Key(Key.H);
        var hints = (rig.Game.HelpCount, rig.Game.HelpShowed);
        // Each redo gives back exactly what its undo took: the score seen just before that undo.
        var beforeUndo = new Stack<int>();
        // At 20 points a pair the scores were 20, 40 and 60, and the undos lead to 35, 15 and 0.
        // Each one goes to the score before its pair less the penalty of 5, not below zero, so
        // penalties do not pile up from one undo to the next.
        for (var i = 0; i < 3; i++)
        {
            beforeUndo.Push(rig.Game.Score);
            rig.Key(Key.U);
        }
        // Stack.ToArray lists the last push first, so the scores seen before the undos, 60, 35 and
        // 15, appear in reverse.
        Assert.Equal(new[] { 15, 35, 60 }, beforeUndo.ToArray());
        Assert.Equal(0, rig.Game.Score);
        Assert.True(RedoButton(rig).Interactable);

        for (var i = 0; i < 3; i++)
        {
            var mark = rig.EventMark;
            switch (how)
            {
                case "CtrlShiftZ": Chord(rig, Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift); break;
                case "CtrlY": Chord(rig, Key.Y, KeyModifiers.Ctrl); break;
                default: rig.Press("BtnRedo"); break;
            }
            Assert.Equal(boards[i], rig.Board.GetItemValues());
            // Pops 15, 35, then 60. The first redo gives 15 and not the 20 that stood after the
            // first pair, since it reverses only what its own undo did.
            var expected = beforeUndo.Pop();
            Assert.Equal(expected, rig.Game.Score);
            // The HUD shows the points at once; a redo sends no labels flying that would have to
            // land first.
            Assert.Equal(expected.ToString(), rig.Engine.Text("Hud/TxtScore"));
            Assert.Equal(new[] { "Redo:RemainItem:Easy:Level_3=" + rig.Board.GetRemainItem() }, rig.EventsSince(mark));
        }
        Assert.Equal(scores[2], rig.Game.Score);
        Assert.False(RedoButton(rig).Interactable);
        // The hint was spent before the undos, so neither undo nor redo may hand it back or spend
        // another.
        Assert.Equal(hints, (rig.Game.HelpCount, rig.Game.HelpShowed));
        Assert.Equal(3, rig.Game.UndoSteps);
        Assert.Equal((3, 3), (rig.Game.Aids.Undos, rig.Game.Aids.Redos));

        // Undone and done again: the next undo costs the same as the first one did.
        rig.Key(Key.U);
        Assert.Equal(boards[1], rig.Board.GetItemValues());
        Assert.Equal(scores[1] - GameMan.UNDO_PENALTY, rig.Game.Score);
    }

    [Fact]
    public void A_new_pair_ends_what_can_be_redone_and_a_plain_Y_or_a_Shift_Z_does_nothing()
    {
        using var rig = Started(GameMode.Easy);
        rig.RemovePair();
        rig.RemovePair();
        rig.Key(Key.U);
        rig.Key(Key.U);
        Assert.Equal(2, rig.Game.RedoSteps);
        var undone = rig.Board.GetItemValues();
        // Keys that come close to the chords: without Ctrl they must change neither the board nor
        // the steps left to redo.
        rig.Key(Key.Y);
        Chord(rig, Key.Z, KeyModifiers.Shift);
        Assert.Equal(undone, rig.Board.GetItemValues());
        Assert.Equal(2, rig.Game.RedoSteps);

        // The redo steps belong to a board that no longer exists once a different pair is gone, so
        // they are dropped and Ctrl+Y finds nothing.
        rig.RemovePair();
        Assert.Equal(0, rig.Game.RedoSteps);
        var after = rig.Board.GetItemValues();
        Chord(rig, Key.Y, KeyModifiers.Ctrl);
        Assert.Equal(after, rig.Board.GetItemValues());
        Assert.False(RedoButton(rig).Interactable);
    }

    [Fact]
    public void Restart_deals_the_level_again_with_a_fresh_clock_and_an_undo_takes_it_back()
    {
        using var rig = Started(GameMode.Easy);
        // The second level begins with the first one's points, which a restart keeps.
        rig.ClearBoard();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        rig.LandScores();
        Assert.Equal(2, rig.Game.Level);
        var dealt = rig.Board.GetItemValues();
        var startScore = rig.Game.Score;
        // Clearing 20 pairs at 20 points gives 400; the time bonus of the first level brings it
        // above that.
        Assert.True(startScore > 400);
        rig.RemovePair();
        rig.RemovePair();
        rig.LandScores();
        rig.Host.RunSeconds(3f);
        var before = rig.Board.GetItemValues();
        var (tick, score) = (rig.Timer.Tick, rig.Game.Score);
        var hints = (rig.Game.HelpCount, rig.Game.HelpShowed);

        var mark = rig.EventMark;
        rig.Key(Key.F5);
        Assert.Equal(dealt, rig.Board.GetItemValues());
        Assert.True(rig.Timer.Tick < 0.2f, "the clock starts again: " + rig.Timer.Tick);
        Assert.Equal(startScore, rig.Game.Score);
        // The event carries the tiles left before the restart, not the full board. A code ending
        // in 1 is a tile still on show.
        Assert.Equal(new[] { "Restart:RemainItem:Easy:Level_2=" + before.Count(c => c % 10 == 1) }, rig.EventsSince(mark));
        Assert.True(rig.Board.ResultCount > 0);
        // A restart gives back no hints, or it would be a way to get more of them.
        Assert.Equal(hints, (rig.Game.HelpCount, rig.Game.HelpShowed));

        // Undo takes the restart back whole: board, score and clock, with no penalty.
        rig.Key(Key.U);
        Assert.Equal(before, rig.Board.GetItemValues());
        Assert.Equal(score, rig.Game.Score);
        // The clock goes back to its value before the restart; the 0.2 s allows for the steps run
        // since.
        Assert.InRange(rig.Timer.Tick, tick, tick + 0.2f);
        // Redo deals it again, and the pairs before the restart still undo one by one.
        Chord(rig, Key.Y, KeyModifiers.Ctrl);
        Assert.Equal(dealt, rig.Board.GetItemValues());
        // Three undos: the first takes back the restart without penalty, the other two the pairs.
        // The last one lands one penalty below the score the level began with.
        rig.Key(Key.U);
        rig.Key(Key.U);
        rig.Key(Key.U);
        Assert.Equal(dealt, rig.Board.GetItemValues());
        Assert.Equal(startScore - GameMan.UNDO_PENALTY, rig.Game.Score);
        // Four undos are the one before the redo and the three after it. Doing the restart again
        // counts as a redo, so Restarts stays at 1.
        Assert.Equal((1, 4, 1), (rig.Game.Aids.Restarts, rig.Game.Aids.Undos, rig.Game.Aids.Redos));
    }

    [Fact]
    public void The_pause_dialogs_restart_deals_again_and_plays_on()
    {
        using var rig = Started(GameMode.Hard);
        var dealt = rig.Board.GetItemValues();
        rig.RemovePair();
        rig.Key(Key.P);
        var restart = rig.Button("DialogPause", "BtnRestart");
        // The button is usable only while the dealt board is known; the continued game with a
        // changed record below shows the other case.
        Assert.True(restart.Interactable);
        rig.Press(restart);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.True(rig.Timer.IsRunning);
        Assert.Equal(dealt, rig.Board.GetItemValues());
    }

    [Fact]
    public void A_continued_game_restarts_on_the_board_its_level_was_dealt_and_an_older_record_has_no_restart()
    {
        using var rig = Started(GameMode.Easy);
        var dealt = rig.Board.GetItemValues();
        rig.RemovePair();
        rig.RemovePair();
        rig.LandScores();
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Press("BtnEasy");
        // Undo steps are not saved with the game, but the dealt board is, so the restart still
        // works with no step to undo.
        Assert.Equal(0, rig.Game.UndoSteps);
        rig.Key(Key.F5);
        Assert.Equal(dealt, rig.Board.GetItemValues());
        Assert.Equal(0, rig.Game.Score);
        Assert.Equal(1, rig.Game.Aids.Restarts);

        // A record with nothing beside it (or beside another record) cannot tell its dealt board.
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        var key = GameMan.SaveKey(GameMode.Easy);
        var record = rig.Store.GetString(key);
        // Changing the score makes the record differ from the one the dealt board and help counts
        // were stored with. Both have to be ignored then, or a restart could deal a board from
        // some other game.
        rig.Store.SetString(key, record.Replace("SCR=0", "SCR=7"));
        rig.Press("BtnEasy");
        Assert.Null(rig.Game.DealtBoard);
        Assert.Equal(0, rig.Game.Aids.Restarts);
        var now = rig.Board.GetItemValues();
        // With no dealt board the key does nothing, and the pause dialog's button is switched off
        // to match.
        rig.Key(Key.F5);
        Assert.Equal(now, rig.Board.GetItemValues());
        rig.Key(Key.P);
        Assert.False(rig.Button("DialogPause", "BtnRestart").Interactable);
    }

    [Fact]
    public void A_restart_asked_for_while_a_path_is_drawn_comes_once_the_removal_is_done()
    {
        using var rig = Started(GameMode.Easy);
        var dealt = rig.Board.GetItemValues();
        var pair = rig.Board.ResultPairs[0];
        // The two taps start a removal that takes several steps, which leaves time to ask for the
        // restart in the middle of it.
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        Assert.True(rig.Board.IsRemoving);
        rig.Key(Key.F5);
        Assert.True(rig.Host.RunUntil(() => !rig.Board.IsRemoving, 100));
        rig.Host.Step();
        Assert.Equal(dealt, rig.Board.GetItemValues());
        // Points of the removed pair must not arrive after the restart, so the score has to stay 0
        // even when all labels have landed.
        rig.LandScores();
        Assert.Equal(0, rig.Game.Score);
    }
}
