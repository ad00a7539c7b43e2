/*
 * Checks that the menu reflects what the store holds: saved games on the mode buttons and level
 * times in the statistics chart. The tests write records straight into the rig's store, then step
 * a frame or open the dialog so that the widgets read them, and compare texts and visibility.
 * Other steps go through the game's own buttons, which shows that leaving or starting a game
 * changes the store and the menu together.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class MenuSavedGameTests
{
    /// <summary>
    /// Looks the button up by its path under the menu; a mode other than Hard gets the Easy button.
    /// </summary>
    private static ModeButton Mode(GameRig rig, GameMode mode) =>
        rig.Engine.Find<ModeButton>(mode == GameMode.Hard ? "MainMenu/BtnHard" : "MainMenu/BtnEasy");

    [Fact]
    public void A_mode_button_says_which_level_it_continues_and_follows_the_saved_game()
    {
        using var rig = new GameRig();
        Assert.Equal("5 × 8 tiles", Mode(rig, GameMode.Easy).SubText);
        Assert.Equal("9 × 16 tiles", Mode(rig, GameMode.Hard).SubText);
        Assert.False(Mode(rig, GameMode.Easy).OffersNewGame);

        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 4, 320, SavedBoards.TWO_PAIRS));
        // The store was changed behind the menu's back, and a single frame must be enough for the
        // button to notice.
        rig.Host.Step();
        Assert.Equal("Continue level 4", Mode(rig, GameMode.Easy).SubText);
        Assert.True(Mode(rig, GameMode.Easy).OffersNewGame);
        Assert.Equal("9 × 16 tiles", Mode(rig, GameMode.Hard).SubText);

        // A record the button would refuse to continue is no saved game to it either.
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), "VAL=1,2,x\nLVL=4\n");
        rig.Host.Step();
        // The record still names level 4, so a button that read only the level would go on
        // offering it; the unreadable tile value must rule out the whole record.
        Assert.Equal("5 × 8 tiles", Mode(rig, GameMode.Easy).SubText);
        Assert.False(Mode(rig, GameMode.Easy).OffersNewGame);

        // Save and quit from a Hard game shows on the menu it returns to.
        rig.Press("BtnStart_3");
        // The save button sits in the pause dialog, so the level has to be paused first.
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Host.Step();
        Assert.Equal("Continue level 3", Mode(rig, GameMode.Hard).SubText);
    }

    [Fact]
    public void New_game_asks_first_and_keeps_the_saved_game_unless_the_player_says_so()
    {
        using var rig = new GameRig();
        var record = SavedBoards.Record(GameMode.Easy, 4, 320, SavedBoards.TWO_PAIRS);
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), record);
        rig.Host.Step();
        var question = rig.Engine.Find<MenuQuestion>("NewGameQuestion");

        rig.Press("BtnNewEasy");
        Assert.True(question.IsShowing);
        Assert.Contains("level 4", question.Question);
        // No to the question, by its button and by Esc: the saved game stays and the menu with it.
        rig.Press(rig.Button("NewGameQuestion", "BtnNo"));
        Assert.False(question.IsShowing);
        rig.Press("BtnNewEasy");
        rig.Key(Key.Escape);
        Assert.False(question.IsShowing);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        // The whole record is compared, so even a rewritten copy with other contents would fail.
        Assert.Equal(record, rig.Store.GetString(GameMan.SaveKey(GameMode.Easy)));

        // Taken after the refused attempts, so that the list at the end holds only what the
        // confirmed new game reports.
        var mark = rig.EventMark;
        rig.Press("BtnNewEasy");
        rig.Press(rig.Button("NewGameQuestion", "BtnYes"));
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal((GameMode.Easy, 1, 0), (rig.Game.Config!.Mode, rig.Game.Level, rig.Game.Score));
        Assert.Equal("", rig.Store.GetString(GameMan.SaveKey(GameMode.Easy), "missing"));
        Assert.True(GameUtils.IsBannerShowing());
        Assert.Equal(new[] { "Easy:Level_1" }, rig.EventsSince(mark));
    }

    [Fact]
    public void The_statistics_chart_draws_a_bar_per_won_level_scaled_to_the_longest()
    {
        using var rig = new GameRig();
        // Entries are level:milliseconds, newest order not needed: level 1 averages (45200 +
        // 38100) / 2 = 41650 ms, shown as 41 and 0:41 because fractions are cut off, and level 2
        // has 61000 ms, shown as 61 and 1:01.
        rig.Store.SetString("LevelTime", "2:61000,1:45200,1:38100");
        rig.Press("BtnStatistics");
        Assert.Equal("Average:\n1 : 41\n2 : 61\n", rig.Engine.Text("DialogAnalytics/TxtText"));
        var chart = rig.Engine.Find<LevelTimeChart>("DialogAnalytics/Chart");
        T Part<T>(string name) where T : Component => rig.Engine.Find<T>("DialogAnalytics/Chart/" + name);
        // Counts all bar objects in the chart, used or not; those after the second must be
        // inactive below.
        var bars = chart.Owner.Children.Count(c => c.Name.StartsWith("Bar_", StringComparison.Ordinal));
        Assert.Equal(2, chart.BarCount);
        Assert.Equal(new[] { "1", "2" }, new[] { Part<UiLabel>("TxtLevel_1").Text, Part<UiLabel>("TxtLevel_2").Text });
        Assert.Equal(new[] { "0:41", "1:01" }, new[] { Part<UiLabel>("TxtValue_1").Text, Part<UiLabel>("TxtValue_2").Text });
        // BarHeight counts from 0 while the part names count from 1. Index 1 is level 2, the
        // longest, at full height; index 0 is level 1 at 41650 / 61000, about 0.68 of it.
        Assert.Equal(chart._barsHeight, chart.BarHeight(1), 3);
        Assert.Equal(chart._barsHeight * 41650f / 61000f, chart.BarHeight(0), 3);
        Assert.False(Part<UiLabel>("TxtEmpty").Visible);
        Assert.All(Enumerable.Range(3, bars - 2).Select(n => Part<UiImage>("Bar_" + n)), b => Assert.False(b.Owner.ActiveSelf));
        // The bars stand on the base line and stay in the chart.
        Assert.Equal(Part<UiImage>("Bar_1").Rect.Bottom, Part<UiImage>("Bar_2").Rect.Bottom, 3);
        // Y grows downwards, so a smaller Y would mean that the longest bar sticks out at the top;
        // 0.01 allows for rounding.
        Assert.True(Part<UiImage>("Bar_2").Rect.Y >= chart._barsTop - 0.01f);

        rig.Press(rig.Button("DialogAnalytics", "BtnClose"));
        rig.Store.SetString("LevelTime", "");
        rig.Press("BtnStatistics");
        Assert.Equal(0, chart.BarCount);
        Assert.True(Part<UiLabel>("TxtEmpty").Visible);
    }
}
