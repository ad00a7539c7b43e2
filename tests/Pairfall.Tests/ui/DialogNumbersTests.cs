/*
 * Plays whole games through GameRig and compares the text on the dialogs and the HUD with the
 * record store, the saved game and the high-score table. A test writes records and a saved Easy
 * game into the rig's store, then presses BtnEasy so that play goes on from that level and score.
 * It then removes pairs and lets the clock run out, pauses or clears the board, often with points
 * still in flight. Order matters: the store is filled before the press that reads it, and a
 * dialog's text is read before the press that leaves it.
 */
using System.Globalization;
using Pairfall.Game;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

/// <summary>
/// Every dialog's numbers against the records and the table at the moment it shows, and the HUD behind it: a pair's
/// "+10" labels still flying when the dialog comes up are where the numbers used to part.
/// </summary>
[Collection("Scene")]
public class DialogNumbersTests
{
    /// <summary>
    /// The invariant culture keeps the expected text the same whatever regional settings the test
    /// machine has.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses the stored Easy game afresh on each call, so it gives what was written and not the
    /// running game's score. A record that parses to null ends the test with an exception here.
    /// </summary>
    private static int SavedScore(GameRig rig) => SavedGame.Parse(rig.Store.GetString(GameMan.SaveKey(GameMode.Easy), ""))!.Score;

    [Theory]
    [InlineData(30)]
    [InlineData(5000)]
    public void The_time_out_dialog_shows_the_score_its_return_records_and_the_best_the_records_hold_until_then(int storedBest)
    {
        using var rig = new GameRig();
        rig.Store.SetInt("BestScore_easy", storedBest);
        // The best score went into the store after the rig was built, so the game is told to load
        // it again.
        rig.Game.LoadHScore();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 2, 100, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        // The clock runs out while the pair's points are still on their way to the score.
        rig.RemovePair();
        // A removed pair sends off two labels of 10 each. With the saved 100 the dialog must
        // therefore show 120, although those 20 have not landed yet.
        Assert.Equal(20, rig.Game.ScoreInFlight);
        // SetTick takes the time elapsed, so this leaves 0.01 s and the next step runs past the
        // end.
        rig.Timer.SetTick(rig.Timer.Time - 0.01f);
        rig.Host.Step();
        Assert.True(rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        var score = rig.Engine.Text("DialogLose/TxtScore");
        var best = rig.Engine.Text("DialogLose/TxtBestScore");
        // With a stored best of 30 the dialog still shows 30 beside a score of 120, because the
        // new best is recorded only by the return below.
        Assert.Equal((N(120), N(storedBest)), (score, best));
        Assert.Equal(best, N(rig.Store.GetInt("BestScore_easy")));

        rig.Press(rig.Button("DialogLose", "BtnReturn"));
        // The return turns a best of 30 into 120 and leaves 5000 as it is, while the last score
        // becomes 120 in both cases.
        Assert.Equal((score, N(Math.Max(120, storedBest))), (N(rig.Store.GetInt("LastScore_easy")), N(rig.Store.GetInt("BestScore_easy"))));
        Assert.Equal(score, N(rig.Game.HighScores.Table.Entries(GameMode.Easy)[0].Score));
    }

    [Fact]
    public void Behind_the_win_dialog_the_hud_shows_its_total_and_no_pairs_and_the_next_level_keeps_that_score()
    {
        using var rig = new GameRig();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 2, 300, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        rig.ClearBoard();
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        // Guards the test itself: if the points had already landed, the comparison below would not
        // show that the HUD runs ahead of them.
        Assert.True(rig.Game.ScoreInFlight > 0, "the last labels have already landed");
        var total = rig.Engine.Text("DialogWin/TxtTotalScore");
        Assert.Equal((total, "0"), (rig.Engine.Text("Hud/TxtScore"), rig.Engine.Text("Hud/TxtPairs")));
        // Landing changes neither.
        rig.LandScores();
        Assert.Equal((total, "0"), (rig.Engine.Text("Hud/TxtScore"), rig.Engine.Text("Hud/TxtPairs")));

        rig.Press(rig.Button("DialogWin", "BtnNext"));
        GameFlowTests.CloseAnyInterstitial(rig);
        Assert.Equal(3, rig.Game.Level);
        Assert.Equal(total, rig.Engine.Text("Hud/TxtScore"));
        // The stored game must already hold the total once level 3 has begun, so that leaving
        // there loses no points.
        Assert.Equal(total, N(SavedScore(rig)));
        Assert.Equal(N(rig.Board.ResultPairs.Count), rig.Engine.Text("Hud/TxtPairs"));
    }

    [Fact]
    public void Behind_the_pause_dialog_the_hud_shows_the_score_and_pairs_that_save_and_quit_stores()
    {
        using var rig = new GameRig();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 1, 40, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        rig.RemovePair();
        rig.Press("BtnPause");
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        // Points on their way land behind the dialog; what it stores is what the HUD then shows.
        rig.LandScores();
        Assert.Equal(N(rig.Board.ResultPairs.Count), rig.Engine.Text("Hud/TxtPairs"));
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        Assert.Equal(N(SavedScore(rig)), rig.Engine.Text("Hud/TxtScore"));
        // The saved 40 plus one pair's 20. The fixed figure catches a HUD and a saved game that
        // agree on a wrong score.
        Assert.Equal(60, SavedScore(rig));
    }

    [Fact]
    public void The_closing_card_and_the_high_score_dialog_show_what_the_records_and_the_table_hold()
    {
        using var rig = new GameRig();
        rig.Store.SetInt("LastScore_hard", 70);
        rig.Store.SetInt("BestScore_hard", 900);
        rig.Store.SetInt("BestScore_easy", 1200);
        rig.Game.LoadHScore();
        // Level 9 with a single pair left: clearing it and pressing BtnNext leads to the closing
        // card instead of another level.
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 9, 1400, (2, 2, 5), (2, 3, 5)));
        rig.Press("BtnEasy");
        rig.ClearBoard();
        // Finish while the last labels still fly: the card counts them, as the records do.
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        GameFlowTests.CloseAnyInterstitial(rig);
        var closing = rig.Engine.Find<ClosingCard>("ClosingCard");
        Assert.True(closing.IsShowing);
        var last = rig.Store.GetInt("LastScore_easy");
        Assert.True(last > 1400);
        Assert.Equal((N(last), N(rig.Store.GetInt("BestScore_easy"))), (rig.Engine.Text("ClosingCard/TxtScore"), rig.Engine.Text("ClosingCard/TxtBest")));
        Assert.Equal(last, rig.Game.HighScores.Table.Entries(GameMode.Easy)[0].Score);
        rig.Press(rig.Button("ClosingCard", "BtnClose"));

        rig.Press("BtnHighScore");
        var shown = new[] { "TxtLastScore_Easy", "TxtBestScore_Easy", "TxtLastScore_Hard", "TxtBestScore_Hard" }
            .Select(name => rig.Engine.Text("DialogHighScore/" + name)).ToArray();
        var records = new[] { "LastScore_easy", "BestScore_easy", "LastScore_hard", "BestScore_hard" }.Select(k => N(rig.Store.GetInt(k))).ToArray();
        Assert.Equal(records, shown);
        // Index 1 is the Easy best. The game just finished beat the stored 1200, so its score is
        // both that best and the table's first row.
        Assert.Equal(shown[1], rig.Engine.Text("DialogHighScore/TableEasy/Score_1"));
    }
}
