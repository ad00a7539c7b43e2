/*
 * Tests when the "How to play" card opens, how it and the controls card lead to each other, and
 * whether its text and layout hold. Start builds a rig with first-start teaching switched on over
 * a given settings store, and sharing one store between rigs plays successive starts of the same
 * player. The other tests use a plain GameRig, where the card stays closed until it is asked for.
 */
using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;
using Pairfall.Settings;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

/// <summary>
/// The "How to play" card: once by itself at a player's first start and never again unless asked for, from the
/// menu and as the tab beside the controls; its keys are the binding table's.
/// </summary>
[Collection("Scene")]
public class HowToPlayTests
{
    private static HowToPlayCard Card(GameRig rig) => rig.Engine.Find<HowToPlayCard>("HowToPlay");

    /// <summary>
    /// The settings store belongs to the caller and outlives the rig, so what one start records is
    /// there for the next. Each call wraps it in new PlayerSettings, so nothing is carried over in
    /// memory.
    /// </summary>
    private static GameRig Start(IRecordStore settings, GameMode? mode = null, bool demo = false) =>
        new(new GameSceneOptions
        {
            Ads = GameRig.SLOW_ADS,
            Settings = new PlayerSettings(settings),
            TeachAtFirstStart = true,
            StartMode = mode,
            Demo = demo,
        });

    [Fact]
    public void It_opens_over_the_menu_at_the_first_start_only_and_not_when_the_start_goes_straight_into_play()
    {
        var store = new MemoryRecordStore();
        // These two starts come before the first ordinary one on purpose: they must leave the seen
        // mark unset, or the player would miss the card later.
        using (var straight = Start(store, GameMode.Easy)) Assert.False(Card(straight).IsShowing);
        using (var demo = Start(store, demo: true)) Assert.False(Card(demo).IsShowing);
        Assert.False(store.HasKey(PlayerSettings.KEY_HOW_TO_PLAY_SEEN));

        using (var first = Start(store))
        {
            Assert.True(Card(first).IsShowing);
            Assert.True(first.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
            // The mark is written when the card opens, not when it closes, so quitting with the
            // card up still counts as having seen it.
            Assert.Equal(1, store.GetInt(PlayerSettings.KEY_HOW_TO_PLAY_SEEN));
            // Esc closes it onto the menu, which answers at once.
            first.Key(Key.Escape);
            Assert.False(Card(first).IsShowing);
            first.Press(first.Button("MainMenu", "BtnStatistics"));
            Assert.True(first.Engine.Find<Dialog_Analytics>("DialogAnalytics").IsShowing);
        }
        using var again = Start(store);
        Assert.False(Card(again).IsShowing);
        // The rigs' own scenes are no player's start.
        using var rig = new GameRig();
        Assert.False(Card(rig).IsShowing);
    }

    [Fact]
    public void The_menu_button_and_the_tab_beside_the_controls_reach_it_and_F1_closes_either()
    {
        using var rig = new GameRig();
        var controls = rig.Engine.Find<ControlsOverlay>("ControlsOverlay");
        rig.Press(rig.Button("MainMenu", "BtnHowToPlay"));
        Assert.True(Card(rig).IsShowing);
        // IsShowing on the controls overlay is true for either card. Which of the two is up is
        // told by the overlay owner's ActiveSelf, used below.
        Assert.True(controls.IsShowing);

        rig.Press(rig.Button("HowToPlay", "BtnControls"));
        Assert.False(Card(rig).IsShowing);
        Assert.True(controls.Owner.ActiveSelf);
        rig.Press(rig.Button("ControlsOverlay", "BtnHowToPlay"));
        Assert.True(Card(rig).IsShowing);
        Assert.False(controls.Owner.ActiveSelf);
        rig.Key(Key.F1);
        // Both have to be false: the tabs only swap the cards, while F1 leaves them altogether.
        Assert.False(Card(rig).IsShowing || controls.IsShowing);

        // F1 opens the controls, their tab the card; in a level the clock stops for either.
        rig.Press("BtnEasy");
        rig.Key(Key.F1);
        Assert.True(controls.Owner.ActiveSelf);
        Assert.False(rig.Timer.IsRunning);
        rig.Press(rig.Button("ControlsOverlay", "BtnHowToPlay"));
        Assert.True(Card(rig).IsShowing);
        rig.Press(rig.Button("HowToPlay", "BtnClose"));
        Assert.False(Card(rig).IsShowing || controls.IsShowing);
        // Closing the card within a level leads to the pause dialog and not straight back into
        // play, so the clock does not start unasked.
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        // The controls card's own Close answers a click too, over its lines.
        rig.Press(rig.Button("DialogPause", "BtnControls"));
        rig.Press(rig.Button("ControlsOverlay", "BtnClose"));
        Assert.False(controls.IsShowing);
    }

    [Theory]
    [InlineData("TxtHint", GameAction.Hint)]
    [InlineData("TxtUndo", GameAction.Undo)]
    [InlineData("TxtPause", GameAction.Pause)]
    public void Each_help_names_the_keys_the_controls_card_gives_it(string paragraph, GameAction action)
    {
        using var rig = new GameRig();
        // Finds the table row whose actions are exactly this one, then the controls line with the
        // same effect. Single fails the test when there is no such line or more than one.
        var line = ControlsTable.Lines(_ => true).Single(l => ControlsTable.ROWS.Any(r => r.Actions.SequenceEqual(new[] { action }) && r.Effect == l.Effect));
        var text = rig.Engine.Text("HowToPlay/" + paragraph);
        // The angle brackets are the ends of the markup around the keys, so the whole key text
        // must stand in its own marked span and not merely occur somewhere in the paragraph.
        Assert.Contains(">" + line.Keys + "<", text, StringComparison.Ordinal);
        Assert.Contains(ControlsTable.KeysOf(action), line.Keys, StringComparison.Ordinal);
    }

    [Fact]
    public void The_card_and_its_picture_fit_the_smallest_window()
    {
        using var rig = new GameRig(width: 960, height: 540);
        Card(rig).Show();
        // Lets the layout settle before the rectangles are read.
        rig.Host.RunFrames(2);
        var canvas = rig.Engine.Viewport.CanvasSize;
        var card = rig.Engine.Find<UiPanel>("HowToPlay/HowToCard").CanvasRect;
        Assert.True(card.X >= 0f && card.Y >= 0f && card.Right <= canvas.X && card.Bottom <= canvas.Y, $"card {card} leaves the window");
        // Takes the card's direct children, and each must carry a UiElement. Their rectangles are
        // in canvas units like the card's own, so they can be compared directly.
        var parts = rig.Find("HowToCard").Children.Select(c => (c.Name, Rect: c.GetComponent<UiElement>()!.CanvasRect)).ToList();
        foreach (var (name, r) in parts)
            Assert.True(r.X >= card.X && r.Y >= card.Y && r.Right <= card.Right && r.Bottom <= card.Bottom, $"{name} {r} leaves the card {card}");
        // No two of its texts, the picture or the buttons share a place (the tab's underline lies under its tab).
        var placed = parts.Where(p => p.Name != "TabLine").ToList();
        // Starting j after i compares each pair once and no part with itself: three parts give
        // (0,1), (0,2) and (1,2).
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
            Assert.False(Overlap(placed[i].Rect, placed[j].Rect), $"{placed[i].Name} and {placed[j].Name} overlap");
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes, and by more than half a unit. If a
    /// ends at 10, a neighbour starting at 9.6 passes as touching, while one starting at 9.4 counts
    /// as overlapping.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
