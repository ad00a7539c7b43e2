/*
 * Checks that a deal number is enough to bring a board back, and follows the number through
 * saving, the pause and win dialogs, the clipboard and the menu's deal entry. Each test builds its
 * own GameRig, starts a deal through Started or by pressing the menu as a player would, then
 * compares board codes, CurrentDeal and IsNumberedGame. Saved games are kept per mode, so a test
 * takes a pair with RemovePair before it reads that mode's record.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle.Rules;
using Pairfall.Ui;

namespace Pairfall.Tests.Game;

/// <summary>Deals by number in the game: started, shown, copied, continued, typed into the menu.</summary>
[Collection("Scene")]
public class DealGameTests
{
    /// <summary>
    /// Goes straight to the menu's PlayDeal, past the typed entry, and gives back the deal the game
    /// reports, so a caller can compare the two. A menu still open after one step fails here.
    /// </summary>
    private static DealNumber Started(GameRig rig, DealNumber deal)
    {
        rig.Scene.Menu.PlayDeal(deal);
        rig.Host.Step();
        Assert.False(rig.Scene.Menu.IsShowing);
        return rig.Game.CurrentDeal!.Value;
    }

    [Fact]
    public void A_board_dealt_the_usual_way_comes_back_from_its_number()
    {
        using var rig = new GameRig();
        rig.Host.RunFrames(40);
        rig.Game.StartGame(GameMode.Hard, 3);
        var codes = rig.Board.GetItemValues();
        var block = rig.Board.GetBGIndex();
        var deal = rig.Game.CurrentDeal!.Value;
        Assert.Equal((1, 3, block), (deal.Mode, deal.Level, deal.Block));
        // A game started the usual way has a number too; the flag turns true only when that number
        // is played by request.
        Assert.False(rig.Game.IsNumberedGame);

        // The replay starts at another frame count than the first deal did, so the codes must not
        // hang on how long the game has run.
        rig.Host.RunFrames(25);
        Assert.Equal(deal, Started(rig, deal));
        Assert.Equal((GameMode.Hard, 3), (rig.Game.Config!.Mode, rig.Game.Level));
        Assert.Equal(codes, rig.Board.GetItemValues());
        Assert.Equal(block, rig.Board.GetBGIndex());
        Assert.True(rig.Game.IsNumberedGame);
    }

    [Fact]
    public void A_numbered_game_deals_its_levels_and_shuffles_alike_every_time()
    {
        var deal = DealNumber.Of(0, 8, 1, 4242);
        // Gives the codes of level 8 as dealt, of level 8 after a shuffle and of level 9 as dealt,
        // in one list, so a single comparison covers all three. Waiting 3 frames in one run and 71
        // in the other shows that idle time has no effect.
        List<int> Run(int framesFirst)
        {
            using var rig = new GameRig();
            rig.Host.RunFrames(framesFirst);
            Started(rig, deal);
            Assert.Equal((GameMode.Easy, 8), (rig.Game.Config!.Mode, rig.Game.Level));
            var seen = rig.Board.GetItemValues();
            rig.Board.Randomize();
            seen.AddRange(rig.Board.GetItemValues());
            rig.ClearBoard();
            rig.LandScores();
            rig.Press("DialogWin/Card/BtnNext");
            // CloseAdvert fails when no advert is open, and Next need not open one, so this looks
            // first.
            if (rig.AdvertOpen) rig.CloseAdvert();
            Assert.True(rig.Host.RunUntil(() => rig.Game.Level == 9, 200));
            Assert.Equal(deal.NextLevel(), rig.Game.CurrentDeal);
            seen.AddRange(rig.Board.GetItemValues());
            return seen;
        }
        Assert.Equal(Run(3), Run(71));
    }

    [Fact]
    public void Save_and_continue_keeps_the_deal_beside_an_unchanged_nine_line_record()
    {
        using var rig = new GameRig();
        var deal = Started(rig, new DealNumber(123_456_789));
        rig.RemovePair();
        var record = rig.Store.GetString(GameMan.SaveKey(GameMode.Hard), "");
        Assert.Equal(9, record.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("DEA=123456789\nNUM=1\n", rig.Store.GetString(GameMan.DealKey(GameMode.Hard), ""));

        rig.Game.ShowMainMenu();
        // An Easy game in between replaces the current deal, so the number found after loading
        // must come from the Hard entry.
        rig.Game.StartGame(GameMode.Easy, 1);
        Assert.True(rig.Game.LoadGame(GameMode.Hard));
        Assert.Equal(deal, rig.Game.CurrentDeal);
        Assert.True(rig.Game.IsNumberedGame);

        // A saved game with no deal entry (from before numbers) continues with none shown.
        rig.Store.SetString(GameMan.DealKey(GameMode.Hard), "");
        Assert.True(rig.Game.LoadGame(GameMode.Hard));
        // The load before this one left a deal and the numbered flag set; loading without an entry
        // has to clear both.
        Assert.Null(rig.Game.CurrentDeal);
        Assert.False(rig.Game.IsNumberedGame);
    }

    [Fact]
    public void The_pause_dialog_and_the_win_card_show_the_number_and_ctrl_c_copies_it()
    {
        using var rig = new GameRig();
        var deal = Started(rig, DealNumber.Of(0, 1, 2, 77));
        var clipboard = (MemoryClipboard)rig.Engine.Clipboard;
        rig.Host.PressKey(Key.C, KeyModifiers.Ctrl);
        rig.Host.Step();
        Assert.Null(clipboard.Text);

        rig.Press("Hud/BtnPause");
        var pause = rig.Game._dialogPause.DealLine!;
        Assert.Equal(DealTexts.Deal(deal), pause.Text);
        rig.Host.PressKey(Key.C, KeyModifiers.Ctrl);
        rig.Host.Step();
        Assert.Equal(deal.ToString(), clipboard.Text);
        Assert.Equal(DealTexts.Copied(deal), pause.Text);
        rig.Press("DialogPause/Card/BtnResume");

        rig.ClearBoard();
        Assert.True(rig.Host.RunUntil(() => rig.Game._dialogWin.IsShowing, 100));
        Assert.Equal(DealTexts.Deal(deal), rig.Game._dialogWin.DealLine!.Text);
        // Emptied first, since the earlier copy put the same number there and would hide a button
        // that does nothing.
        clipboard.Text = null;
        rig.Press("DialogWin/Card/DealLine/BtnCopyDeal");
        Assert.Equal(deal.ToString(), clipboard.Text);
    }

    [Fact]
    public void A_deal_typed_into_the_menu_starts_and_asks_before_it_replaces_a_saved_game()
    {
        using var rig = new GameRig();
        rig.Press("MainMenu/BtnPlayDeal");
        var entry = rig.Scene.Menu.DealEntry!;
        Assert.True(entry.IsShowing);
        // Key by key the entry reads 1, 19, 199, then 19 after Backspace, then 197.
        foreach (var k in new[] { Key.Digit1, Key.Digit9, Key.Digit9, Key.Backspace, Key.Digit7 }) rig.Key(k);
        Assert.Equal("197", entry.Digits);
        rig.Key(Key.Enter);
        Assert.False(rig.Scene.Menu.IsShowing);
        Assert.Equal(new DealNumber(197), rig.Game.CurrentDeal);
        Assert.Equal((GameMode.Hard, 9), (rig.Game.Config!.Mode, rig.Game.Level));
        rig.RemovePair();
        var saved = rig.Store.GetString(GameMan.SaveKey(GameMode.Hard), "");
        Assert.NotEqual("", saved);

        // A pasted Hard deal would replace that game: the menu asks, and "Keep it" keeps it.
        rig.Game.ShowMainMenu();
        rig.Host.Step();
        ((MemoryClipboard)rig.Engine.Clipboard).Text = " 1,000,000,007 ";
        rig.Press("MainMenu/BtnPlayDeal");
        rig.Host.PressKey(Key.V, KeyModifiers.Ctrl);
        rig.Host.Step();
        // Spaces at the ends and commas between digits are dropped from pasted text.
        Assert.Equal("1000000007", entry.Digits);
        rig.Press("DealEntry/Card/BtnPlay");
        Assert.True(rig.Scene.Menu.IsShowing);
        Assert.True(rig.Find("NewGameQuestion").ActiveSelf);
        rig.Press("NewGameQuestion/Card/BtnNo");
        Assert.Equal(saved, rig.Store.GetString(GameMan.SaveKey(GameMode.Hard), ""));
        Assert.True(rig.Scene.Menu.IsShowing);

        rig.Press("MainMenu/BtnPlayDeal");
        rig.Host.PressKey(Key.V, KeyModifiers.Ctrl);
        rig.Host.Step();
        rig.Press("DealEntry/Card/BtnPlay");
        rig.Press("NewGameQuestion/Card/BtnYes");
        Assert.Equal(new DealNumber(1_000_000_007), rig.Game.CurrentDeal);
        Assert.Equal("", rig.Store.GetString(GameMan.SaveKey(GameMode.Hard), ""));
    }

    [Fact]
    public void Text_that_is_no_deal_number_starts_nothing()
    {
        // The text holds digits, yet 12 is not picked out of it: a word beside the number makes
        // the whole text refused.
        using var rig = new GameRig();
        ((MemoryClipboard)rig.Engine.Clipboard).Text = "deal 12";
        rig.Press("MainMenu/BtnPlayDeal");
        rig.Press("DealEntry/Card/BtnPaste");
        rig.Press("DealEntry/Card/BtnPlay");
        Assert.True(rig.Scene.Menu.DealEntry!.IsShowing);
        Assert.Equal(Pairfall.Locale.Texts.NotADealNumber.ToString(), rig.Engine.Find<Pairfall.Platform.Widgets.UiLabel>("DealEntry/Card/TxtHelp").Text);
        // Config is null until a first game starts, so this shows that Play began none.
        Assert.Null(rig.Game.Config);
        rig.Key(Key.Escape);
        Assert.False(rig.Scene.Menu.DealEntry!.IsShowing);
    }
}
