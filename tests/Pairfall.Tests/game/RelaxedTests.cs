/*
 * Checks the relaxed kind of game, chosen by a toggle in the main menu: it has no time limit, its
 * clock counts up and a win earns no time bonus. The tests play it through a GameRig next to the
 * timed kind and check that the two never mix. Saved games, high score tables and score records
 * are kept apart by mode and kind, and the menu continues the game that fits the toggle.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class RelaxedTests
{
    private static UiToggle Choice(GameRig rig) => rig.Engine.Find<UiToggle>("MainMenu/ToggleRelaxed");

    private static GameRig Relaxed(string button = "BtnEasy")
    {
        var rig = new GameRig();
        // Press flips the toggle, which turns it on only because it starts switched off.
        Choice(rig).Press();
        rig.Press(button);
        return rig;
    }

    [Fact]
    public void A_relaxed_level_never_times_out_its_clock_counts_up_in_the_HUD_and_a_win_gives_no_time_bonus()
    {
        using var rig = Relaxed();
        Assert.True(rig.Game.IsRelaxed);
        Assert.Equal((string)Pairfall.Locale.Texts.HudRelaxed, rig.Engine.Text("Hud/TimeCaption"));
        Assert.False(rig.Engine.Find<UiImage>("Hud/TimeBar").Owner.ActiveInHierarchy);

        // Well past the mode's three minutes: no time-out, no lose dialog, the clock reads the time used.
        rig.Host.RunSeconds(210.4f);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.False(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        Assert.Equal("3:30", rig.Engine.Text("Hud/TxtTimeLeft"));
        Assert.False(rig.Engine.Find<TimeBarView>("Hud").IsPulsing);

        rig.ClearBoard();
        rig.LandScores();
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        Assert.Equal("+0", rig.Engine.Text("DialogWin/Card/TxtBonusScore"));
        // 20 pairs at 20 points, with nothing added for time.
        Assert.Equal(400, rig.Game.Score);
    }

    [Fact]
    public void A_relaxed_game_saved_after_more_than_the_modes_time_continues_as_it_was()
    {
        using var rig = Relaxed();
        // 200 s used is more than the 180 s of Easy. In a timed record that is a sign of damage,
        // so the check has to let it pass for a relaxed one.
        rig.Host.RunSeconds(200f);
        rig.Press("BtnPause");
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Press("BtnEasy");
        Assert.False(rig.Engine.Find<MenuQuestion>("NewGameQuestion").IsShowing, "a relaxed saved game was refused");
        Assert.True(rig.Game.IsRelaxed);
        Assert.True(rig.Timer.Tick > 199f, $"the clock came back at {rig.Timer.Tick} s");
    }

    [Fact]
    public void A_timed_game_is_as_before_and_the_choice_starts_switched_off()
    {
        using var rig = new GameRig();
        Assert.False(Choice(rig).IsOn);
        rig.Press("BtnEasy");
        Assert.False(rig.Game.IsRelaxed);
        Assert.Equal((string)Pairfall.Locale.Texts.HudTime, rig.Engine.Text("Hud/TimeCaption"));
        Assert.True(rig.Engine.Find<UiImage>("Hud/TimeBar").Owner.ActiveInHierarchy);
        // The same move to the end of the clock that loses a timed game.
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
    }

    [Fact]
    public void Each_mode_keeps_a_saved_game_of_each_kind_and_the_menu_continues_the_one_of_its_choice()
    {
        using var rig = new GameRig();
        var choice = Choice(rig);
        var saved = new Dictionary<(GameMode, bool), (List<int> Board, int Score)>();
        // All four games are saved before one is continued, so a shared store key would show as a
        // wrong board or score in the second loop.
        foreach (var relaxed in new[] { false, true })
        foreach (var mode in new[] { GameMode.Easy, GameMode.Hard })
        {
            choice.IsOn = relaxed;
            rig.Press(mode == GameMode.Hard ? "BtnHard" : "BtnEasy");
            Assert.Equal((mode, relaxed), (rig.Game.Config!.Mode, rig.Game.IsRelaxed));
            // A fresh game of its kind, not the other kind's saved one.
            Assert.Equal(0, rig.Game.Score);
            // Two pairs for a timed game and three for a relaxed one, so the two kinds of a mode
            // also differ in score.
            for (var i = 0; i <= (relaxed ? 2 : 1); i++) rig.RemovePair();
            rig.LandScores();
            saved[(mode, relaxed)] = (rig.Board.GetItemValues(), rig.Game.Score);
            rig.Key(Key.P);
            rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        }
        // Four records that are not empty and not equal: no kind has written over another.
        Assert.Equal(4, new[] { "save_game_easy", "save_game_hard", "save_relaxed_easy", "save_relaxed_hard" }
            .Select(k => rig.Store.GetString(k)).Where(r => r.Length > 0).Distinct().Count());

        foreach (var ((mode, relaxed), (board, score)) in saved)
        {
            // Setting the toggle needs a step before the menu button shows the text of the game it
            // would now continue.
            choice.IsOn = relaxed;
            rig.Host.Step();
            Assert.Equal("Continue level 1", rig.Engine.Find<ModeButton>(mode == GameMode.Hard ? "MainMenu/BtnHard" : "MainMenu/BtnEasy").SubText);
            rig.Press(mode == GameMode.Hard ? "BtnHard" : "BtnEasy");
            Assert.Equal((mode, relaxed, score), (rig.Game.Config!.Mode, rig.Game.IsRelaxed, rig.Game.Score));
            Assert.Equal(board, rig.Board.GetItemValues());
            Assert.Equal(relaxed, rig.Timer.CountsUp);
            rig.Key(Key.P);
            // Back to the menu, so that the next round can press its button.
            rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        }
    }

    [Fact]
    public void A_finished_relaxed_game_goes_to_its_own_table_and_leaves_the_modes_score_records()
    {
        using var rig = new GameRig();
        // Marks the old records with known values and has the game read them, so any write by the
        // relaxed game would show.
        rig.Store.SetInt("LastScore_easy", 700);
        rig.Store.SetInt("BestScore_easy", 900);
        rig.Game.LoadHScore();
        Choice(rig).IsOn = true;
        rig.Press("BtnStart_9");
        Assert.True(rig.Game.IsRelaxed);
        rig.ClearBoard();
        rig.LandScores();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        var table = rig.Game.HighScores.Table;
        var entry = Assert.Single(table.Entries(GameMode.Hard, relaxed: true));
        Assert.True(entry.Relaxed);
        // 72 pairs at 20 points make 1440, so this also shows that no time bonus was added.
        Assert.Equal(1440, entry.Score);
        Assert.Empty(table.Entries(GameMode.Hard));
        // Neither the mode played nor the other one may change: Easy keeps its 700 and 900, and
        // Hard has no stored values and reads 0.
        Assert.Equal((700, 900, 0, 0), (rig.Store.GetInt("LastScore_easy"), rig.Store.GetInt("BestScore_easy"),
            rig.Store.GetInt("LastScore_hard"), rig.Store.GetInt("BestScore_hard")));
        // The closing card compares with the relaxed table's best.
        Assert.True(rig.Engine.Find<ClosingCard>("ClosingCard").IsShowing);
    }

    [Fact]
    public void The_relaxed_option_starts_the_menus_choice_switched_on()
    {
        // The option sets only the starting state of the toggle; pressing the mode button then
        // starts the relaxed game without a further choice.
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Relaxed = true });
        Assert.True(Choice(rig).IsOn);
        rig.Press("BtnHard");
        Assert.True(rig.Game.IsRelaxed);
    }
}
