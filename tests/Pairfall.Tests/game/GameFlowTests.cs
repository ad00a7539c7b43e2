/*
 * Follows a game from the menu through play, the win dialog and the last level to the closing
 * card, checking score, bonus, clock, stored records and analytics events. Some tests first write
 * a SavedBoards record of one or two pairs, which the Easy button then continues. Points have two
 * stages: a removed pair counts in ScoreInFlight and moves to Score when its labels land, so
 * LandScores comes before reading a final score. On the Timer, Time is the level's full allowance,
 * Tick the seconds used and Elapsed the seconds left.
 */
using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>
/// Kept in the scene collection because banner state is read through the static GameUtils, which
/// tests running side by side would share.
/// </summary>
[Collection("Scene")]
public class GameFlowTests
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_new_Easy_game_starts_at_level_one_with_one_free_hint_and_a_full_timer()
    {
        using var rig = new GameRig();
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        var mark = rig.EventMark;
        rig.Press("BtnEasy");

        Assert.False(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.Equal(70, rig.Board.Items.Count);
        Assert.Equal("1", rig.Engine.Text("Hud/TxtLevel"));
        Assert.Equal("0", rig.Engine.Text("Hud/TxtScore"));
        Assert.Equal("1", rig.Engine.Text("Hud/TxtHelpCount"));
        Assert.True(rig.Engine.Find<UiButton>("Hud/BtnHint").Interactable);
        Assert.Equal("backgrounds/bg_1", rig.Engine.Find<SpriteDisplay>("Background").Picture!.Name);
        // The frames run by Press have passed already, yet Time still reads 180, as it is the
        // allowance and not the countdown.
        Assert.Equal(180f, rig.Timer.Time);
        Assert.True(rig.Timer.IsRunning);
        Assert.Equal(N(rig.Board.ResultCount), rig.Engine.Text("Hud/TxtPairs"));
        Assert.Equal(new[] { "Easy:Level_1" }, rig.EventsSince(mark));
        // The rig's adverts take 1000 s to load, so this reports the banner asked for rather than
        // one on screen.
        Assert.True(GameUtils.IsBannerShowing());
    }

    /// <summary>
    /// The pair counts are those of a full level 1 board, each pair worth 20 points: clearing gives
    /// 400 on Easy and 1440 on Hard, before the bonus.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, "BtnEasy", 20)]
    [InlineData(GameMode.Hard, "BtnHard", 72)]
    public void A_cleared_board_wins_the_level_with_the_remaining_seconds_as_bonus(GameMode mode, string button, int pairs)
    {
        using var rig = new GameRig();
        rig.Press(button);
        rig.Host.RunSeconds(0.2f);
        rig.ClearBoard();
        rig.Host.Step();

        var win = rig.Engine.Find<Dialog_Win>("DialogWin");
        Assert.True(win.IsShowing);
        Assert.Equal(Status.Win, rig.Board.Status);
        Assert.False(rig.Timer.IsRunning);
        var bonus = (int)rig.Timer.Elapsed;
        Assert.True(bonus > 0);
        Assert.Equal("Level 1", rig.Engine.Text("DialogWin/TxtLevel"));
        Assert.Equal("+" + N(bonus), rig.Engine.Text("DialogWin/TxtBonusScore"));
        Assert.Equal("Next", rig.Engine.Text("DialogWin/TxtNext"));
        // The last pair's labels are still flying when the dialog is filled: it shows the score they leave, and so
        // does the HUD behind it, while the finish event carries the points counted so far.
        var shown = rig.Game.Score;
        Assert.True(rig.Game.ScoreInFlight > 0);
        // Score already holds the bonus here and lacks only the labels in flight: with 150 s left
        // on Easy the total is 400 + 150 = 550, of which 530 is counted and 20 still flies.
        Assert.Equal(pairs * 20 + bonus, shown + rig.Game.ScoreInFlight);
        Assert.Equal(N(pairs * 20 + bonus), rig.Engine.Text("DialogWin/TxtTotalScore"));
        Assert.Equal(rig.Engine.Text("DialogWin/TxtTotalScore"), rig.Engine.Text("Hud/TxtScore"));
        rig.LandScores();
        Assert.Equal(pairs * 20 + bonus, rig.Game.Score);
        Assert.Equal(N(pairs * 20 + bonus), rig.Engine.Text("Hud/TxtScore"));

        var ms = SavedGame.ToMilliseconds(rig.Timer.Tick);
        Assert.Equal("1:" + N(ms), rig.Store.GetString("LevelTime"));
        var m = mode.ToString();
        var ids = rig.EventsSince(0);
        Assert.Contains("Finish:Time:" + m + ":Level_1=" + N((int)rig.Timer.Tick), ids);
        Assert.Contains("Finish:ElapsedTime:" + m + ":Level_1=" + N(bonus), ids);
        Assert.Equal("Finish:Score:" + m + ":Level_1=" + N(shown), ids[^1]);
    }

    [Fact]
    public void The_bonus_is_the_whole_seconds_left()
    {
        using var rig = new GameRig();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 3, 1200, (2, 2, 5), (2, 3, 5)));
        rig.Press("BtnEasy");
        // The next step adds one frame to the clock, so that frame is taken off here to leave 37.9
        // s after it.
        rig.Timer.SetTick(rig.Timer.Time - 37.9f - HeadlessHost.DEFAULT_DT);
        rig.Host.Step();
        // Taking the pair runs more frames, which would eat into the 37.9 s. The stopped clock
        // keeps the bonus at 37, the fraction being cut off and not rounded up to 38.
        rig.Timer.Stop();
        rig.ClearBoard();
        rig.Host.Step();
        Assert.Equal("+37", rig.Engine.Text("DialogWin/TxtBonusScore"));
        Assert.Equal("Level 3", rig.Engine.Text("DialogWin/TxtLevel"));
        // 1200 saved, 20 for the pair still flying, 37 of bonus.
        Assert.Equal("1257", rig.Engine.Text("DialogWin/TxtTotalScore"));
    }

    [Fact]
    public void Each_removed_tile_credits_ten_points_when_its_label_lands()
    {
        using var rig = new GameRig();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 1, 0, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        var copies = rig.Engine.ObjectCount;
        rig.RemovePair();
        Assert.Equal(0, rig.Game.Score);
        Assert.Equal(20, rig.Game.ScoreInFlight);
        rig.LandScores();
        Assert.Equal(20, rig.Game.Score);
        Assert.Equal("20", rig.Engine.Text("Hud/TxtScore"));
        // The labels must be gone again once they have landed, leaving as many objects as before
        // the pair was taken.
        Assert.Equal(copies, rig.Engine.ObjectCount);
    }

    [Fact]
    public void The_last_level_finishes_the_game_and_records_its_score()
    {
        using var rig = new GameRig();
        rig.Store.SetInt("BestScore_easy", 1200);
        rig.Game.LoadHScore();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 9, 1400, (2, 2, 5), (2, 3, 5)));
        rig.Press("BtnEasy");
        rig.ClearBoard();
        rig.LandScores();
        Assert.Equal("Finish", rig.Engine.Text("DialogWin/TxtNext"));
        var score = rig.Game.Score;
        // 1400 saved and 20 for the pair make 1420; the rest is the bonus.
        Assert.True(score > 1420);

        rig.Press(rig.Button("DialogWin", "BtnNext"));
        CloseAnyInterstitial(rig);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal(score, rig.Store.GetInt("LastScore_easy"));
        Assert.Equal(score, rig.Store.GetInt("BestScore_easy"));
        Assert.Equal("", rig.Store.GetString("save_game_easy", "missing"));
        Assert.Equal(Status.Win, rig.Board.Status);

        // The closing card over the menu: the score, the best it set, and the one level played in this run.
        var closing = rig.Engine.Find<ClosingCard>("ClosingCard");
        Assert.True(closing.IsShowing);
        Assert.Equal(N(score), rig.Engine.Text("ClosingCard/TxtScore"));
        Assert.Equal(N(score), rig.Engine.Text("ClosingCard/TxtBest"));
        Assert.True(rig.Engine.Find<UiLabel>("ClosingCard/TxtNewBest").Visible);
        Assert.Equal("–", rig.Engine.Text("ClosingCard/TxtLevelTime_1"));
        Assert.Equal(ClosingCard.Duration(rig.Timer.Tick), rig.Engine.Text("ClosingCard/TxtLevelTime_9"));
        rig.Press(rig.Button("ClosingCard", "BtnClose"));
        Assert.False(closing.IsShowing);

        // A lower score later is the last one and leaves the best.
        rig.Press("BtnEasy");
        // The finished game left no saved record to continue, so this one is written after the
        // press and loaded directly.
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 9, 100, (2, 2, 5), (2, 3, 5)));
        rig.Game.LoadGame(GameMode.Easy);
        rig.ClearBoard();
        rig.LandScores();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        CloseAnyInterstitial(rig);
        // 100 saved, 20 for the pair and the bonus stay under 400, well below the best set before.
        Assert.True(rig.Store.GetInt("LastScore_easy") < 400);
        Assert.Equal(score, rig.Store.GetInt("BestScore_easy"));
        Assert.Equal(rig.Store.GetInt("LastScore_easy"), int.Parse(rig.Engine.Text("ClosingCard/TxtScore"), CultureInfo.InvariantCulture));
        Assert.Equal(N(score), rig.Engine.Text("ClosingCard/TxtBest"));
        Assert.False(rig.Engine.Find<UiLabel>("ClosingCard/TxtNewBest").Visible);
    }

    /// <summary>
    /// CloseAdvert fails when nothing is open, so this is the call for places where an advert may
    /// or may not come up.
    /// </summary>
    internal static void CloseAnyInterstitial(GameRig rig)
    {
        if (rig.AdvertOpen) rig.CloseAdvert();
    }
}
