/*
 * Checks pausing, saving and continuing a game, and what the menu does about a saved game it would
 * replace. A saved game is a text record of KEY=value lines, one per mode in the rig's store. The
 * tests either save by playing or put a record in the store first, then press the menu buttons. A
 * sound record continues cell by cell, while a damaged one, or one that a new game would replace,
 * stays stored until the player answers yes to a question.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Services;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class SaveContinueTests
{
    [Fact]
    public void Pause_and_resume_stop_and_restart_the_level()
    {
        using var rig = new GameRig();
        rig.Press("BtnHard");
        rig.Host.RunSeconds(1f);
        rig.Press("BtnPause");
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(Status.Pause, rig.Board.Status);
        Assert.False(rig.Timer.IsRunning);
        // The clock has to stand at exactly the same value after two seconds of steps, not merely
        // run slower.
        var tick = rig.Timer.Tick;
        rig.Host.RunSeconds(2f);
        Assert.Equal(tick, rig.Timer.Tick);
        // The board takes no tap behind the dialog (a tile of the left column lies beside its card).
        rig.Tap(rig.Board.Items.First(i => i.Col == 1 && i.IsShow));
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        // A tap that reached the board would have selected the tile.
        Assert.Null(rig.Board.SelectedItem);

        rig.Press(rig.Button("DialogPause", "BtnResume"));
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.True(rig.Timer.IsRunning);
        // In Hard a banner comes back only once the two lowest rows are empty.
        Assert.False(GameUtils.IsBannerShowing());
    }

    [Fact]
    public void Save_and_quit_then_continue_restores_the_game_cell_by_cell()
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        rig.Host.RunSeconds(0.2f);
        // The points of these three pairs land; those of the fourth, removed after the hint, are
        // still in flight when the game is saved.
        for (var i = 0; i < 3; i++) rig.RemovePair();
        rig.LandScores();
        rig.Press("BtnHint");
        rig.RemovePair();
        rig.Host.RunSeconds(2.37f);
        rig.Key(Key.P);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);

        var codes = rig.Board.GetItemValues();
        var bg = rig.Board.GetBGIndex();
        var tick = rig.Timer.Tick;
        // The last pair's labels are still flying: the record has their points.
        var score = rig.Game.Score + rig.Game.ScoreInFlight;
        // Four pairs at 20 points.
        Assert.Equal(80, score);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.False(GameUtils.IsBannerShowing());
        // The whole text is compared, so the order of the lines and the closing line break are
        // part of the format. Times are in milliseconds: the 180 s of Easy are written as 180000.
        // HLP and HLS hold HelpCount and HelpShowed, here 0 left after the one hint was shown.
        var expected = "VAL=" + string.Join(",", codes) + "\nTIM=180000\nTEX=0\nTIK=" + SavedGame.ToMilliseconds(tick) +
                       "\nSCR=80\nLVL=1\nHLP=0\nHLS=1\nBGI=" + bg + "\n";
        Assert.Equal(expected, rig.Store.GetString("save_game_easy"));

        // Another game in between, then the saved one continues.
        rig.Press("BtnStart_4");
        rig.Host.RunSeconds(1f);
        rig.Key(Key.P);
        var mark = rig.EventMark;
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Press("BtnEasy");

        Assert.Equal(codes, rig.Board.GetItemValues());
        Assert.Equal(bg, rig.Board.GetBGIndex());
        Assert.Equal(180f, rig.Timer.Time, 0.001f);
        Assert.Equal(0f, rig.Timer.TimeEx);
        // Rounding to milliseconds may set the clock back by up to 0.001 s; the upper bound allows
        // for the steps it has run since continuing.
        Assert.InRange(rig.Timer.Tick - tick, -0.001f, 2f / 30f);
        Assert.Equal(80, rig.Game.Score);
        Assert.Equal((1, 0, 1), (rig.Game.Level, rig.Game.HelpCount, rig.Game.HelpShowed));
        Assert.Equal(("1", "80", "0"), (rig.Engine.Text("Hud/TxtLevel"), rig.Engine.Text("Hud/TxtScore"), rig.Engine.Text("Hud/TxtHelpCount")));
        Assert.Equal("backgrounds/bg_1", rig.Engine.Find<SpriteDisplay>("Background").Picture!.Name);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.True(rig.Timer.IsRunning);
        // Neither leaving the Hard game nor continuing the Easy one may report an event.
        Assert.Empty(rig.EventsSince(mark));
        // The record stays until it is written again or cleared.
        Assert.Equal(expected, rig.Store.GetString("save_game_easy"));
        // Of the 70 cells 40 were dealt a tile, so 30 were hidden from the start; the four removed
        // pairs add 8, which makes 38.
        Assert.Equal(70 - 40 + 8, rig.Board.Items.Count(i => i.IsHide));
    }

    [Fact]
    public void A_saved_time_survives_to_the_millisecond()
    {
        using var rig = new GameRig();
        var saved = SavedGame.Parse(SavedBoards.Record(GameMode.Hard, 6, 5000, SavedBoards.TWO_PAIRS))!;
        // Values with odd milliseconds, so a time kept in whole seconds or tenths would come back
        // changed.
        saved.Time = 123456;
        saved.TimeEx = 12345;
        saved.Tick = 98765;
        rig.Store.SetString("save_game_hard", saved.ToRecord());
        Assert.True(rig.Game.LoadGame(GameMode.Hard));
        Assert.Equal(123.456f, rig.Timer.Time, 0.0001f);
        Assert.Equal(12.345f, rig.Timer.TimeEx, 0.0001f);
        Assert.Equal(98.765f, rig.Timer.Tick, 0.0001f);
        // Saves at once with no step in between, since a running clock would make the second
        // record differ from the first.
        rig.Game.SaveQuit();
        Assert.Equal(saved.ToRecord(), rig.Store.GetString("save_game_hard"));
        Assert.Equal("backgrounds/bg_6", rig.Engine.Find<SpriteDisplay>("Background").Picture!.Name);
    }

    [Fact]
    public void Later_levels_of_a_continued_game_keep_its_level_time()
    {
        using var rig = new GameRig();
        var saved = SavedGame.Parse(SavedBoards.Record(GameMode.Easy, 1, 0, (2, 2, 5), (2, 3, 5)))!;
        // 100 s in place of the usual 180, so the next level shows whether it takes its time from
        // the saved game or from the mode.
        saved.Time = 100000;
        rig.Store.SetString("save_game_easy", saved.ToRecord());
        rig.Press("BtnEasy");
        rig.ClearBoard();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        // An ad may come up between two levels, and it has to be closed before the next one is
        // checked.
        GameFlowTests.CloseAnyInterstitial(rig);
        Assert.Equal(2, rig.Game.Level);
        Assert.Equal(100f, rig.Timer.Time, 0.001f);
    }

    /// <summary>
    /// Without TIM the level time becomes 1 s, not the 180 s of the mode; without LVL the game is
    /// at level 1 and keeps its time.
    /// </summary>
    [Theory]
    [InlineData("TIM=", 1f, 1)]
    [InlineData("LVL=", 180f, 1)]
    public void Missing_lines_take_their_defaults(string dropped, float time, int level)
    {
        using var rig = new GameRig();
        var record = string.Join("\n", SavedBoards.Record(GameMode.Easy, 1, 0, SavedBoards.TWO_PAIRS).Split('\n').Where(l => !l.StartsWith(dropped)));
        rig.Store.SetString("save_game_easy", record);
        // Loads directly instead of through the menu, and the result true shows that a missing
        // line alone does not make a record damaged.
        Assert.True(rig.Game.LoadGame(GameMode.Easy));
        Assert.Equal(time, rig.Timer.Time, 0.001f);
        Assert.Equal(level, rig.Game.Level);
    }

    /// <summary>
    /// Each row is the same good record with one thing broken, so a row that is accepted points to
    /// the one check that missed it. A Replace that does not find its text returns the record
    /// unchanged, so the values searched for have to match the level 2 and score 300 given here.
    /// </summary>
    public static TheoryData<string> Damaged()
    {
        var good = SavedBoards.Record(GameMode.Easy, 2, 300, SavedBoards.TWO_PAIRS);
        var codes = SavedBoards.Codes(GameMode.Easy, SavedBoards.TWO_PAIRS);
        // Hands a copy of the codes to the change, as some of the changes write into the list and
        // would otherwise spoil the rows that follow.
        string WithCodes(Func<List<int>, List<int>> change) =>
            good.Replace("VAL=" + string.Join(",", codes), "VAL=" + string.Join(",", change(new List<int>(codes))));
        // The code rows are one cell short, hold a code that does not belong in its cell, or have
        // no tile on show: v / 10 * 10 clears the last digit, which is 1 for a tile still there.
        // The others break the list itself, the background or the level, for which 0, 10 and 999
        // are out of range.
        return new TheoryData<string>
        {
            WithCodes(c => c.Take(69).ToList()),
            WithCodes(c => { c[5] = 10; return c; }),
            WithCodes(c => { c[11] = 371; return c; }),
            WithCodes(c => { c[11] = 42; return c; }),
            WithCodes(c => { c[13] = 41; return c; }),
            WithCodes(c => c.Select(v => v / 10 * 10).ToList()),
            good.Replace("VAL=0,", "VAL=0,,"),
            good.Replace("BGI=1", "BGI=4"),
            good.Replace("LVL=2", "LVL=0"),
            good.Replace("LVL=2", "LVL=x"),
            good.Replace("LVL=2", "LVL=10"),
            good.Replace("LVL=2", "LVL=999"),
            // Numbers no game reaches: a score near 2^31, a clock of more than a day, time used past the clock.
            good.Replace("SCR=300", "SCR=2147483000"),
            good.Replace("SCR=300", "SCR=-5"),
            WithLine("TIM=", "TIM=2147483647"),
            WithLine("TIK=", "TIK=2147483647"),
            "VAL=\nLVL=1\n",
        };
        // Replaces a whole line by its key, for values the test does not know beforehand, such as
        // the clock.
        string WithLine(string key, string line) =>
            string.Join("\n", good.Split('\n').Select(l => l.StartsWith(key, StringComparison.Ordinal) ? line : l));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_stays_stored_until_the_player_chooses_a_new_game_in_its_place(string record)
    {
        // The same record is tried twice: a no must leave the stored text exactly as it was, and
        // only a yes gives a fresh Easy game with its 40 tiles.
        using var rig = new GameRig();
        rig.Store.SetString("save_game_easy", record);
        var question = rig.Engine.Find<MenuQuestion>("NewGameQuestion");
        rig.Press("BtnEasy");
        Assert.True(question.IsShowing, "no question for a saved game that cannot be continued");
        Assert.Contains("cannot be continued", question.Question);
        rig.Press(rig.Button("NewGameQuestion", "BtnNo"));
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal(record, rig.Store.GetString("save_game_easy"));

        rig.Press("BtnEasy");
        rig.Press(rig.Button("NewGameQuestion", "BtnYes"));
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(0, rig.Game.Score);
        Assert.Equal(40, rig.Board.GetRemainItem());
        // The broken record must be gone by now, or the menu would ask about it again.
        Assert.NotEqual(record, rig.Store.GetString("save_game_easy"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_start_button_asks_before_it_replaces_a_saved_Hard_game_and_a_no_leaves_it(int level)
    {
        using var rig = new GameRig();
        var record = SavedBoards.Record(GameMode.Hard, 2, 900, SavedBoards.TWO_PAIRS);
        rig.Store.SetString("save_game_hard", record);
        var question = rig.Engine.Find<MenuQuestion>("NewGameQuestion");
        rig.Press("BtnStart_" + level);
        Assert.True(question.IsShowing);
        // Names both levels, the one to start and the saved one at level 2 that would be lost, so
        // the player can judge the choice.
        Assert.Equal("Start a new Hard game at level " + level + "? Your saved game at level 2 will be lost.", question.Question);
        rig.Press(rig.Button("NewGameQuestion", "BtnNo"));
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal(record, rig.Store.GetString("save_game_hard"));
        // Continuing it still works, and nothing of a new game slipped in.
        rig.Press("BtnHard");
        Assert.Equal((2, 900), (rig.Game.Level, rig.Game.Score));
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));

        var mark = rig.EventMark;
        rig.Press("BtnStart_" + level);
        rig.Press(rig.Button("NewGameQuestion", "BtnYes"));
        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal((GameMode.Hard, level, 0), (rig.Game.Config!.Mode, rig.Game.Level, rig.Game.Score));
        Assert.Equal(144, rig.Board.GetRemainItem());
        // Board and background have to follow the level asked for, not level 2 of the replaced
        // game.
        Assert.Equal(level, rig.Board.LevelSource());
        Assert.Equal("backgrounds/bg_" + level, rig.Engine.Find<SpriteDisplay>("Background").Picture!.Name);
        // The old record is cleared as soon as the new game starts, so it cannot be continued
        // after the player gave it up.
        Assert.Equal("", rig.Store.GetString("save_game_hard"));
        Assert.False(GameUtils.IsBannerShowing());
        // One event for the start: the question and its answer report nothing.
        Assert.Equal(new[] { "Hard:Level_" + level }, rig.EventsSince(mark));
    }

    [Fact]
    public void With_no_saved_Hard_game_a_start_button_starts_at_once_and_a_saved_Easy_game_is_not_asked_about()
    {
        using var rig = new GameRig();
        var easy = SavedBoards.Record(GameMode.Easy, 3, 300, SavedBoards.TWO_PAIRS);
        rig.Store.SetString("save_game_easy", easy);
        rig.Press("BtnStart_5");
        // Saved games are looked up by mode, so an Easy record is no reason to ask before a Hard
        // game.
        Assert.False(rig.Engine.Find<MenuQuestion>("NewGameQuestion").IsShowing);
        Assert.Equal((GameMode.Hard, 5), (rig.Game.Config!.Mode, rig.Game.Level));
        // Removing a pair is enough to store the Hard game, without pausing or quitting, and it
        // must go to the Hard record only.
        rig.RemovePair();
        Assert.Equal(easy, rig.Store.GetString("save_game_easy"));
        Assert.Equal(5, SavedGame.Parse(rig.Store.GetString("save_game_hard"))!.Level);
    }
}
