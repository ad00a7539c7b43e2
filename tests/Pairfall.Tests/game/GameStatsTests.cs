/*
 * Checks the counts of games played, won and lost that are kept per mode and kind (timed or
 * relaxed), first on the counting object alone, then through real play. The first class records
 * results by hand and reads them back as counts, as percent text and from the saved text. The
 * second plays through the menu and dialogs of a GameRig, then compares the counts loaded from the
 * rig's store with the cells of the statistics dialog, so play, storage and display have to agree.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class GameStatsTests
{
    [Fact]
    public void A_fixed_history_gives_played_won_lost_win_rate_and_both_streaks_per_mode_and_kind()
    {
        var stats = new GameStats();
        // Easy timed: W W L W W W L W -> 8 played, 6 won, longest run 3, current 1.
        foreach (var won in new[] { true, true, false, true, true, true, false, true }) stats.Record(GameMode.Easy, false, won);
        // Hard relaxed gets L W W: 2 of 3 won is 66.67 %, which has to show as 66 %. The second
        // argument is the relaxed flag, so timed Hard must stay at nothing played.
        stats.Record(GameMode.Hard, true, false);
        stats.Record(GameMode.Hard, true, true);
        stats.Record(GameMode.Hard, true, true);

        var easy = stats.Of(GameMode.Easy, false);
        Assert.Equal((8, 6, 2, 1, 3), (easy.Played, easy.Won, easy.Lost, easy.Streak, easy.Longest));
        Assert.Equal("75 %", GameStatsRows.Rate(easy.WinRate));
        var hardRelaxed = stats.Of(GameMode.Hard, true);
        Assert.Equal((3, 2, 1, 2, 2), (hardRelaxed.Played, hardRelaxed.Won, hardRelaxed.Lost, hardRelaxed.Streak, hardRelaxed.Longest));
        Assert.Equal("66 %", GameStatsRows.Rate(hardRelaxed.WinRate));
        // Kinds never seen count nothing, and their rate is no number at all.
        Assert.Equal(0, stats.Of(GameMode.Hard, false).Played);
        Assert.Equal("-", GameStatsRows.Rate(stats.Of(GameMode.Easy, true).WinRate));

        var again = GameStats.Parse(stats.ToText());
        Assert.Equal(stats.ToText(), again.ToText());
        // Compares by value, since the parsed counts are rebuilt from text; equal text alone would
        // not show that both runs were read into the right places.
        Assert.Equal(easy, again.Of(GameMode.Easy, false));
    }

    /// <summary>
    /// The rows fit the order won, lost, current run, longest run: too few numbers, a negative
    /// count, a run of 2 from 1 win, a current run of 2 above a longest of 1, a non-number, and a
    /// missing name.
    /// </summary>
    [Theory]
    [InlineData("easy=1,2,3")]
    [InlineData("easy=1,-2,0,0")]
    [InlineData("easy=1,0,2,2")]
    [InlineData("easy=3,0,2,1")]
    [InlineData("easy=x,0,0,0")]
    [InlineData("=1,0,0,0")]
    public void Counts_that_cannot_be_true_are_not_read_and_the_other_kinds_still_are(string text)
    {
        // The good entry comes after the bad one, so a parser that gave up at the first fault
        // would fail here; 2 won and 1 lost make the 3 played.
        var stats = GameStats.Parse(text + ";hard=2,1,1,2");
        Assert.Equal(0, stats.Of(GameMode.Easy, false).Played);
        Assert.Equal(3, stats.Of(GameMode.Hard, false).Played);
    }

    [Fact]
    public void Rates_round_down_so_only_a_clean_record_reads_100_percent()
    {
        // 199 of 200 is 99.5 %, which rounding to the nearest would turn into 100 %.
        Assert.Equal("99 %", GameStatsRows.Rate(199 / 200.0));
        Assert.Equal("100 %", GameStatsRows.Rate(1.0));
        Assert.Equal("0 %", GameStatsRows.Rate(0.0));
    }
}

[Collection("Scene")]
public class GameStatsFlowTests
{
    private static string Cell(GameRig rig, string column, string kind) => rig.Engine.Text("DialogAnalytics/Games/" + column + "_" + kind);

    [Fact]
    public void A_lost_game_a_finished_one_and_one_given_up_are_counted_and_the_statistics_dialog_shows_them()
    {
        using var rig = new GameRig();
        // Lost: time out on level 1 and return.
        rig.Press("BtnEasy");
        // Puts the clock 0.01 s before its end, so that the next step runs it out.
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.Step();
        rig.Press(rig.Button("DialogLose", "BtnReturn"));
        // Won: the last level of a Hard game, cleared.
        rig.Press("BtnStart_9");
        rig.ClearBoard();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        rig.Press(rig.Button("ClosingCard", "BtnClose"));
        // Given up: a saved Easy game replaced by a new one.
        rig.Press("BtnEasy");
        rig.RemovePair();
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
        rig.Press("BtnNewEasy");
        rig.Press(rig.Button("NewGameQuestion", "BtnYes"));
        // The replacement game is saved, not finished, so it must not count: Easy stays at 2
        // played, the timed-out game and the one given up.
        rig.Key(Key.P);
        rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));

        var stats = GameStats.Load(rig.Store);
        Assert.Equal((2, 0, 2), (stats.Of(GameMode.Easy, false).Played, stats.Of(GameMode.Easy, false).Won, stats.Of(GameMode.Easy, false).Lost));
        Assert.Equal((1, 1, 1), (stats.Of(GameMode.Hard, false).Won, stats.Of(GameMode.Hard, false).Streak, stats.Of(GameMode.Hard, false).Longest));

        rig.Press("BtnStatistics");
        // Two losses read "0 %", while a kind with no games reads "-" below.
        Assert.Equal(new[] { "2", "0", "2", "0 %", "0", "0" },
            new[] { "Played", "Won", "Lost", "Winrate", "Streak", "Longest" }.Select(c => Cell(rig, c, "easy")));
        Assert.Equal(new[] { "1", "1", "0", "100 %", "1", "1" },
            new[] { "Played", "Won", "Lost", "Winrate", "Streak", "Longest" }.Select(c => Cell(rig, c, "hard")));
        Assert.Equal("-", Cell(rig, "Winrate", "easy_relaxed"));
        Assert.Equal("Hard relaxed", rig.Engine.Text("DialogAnalytics/Games/Name_hard_relaxed"));
    }
}
