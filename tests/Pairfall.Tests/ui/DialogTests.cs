/*
 * Drives the win, lose, high score and confirmation dialogs through a game rig and reads their
 * labels back by object path. Some tests fill a dialog directly with SetData; others press real
 * buttons, so that the game, the store and the banner take part. Values put straight into the
 * store must be there before the step that reads them, which is why LoadHScore or a mode button
 * follows the writes.
 */
using Pairfall.Game;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class DialogTests
{
    /// <summary>
    /// Reads the three lose labels as one tuple, so a failed comparison shows them together.
    /// </summary>
    private static (string Level, string Score, string Best) LoseNumbers(GameRig rig) =>
        (rig.Engine.Text("DialogLose/TxtLevel"), rig.Engine.Text("DialogLose/TxtScore"), rig.Engine.Text("DialogLose/TxtBestScore"));

    /// <summary>
    /// The plus sign is a fixed prefix, whatever the sign of the bonus: 0 gives "+0" and -2 gives
    /// "+-2". The caption is passed through as given.
    /// </summary>
    [Theory]
    [InlineData(3, 37, 1270, "Next", "Level 3", "+37", "1270")]
    [InlineData(9, 0, 0, "Finish", "Level 9", "+0", "0")]
    [InlineData(1, -2, -40, "x", "Level 1", "+-2", "-40")]
    public void The_win_dialog_shows_level_bonus_total_and_caption(int level, int bonus, int total, string next, string txtLevel,
        string txtBonus, string txtTotal)
    {
        using var rig = new GameRig();
        var win = rig.Engine.Find<Dialog_Win>("DialogWin");
        // The dialog is never shown here: its labels must be filled by SetData alone.
        win.SetData(level, bonus, total, next);
        Assert.Equal((txtLevel, txtBonus, txtTotal, next), (rig.Engine.Text("DialogWin/TxtLevel"), rig.Engine.Text("DialogWin/TxtBonusScore"),
            rig.Engine.Text("DialogWin/TxtTotalScore"), rig.Engine.Text("DialogWin/TxtNext")));
    }

    /// <summary>
    /// The rescue button follows the flag alone, whatever the numbers, and negative values are
    /// printed as they are.
    /// </summary>
    [Theory]
    [InlineData(5, 800, 1200, false)]
    [InlineData(1, 0, -3, true)]
    public void The_lose_dialog_shows_bare_numbers_and_the_rescue_state(int level, int score, int best, bool canRescue)
    {
        using var rig = new GameRig();
        var lose = rig.Engine.Find<Dialog_Lose>("DialogLose");
        lose.SetData(level, score, best, canRescue);
        Assert.Equal((level.ToString(), score.ToString(), best.ToString()), LoseNumbers(rig));
        Assert.Equal(canRescue, rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
    }

    [Fact]
    public void The_high_score_dialog_opens_from_the_menu_with_a_banner_and_closes_with_it()
    {
        using var rig = new GameRig();
        rig.Store.SetInt("LastScore_easy", 10);
        rig.Store.SetInt("BestScore_easy", 20);
        rig.Store.SetInt("BestScore_hard", 40);
        // The scores went into the store after the rig was built, so the game has to load them
        // before the menu hands them to the dialog. LastScore_hard is left unset and must read as
        // 0.
        rig.Game.LoadHScore();
        rig.Press("BtnHighScore");
        var dialog = rig.Engine.Find<Dialog_HighScore>("DialogHighScore");
        Assert.True(dialog.IsShowing);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.True(GameUtils.IsBannerShowing());
        var scores = new[] { "TxtLastScore_Easy", "TxtBestScore_Easy", "TxtLastScore_Hard", "TxtBestScore_Hard" }
            .Select(name => rig.Engine.Find<UiLabel>("DialogHighScore/" + name)).ToArray();
        Assert.Equal(new[] { "10", "20", "0", "40" }, scores.Select(l => l.Text));
        rig.Press(rig.Button("DialogHighScore", "BtnClose"));
        Assert.False(dialog.IsShowing);
        Assert.False(GameUtils.IsBannerShowing());

        // Filling the closed dialog again must overwrite the old texts, with zeros shown as "0"
        // and not left blank.
        dialog.SetData(0, 0, 0, 0);
        Assert.All(scores, l => Assert.Equal("0", l.Text));
    }

    [Fact]
    public void A_second_showing_of_the_confirmation_replaces_its_listeners()
    {
        using var rig = new GameRig();
        var calls = new List<string>();
        var confirm = rig.Engine.Find<Dialog_Confirm>("DialogConfirm");
        confirm.Show(() => calls.Add("yes 1"), () => calls.Add("no 1"));
        rig.Press(rig.Button("DialogConfirm", "BtnNo"));
        confirm.Show(() => calls.Add("yes 2"), () => calls.Add("no 2"));
        Assert.True(GameUtils.IsBannerShowing());
        rig.Press(rig.Button("DialogConfirm", "BtnYes"));
        // Listeners that piled up would add "yes 1" to this list as well.
        Assert.Equal(new[] { "no 1", "yes 2" }, calls);
        Assert.False(confirm.IsShowing);
        Assert.False(GameUtils.IsBannerShowing());
    }

    /// <summary>
    /// Runs with and without a listener, as the dialog must close and empty the save even when the
    /// listener is null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Return_on_the_lose_dialog_empties_the_saved_game_before_its_listener(bool withListener)
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        // Written after the game has started, so that starting it does not read this record.
        rig.Store.SetString("save_game_easy", "VAL=1\n");
        var seen = new List<string>();
        var lose = rig.Engine.Find<Dialog_Lose>("DialogLose");
        lose.Show();
        // The listener notes what the store holds at the moment it is called: "" proves the save
        // was emptied first, while "none" would mean the key is missing.
        lose.SetReturnListener(withListener ? () => seen.Add(rig.Store.GetString("save_game_easy", "none")) : null);
        rig.Press(rig.Button("DialogLose", "BtnReturn"));
        Assert.False(lose.IsShowing);
        Assert.Equal("", rig.Store.GetString("save_game_easy", "none"));
        Assert.Equal(withListener ? new[] { "" } : Array.Empty<string>(), seen);
    }

    [Fact]
    public void A_time_out_shows_the_stored_best_of_the_mode_and_return_records_the_game()
    {
        using var rig = new GameRig();
        rig.Store.SetInt("BestScore_easy", 30);
        rig.Store.SetInt("BestScore_hard", 999);
        rig.Game.LoadHScore();
        // The saved game has four tiles, level 4 and score 100, which are the numbers the dialog
        // and the event must repeat below.
        rig.Store.SetString("save_game_easy", SavedBoards.Record(GameMode.Easy, 4, 100, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        var mark = rig.EventMark;
        // Puts the elapsed time 0.01 s short of the limit, so the next single frame runs it out.
        rig.Timer.SetTick(rig.Timer.Time - 0.01f);
        rig.Host.Step();

        var lose = rig.Engine.Find<Dialog_Lose>("DialogLose");
        Assert.True(lose.IsShowing);
        Assert.Equal(Status.Lose, rig.Board.Status);
        Assert.False(rig.Timer.IsRunning);
        // The best is still the stored 30, although the game has 100 points: the new score is
        // recorded on Return. The 999 belongs to Hard and must not appear.
        Assert.Equal(("4", "100", "30"), LoseNumbers(rig));
        Assert.True(rig.Engine.Find<UiButton>("DialogLose/BtnRescue").Interactable);
        Assert.Equal(new[] { "Lose:RemainItem:Easy:Level_4=4" }, rig.EventsSince(mark));
        Assert.True(GameUtils.IsBannerShowing());

        // Escape must not dismiss a lost game; the player has to choose a button.
        rig.Key(Pairfall.Platform.Hosting.Key.Escape);
        Assert.True(lose.IsShowing);
        rig.Press(rig.Button("DialogLose", "BtnReturn"));
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.False(GameUtils.IsBannerShowing());
        Assert.Equal("", rig.Store.GetString("save_game_easy"));
        // 100 beats the stored 30, so last and best are now both 100.
        Assert.Equal((100, 100), (rig.Store.GetInt("LastScore_easy"), rig.Store.GetInt("BestScore_easy")));
        // The next Easy press starts a new game.
        rig.Press("BtnEasy");
        // Level 1 with 40 tiles is a fresh deal; continuing the emptied save would have given
        // level 4 with 4 tiles.
        Assert.Equal((1, 40), (rig.Game.Level, rig.Board.GetRemainItem()));
    }
}
