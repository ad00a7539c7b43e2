/*
 * Sends keys and button presses to a complete game on a GameRig and checks which panel answers
 * them. Each test builds its own rig, which begins at the main menu and is disposed when the test
 * ends. A key goes to what is open at that moment, so the order of the presses within a test is
 * part of what it checks.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

/// <summary>
/// xUnit never runs classes of one collection in parallel with each other, so the scene tests take
/// turns.
/// </summary>
[Collection("Scene")]
public class InputMapperTests
{
    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void P_or_Esc_pauses_a_running_level_but_not_the_menu(Key key)
    {
        using var rig = new GameRig();
        rig.Key(key);
        // On the menu the key must change nothing; the same key is sent again once a level runs.
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        rig.Press("BtnEasy");
        rig.Key(key);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(Status.Pause, rig.Board.Status);
        // P does nothing more in the dialog; Esc presses its resume button.
        rig.Key(Key.P);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        rig.Key(Key.Escape);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.Equal(Status.Playing, rig.Board.Status);
    }

    [Fact]
    public void Every_modal_panel_but_the_menu_and_the_adverts_says_what_esc_presses()
    {
        using var rig = new GameRig();
        var undeclared = new List<string>();
        void Walk(SceneObject o)
        {
            if (o.GetComponent<UiPanel>() is { Modal: true } && !Declared(o)) undeclared.Add(o.Name);
            foreach (var child in o.Children) Walk(child);
        }
        // Looks at the object itself and then up through its parents, so an ICancelPanel on a
        // dialog also covers the modal panels nested in it.
        static bool Declared(SceneObject? o)
        {
            for (; o != null; o = o.Parent)
                if (o.GetComponent<ICancelPanel>() != null) return true;
            return false;
        }
        // The walk starts at every root, so a new modal panel without an ICancelPanel fails the
        // comparison below by name. The ordinal sort keeps the order independent of the walk and
        // the culture.
        foreach (var root in rig.Engine.Roots) Walk(root);
        // The menu takes Esc and does nothing with it; an advert closes only by its own button.
        Assert.Equal(new[] { "FallbackFullScreen", "MainFullScreen", "MainMenu", "VideoFullScreen" }, undeclared.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Esc_presses_the_cancelling_button_of_the_topmost_panel()
    {
        using var rig = new GameRig();
        rig.Press("BtnHighScore");
        rig.Key(Key.Escape);
        Assert.False(rig.Engine.Find<Dialog_HighScore>("DialogHighScore").IsShowing);
        rig.Press("BtnStatistics");
        rig.Key(Key.Escape);
        Assert.False(rig.Engine.Find<Dialog_Analytics>("DialogAnalytics").IsShowing);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);

        // The log viewer opens over the menu and closes first.
        rig.Key(Key.Backquote);
        var log = rig.Find("LogPanel");
        Assert.True(log.ActiveSelf);
        // The open log viewer lies over the menu, so a press on a menu button must open nothing.
        rig.Press("BtnHighScore");
        Assert.False(rig.Engine.Find<Dialog_HighScore>("DialogHighScore").IsShowing);
        rig.Key(Key.Escape);
        Assert.False(log.ActiveSelf);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }

    [Fact]
    public void Esc_answers_no_to_the_hint_offer_and_does_nothing_over_an_advert_or_the_win_dialog()
    {
        using var rig = new GameRig();
        var saved = SavedBoards.Game(GameMode.Easy, 1, 0, (2, 2, 5), (2, 3, 5));
        // With no help left, H asks through the confirm dialog instead of showing a hint.
        saved.HelpCount = 0;
        SavedBoards.Continue(rig, saved, GameMode.Easy);
        rig.Key(Key.H);
        Assert.True(rig.Engine.Find<Dialog_Confirm>("DialogConfirm").IsShowing);
        rig.Key(Key.Escape);
        Assert.False(rig.Engine.Find<Dialog_Confirm>("DialogConfirm").IsShowing);
        // Answering no must also set the clock going again, not just close the dialog.
        Assert.True(rig.Timer.IsRunning);

        // The rewarded video has to finish loading first, so that Yes can open an advert.
        rig.MainAds.RewardedVideo!.CompleteLoad();
        rig.Key(Key.H);
        rig.Press(rig.Button("DialogConfirm", "BtnYes"));
        Assert.True(rig.AdvertOpen);
        rig.Key(Key.Escape);
        rig.Key(Key.P);
        Assert.True(rig.AdvertOpen);
        Assert.False(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        rig.CloseAdvert();

        rig.ClearBoard();
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
        rig.Key(Key.Escape);
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing);
    }

    [Fact]
    public void H_presses_the_hint_button()
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        rig.Key(Key.H);
        Assert.Equal((0, 1), (rig.Game.HelpCount, rig.Game.HelpShowed));
        Assert.NotNull(rig.Board.HintObject1);
    }
}
