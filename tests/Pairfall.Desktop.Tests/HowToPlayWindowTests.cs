using System.Text.Json;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// "How to play" as the player sees it: over the menu at the very first start and not at the next, beside the
/// controls on F1; and "Reduce motion" in the window: a rejected tile is marked where it lies instead of shaking.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class HowToPlayWindowTests
{
    private readonly XServer _x;

    public HowToPlayWindowTests(XServer x) => _x = x;

    /// <summary>Where the card, its picture and the menu's Easy button are drawn in a window of this size.</summary>
    private sealed record Places(Rect Card, Rect Picture, Rect Easy, Rect ControlsCard, (int X, int Y) HowToTab);

    private static Places Layout(int width, int height)
    {
        using var layout = new ScreenLayout(width, height);
        var picture = layout.ScreenRect(layout.Widget<UiPanel>("HowToPlay", "Picture"));
        var easy = layout.ScreenRect(layout.Button("MainMenu", "BtnEasy"));
        // The controls card takes its size as it opens, for the lines it shows then.
        layout.Find("ControlsOverlay").GetComponent<Pairfall.Controls.ControlsOverlay>()!.Show();
        layout.Engine.Step(1f / 30f);
        return new Places(
            layout.ScreenRect(layout.Widget<UiPanel>("HowToPlay", "HowToCard")),
            // Left of the picture's tiles.
            new Rect(picture.X + 8, picture.Y + picture.H / 2, picture.W / 10, picture.H / 3),
            new Rect(easy.X + easy.W - 26, easy.Y + 22, 14, easy.H - 44),
            layout.ScreenRect(layout.Widget<UiPanel>("ControlsOverlay", "Card")),
            layout.Centre(layout.Button("ControlsOverlay", "BtnHowToPlay")));
    }

    private static double Share(ScreenImage shot, Rect r, Pairfall.Platform.Core.Rgba colour) => shot.ShareNear(r, ScreenLayout.Bytes(colour), 14);

    // A band of the card beside its picture, where only the card's cream lies.
    private static Rect CardBand(Places p) => new(p.Card.X + 10, p.Picture.Y, 16, p.Picture.H);

    private static bool ShowsCard(ScreenImage s, Places p) =>
        Share(s, CardBand(p), Palette.Card) > 0.9 && Share(s, p.Picture, Palette.MenuBackground) > 0.9;

    private static bool ShowsMenu(ScreenImage s, Places p) => Share(s, p.Easy, Palette.Go) > 0.9;

    [SkippableTheory]
    [InlineData(960, 540)]
    [InlineData(960, 1000)]
    public void The_first_start_opens_on_how_to_play_over_the_menu_and_the_next_start_on_the_menu(int width, int height)
    {
        _x.SkipUnlessReady(needInput: true);
        var places = Layout(width, height);
        string kept;
        var size = new[] { "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", "{shot}", "--screenshot-frame", "3" };
        using (var first = new GameRun(_x, size, firstLook: false, firstStart: true))
        {
            var window = first.WindowId();
            var shot = first.ShotWhere(s => ShowsCard(s, places), "the first start did not open on the card");
            Assert.False(ShowsMenu(shot, places), "the card does not cover the menu");
            first.PressKey(window, "Escape");
            first.ShotWhere(s => ShowsMenu(s, places) && !ShowsCard(s, places), "Esc did not close the card onto the menu");
            X11Close.Request(_x.Display!, first.Window);
            Assert.True(first.WaitForExit(), "the game did not end");
            kept = File.ReadAllText(Path.Combine(first.DataDir, "settings.json"));
        }
        Assert.Equal(1, JsonDocument.Parse(kept).RootElement.GetProperty("how_to_play_seen").GetInt32());

        using var second = new GameRun(_x, size, firstLook: false, firstStart: true,
            prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), kept));
        // The menu's button is drawn where the card would lie over it: the card is not there.
        var menu = second.ShotWhere(s => ShowsMenu(s, places), "the next start did not show the menu");
        Assert.False(ShowsCard(menu, places));
    }

    [SkippableFact]
    public void F1_shows_the_controls_with_how_to_play_as_the_tab_beside_them()
    {
        _x.SkipUnlessReady(needInput: true);
        var places = Layout(1280, 720);
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "3" }, firstLook: false);
        var window = run.WindowId();
        run.ShotWhere(s => ShowsMenu(s, places), "no menu");
        run.PressKey(window, "F1");
        var controls = new Rect(places.ControlsCard.X + 8, places.ControlsCard.Y + places.ControlsCard.H / 2, 12, 40);
        run.ShotWhere(s => Share(s, controls, Palette.Card) > 0.9 && !ShowsMenu(s, places), "F1 did not show the controls");
        run.Click(window, places.HowToTab.X, places.HowToTab.Y);
        run.ShotWhere(s => ShowsCard(s, places), "the tab beside the controls did not show how to play");
        run.PressKey(window, "F1");
        run.ShotWhere(s => ShowsMenu(s, places), "F1 did not close the card");
    }

    [SkippableFact]
    public void With_reduce_motion_a_rejected_tile_is_marked_red_where_it_lies()
    {
        _x.SkipUnlessReady(needInput: true);
        using var rig = new RejectedTileRig(_x, "{\"how_to_play_seen\": 1, \"reduce_motion\": 1}");
        var tile = rig.Tile;
        // The bands just beside the tile, left and right: a shake would carry the tile into them.
        var beside = new[] { new Rect(tile.X - 5, tile.Y + 4, 5, tile.H - 8), new Rect(tile.X + tile.W, tile.Y + 4, 5, tile.H - 8) };

        // Every picture that shows the red mark shows the tile where it rests; a busy machine may need another try to catch one.
        var marked = 0;
        for (var attempt = 0; attempt < 4 && marked == 0; attempt++)
        {
            rig.Reject();
            for (var look = 0; look < 6; look++)
            {
                var shot = rig.Run.Picture();
                if (!rig.ShowsRed(shot)) continue;
                marked++;
                foreach (var band in beside)
                    Assert.True(shot.MeanDifference(rig.Rest, band) < 1.5, $"the tile moved beside it by {shot.MeanDifference(rig.Rest, band):F1}");
            }
        }
        Assert.True(marked > 0, "the rejected tile showed no red mark");
        rig.BackToRest();
    }

    // The notice strip's dark red, where it lies over the card's cream or the menu.
    private static bool Red((int R, int G, int B) p) => p.R > 90 && p.R - p.G > 60 && p.R - p.B > 60;

    private static int RedPixels(ScreenImage shot, Rect r, Rect leftOut)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        for (var x = r.X; x < r.X + r.W; x++)
            if (!leftOut.Contains(x, y) && Red(shot.Pixel(x, y))) n++;
        return n;
    }

    [SkippableTheory]
    [InlineData(960, 540)]
    [InlineData(960, 1000)]
    public void A_notice_at_the_first_start_keeps_off_the_how_to_play_card_and_is_seen_once_the_card_has_room_or_closes(int width, int height)
    {
        _x.SkipUnlessReady(needInput: true);
        var places = Layout(width, height);
        Rect picture, strip;
        using (var layout = new ScreenLayout(width, height))
        {
            // The picture's fruit are red too.
            picture = layout.ScreenRect(layout.Widget<UiPanel>("HowToPlay", "Picture"));
            // Over the menu alone the strip has its place under the top edge.
            layout.Find("Notice").GetComponent<Pairfall.Ui.NoticeStrip>()!.Show("A message");
            layout.Engine.Step(1f / 30f);
            strip = layout.ScreenRect(layout.Widget<UiPanel>("Notice", "NoticePanel"));
        }
        var size = new[] { "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", "{shot}", "--screenshot-frame", "3" };
        // No sound device: the game says so in the strip at once.
        using var run = new GameRun(_x, size, alsoftDrivers: "nosuchdriver", firstLook: false, firstStart: true);
        var window = run.WindowId();
        var card = run.ShotWhere(s => ShowsCard(s, places), "the first start did not open on the card");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!run.StdErr.Contains("Sound is off", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, "the sound was not told off\n" + run.StdErr);
            Thread.Sleep(50);
        }
        // A second of the game's time to place the message, wherever it goes.
        var told = run.GameSecondsAfter(card, 1.0);
        Assert.True(ShowsCard(told, places), "the card went away");
        Assert.Equal(0, RedPixels(told, places.Card, picture));
        var room = places.Card.Y > strip.H + 8 || told.Height - places.Card.Y - places.Card.H > strip.H + 8;
        var redOutside = 0;
        for (var y = 0; y < told.Height; y++)
        for (var x = 0; x < told.Width; x++)
            if (!places.Card.Contains(x, y) && Red(told.Pixel(x, y))) redOutside++;
        // Where the window leaves room beside the card the message is seen there; else it waits for the card.
        Assert.Equal(room, redOutside > strip.W * strip.H / 4);

        if (room) return;
        // The message waited: its seconds start once the card has closed.
        run.PressKey(window, "Escape");
        run.ShotWhere(s => ShowsMenu(s, places) && !ShowsCard(s, places), "Esc did not close the card onto the menu");
        run.ShotWhere(s => RedPixels(s, strip, new Rect(0, 0, 0, 0)) > strip.W * strip.H / 2, "the notice was not seen over the menu");
    }
}
