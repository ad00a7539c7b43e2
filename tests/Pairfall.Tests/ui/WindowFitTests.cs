/*
 * Opens the game in windows of many sizes and compares where things are drawn with the room they
 * should keep to. Most tests call Start, which begins a level and lets it run for half a second,
 * and then read rectangles from the widgets or from LayoutReport. Two units meet here: widgets and
 * layout areas use canvas units, while tiles, presses and the window use pixels, and the
 * viewport's scale turns the first into the second. Y grows downwards in both. Some tests also
 * press, resize or change level to show that input and pictures follow the layout.
 */
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;
using Pairfall.StandIns;
using Pairfall.Puzzle;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

/// <summary>The game fills windows of every size and shape: board, background, HUD, dialogs, text and hit areas.</summary>
[Collection("Scene")]
public class WindowFitTests
{
    /// <summary>
    /// Seven window sizes, each in both modes, make fourteen cases.
    /// </summary>
    public static readonly TheoryData<int, int, GameMode> SIZES = Sizes();

    private static TheoryData<int, int, GameMode> Sizes()
    {
        var data = new TheoryData<int, int, GameMode>();
        foreach (var (w, h) in new[] { (960, 540), (1280, 720), (1500, 700), (1920, 1080), (2560, 1440), (1280, 1024), (2560, 1080) })
            foreach (var mode in new[] { GameMode.Easy, GameMode.Hard })
                data.Add(w, h, mode);
        return data;
    }

    /// <summary>
    /// Begins a level from the menu and runs half a second before anything is measured. The rig
    /// passes to the caller, who must dispose it.
    /// </summary>
    private static GameRig Start(int w, int h, GameMode mode)
    {
        var rig = new GameRig(width: w, height: h);
        rig.Press(mode == GameMode.Easy ? "BtnEasy" : "BtnHard");
        rig.Host.RunSeconds(0.5f);
        return rig;
    }

    /// <summary>
    /// Finds the smallest box round all rectangles: (10, 20) and (30, 10), both 5 x 5, give (10,
    /// 10) to (35, 25). An empty sequence throws, so a board without tiles cannot pass.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<(Vector2 TopLeft, Vector2 Size)> rects)
    {
        var list = rects.ToList();
        return (new Vector2(list.Min(r => r.TopLeft.X), list.Min(r => r.TopLeft.Y)),
            new Vector2(list.Max(r => r.TopLeft.X + r.Size.X), list.Max(r => r.TopLeft.Y + r.Size.Y)));
    }

    [Theory]
    [MemberData(nameof(SIZES))]
    public void The_board_fills_the_play_area_between_hud_and_banner_and_the_background_covers_the_window(int w, int h, GameMode mode)
    {
        using var rig = Start(w, h, mode);
        var engine = rig.Engine;
        var layout = rig.Engine.Find<PlayfieldLayout>("PlayfieldLayout");
        // The play area is kept in canvas units and is converted to pixels here, to be compared
        // with the tiles on screen.
        var (playAt, playSize) = LayoutReport.OnScreen(engine, layout.PlayArea);

        // Only shown tiles count; the hidden margin cells around them would make the board look
        // larger than it is.
        var (min, max) = Bounds(rig.Board.Items.Where(i => i.IsShow).Select(i => LayoutReport.TileOnScreen(engine, i)));
        var board = max - min;
        // Half a pixel of slack allows for rounding at the edges.
        Assert.True(min.X >= playAt.X - 0.5f && min.Y >= playAt.Y - 0.5f, $"board at {min} starts outside the play area at {playAt}");
        Assert.True(max.X <= playAt.X + playSize.X + 0.5f && max.Y <= playAt.Y + playSize.Y + 0.5f, $"board ends at {max}, past the play area");
        // The board keeps its proportions, so only one side can fill the area and the larger share
        // counts: 900 x 500 in 1000 x 800 gives 0.9 and 0.625, and 0.9 passes.
        var share = MathF.Max(board.X / playSize.X, board.Y / playSize.Y);
        Assert.True(share >= 0.8f, $"the board spans only {share:P0} of the play area's limiting side");
        // Centred on the play area.
        Assert.Equal(playAt.X + playSize.X / 2f, (min.X + max.X) / 2f, 0);
        // A precision of 0 rounds both sides to whole pixels before they are compared.
        Assert.Equal(playAt.Y + playSize.Y / 2f, (min.Y + max.Y) / 2f, 0);

        var hud = rig.Engine.Find<UiPanel>("Hud");
        // From here on the checks are in canvas units, as the widgets' rectangles are.
        var canvas = engine.Viewport.CanvasSize;
        Assert.True(hud.CanvasRect.Bottom <= layout.PlayArea.Y, "the play area runs under the HUD");
        Assert.Equal(canvas.X, hud.CanvasRect.Width, 1);
        Assert.True(canvas.X - rig.Button("BtnPause").CanvasRect.Right < 40f, "the pause button does not keep to the right edge");
        Assert.True(canvas.Y - AdBannerStrip.HEIGHT >= layout.PlayArea.Bottom, "the play area runs under the banner strip");
        // Where the banner appears whenever it is shown: along the bottom edge, in the middle.
        var strip = rig.Engine.Find<UiPanel>("MainBanner");
        Assert.Equal(canvas.Y, strip.CanvasRect.Bottom, 1);
        Assert.Equal(canvas.X / 2f, strip.CanvasRect.Center.X, 1);

        // The level picture keeps its shape and reaches past every edge of the window.
        var bg = rig.Engine.Find<SpriteDisplay>("Background");
        var centre = engine.Camera.WorldToScreen(bg.Owner.Position);
        // World size times pixels per unit gives canvas units, and the viewport's scale turns
        // those into pixels; halved, it is the distance from the centre to each edge.
        var half = bg.Size * engine.Camera.PixelsPerUnit * engine.Viewport.Scale / 2f;
        Assert.Equal(PlayfieldLayout.BACKGROUND_ASPECT, bg.Size.X / bg.Size.Y, 3);
        Assert.True(centre.X - half.X <= 0.5f && centre.X + half.X >= w - 0.5f && centre.Y - half.Y <= 0.5f && centre.Y + half.Y >= h - 0.5f,
            $"the background spans {centre - half} to {centre + half} in a {w} x {h} window");
    }

    /// <summary>
    /// Includes a tall window, 1000 x 1400, where the width limits the board instead of the height.
    /// </summary>
    public static readonly TheoryData<int, int, GameMode> SHAPES = new()
    {
        { 960, 540, GameMode.Hard }, { 1280, 720, GameMode.Hard }, { 1280, 720, GameMode.Easy }, { 1000, 1400, GameMode.Hard },
        { 1000, 1400, GameMode.Easy }, { 2560, 1080, GameMode.Hard }, { 1280, 1024, GameMode.Hard },
    };

    [Theory]
    [MemberData(nameof(SHAPES))]
    public void A_path_through_the_margin_and_the_largest_cursor_ring_are_drawn_inside_the_window_clear_of_hud_and_banner(int w, int h, GameMode mode)
    {
        // The large cursor has to be set before the rig is built, since the rig takes its settings
        // when it is made; that is why Start is not used here.
        var settings = new Pairfall.Settings.PlayerSettings(new Pairfall.Platform.Records.MemoryRecordStore())
        {
            CursorSize = Pairfall.Settings.CursorSize.Large,
        };
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings }, width: w, height: h);
        rig.Press(mode == GameMode.Easy ? "BtnEasy" : "BtnHard");
        rig.Host.RunSeconds(0.5f);
        var engine = rig.Engine;
        var scale = engine.Viewport.Scale;
        // Pixels in the window per world unit, used below for the line's thickness and the ring.
        var ppu = engine.Camera.PixelsPerUnit * scale;
        var top = rig.Engine.Find<UiPanel>("Hud").CanvasRect.Bottom * scale;
        // The space for the banner is kept free whether or not a banner is showing.
        var bottom = h - AdBannerStrip.HEIGHT * scale;
        var board = rig.Board;

        // Every corner a path can have in the margin, with the line's half width and outline around it.
        var half = (BoardFactory.LINE_WIDTH * 0.5f + BoardFactory.LINE_OUTLINE_WIDTH) * ppu;
        // Leaves out the first and last row and column, which hold no tiles, to get the box of the
        // playable cells alone.
        var (tilesMin, tilesMax) = Bounds(board.Items.Where(i => i.Row > 0 && i.Col > 0 && i.Row < board.Rows - 1 && i.Col < board.Cols - 1)
            .Select(i => LayoutReport.TileOnScreen(engine, i)));
        // These are the margin cells, which hold no tiles but let a path run round the board.
        foreach (var item in board.Items.Where(i => i.Row == 0 || i.Col == 0 || i.Row == board.Rows - 1 || i.Col == board.Cols - 1))
        {
            // A path is drawn at the cell's position moved by PathPull, so the moved point has to
            // be tested and not the cell's own centre.
            var p = engine.Camera.WorldToScreen(item.Owner.Position + Board.PathPull(board.Rows, board.Cols, item.Row, item.Col));
            // The limits above and below are the HUD's lower edge and the banner's upper edge, not
            // the edges of the window.
            Assert.True(p.X - half >= 0f && p.X + half <= w && p.Y - half >= top && p.Y + half <= bottom,
                $"a path through margin cell ({item.Row}, {item.Col}) is drawn at {p}, outside {w} x {h} between {top} and {bottom}");
            // Outside the tiles, so the path is seen to go round them.
            var outside = p.X < tilesMin.X || p.X > tilesMax.X || p.Y < tilesMin.Y || p.Y > tilesMax.Y;
            // Being past one side of the tiles' box is enough, as a cell in the top margin still
            // lies within its left and right edges.
            Assert.True(outside, $"margin cell ({item.Row}, {item.Col}) is drawn over the tiles at {p}");
        }

        // The largest cursor ring round every tile at the edge.
        var ring = new Vector2(Board.ITEM_W + 0.1f, Board.ITEM_H + 0.1f) * settings.CursorScale * ppu * 0.5f;
        // The ring is the tile size plus 0.1 world units, times the cursor's scale; half of it
        // must fit on each side of the tile's centre.
        foreach (var item in board.Items.Where(i => i.IsShow))
        {
            var c = engine.Camera.WorldToScreen(item.Owner.Position);
            Assert.True(c.X - ring.X >= 0f && c.X + ring.X <= w && c.Y - ring.Y >= top && c.Y + ring.Y <= bottom,
                $"the cursor ring round ({item.Row}, {item.Col}) reaches past the window or under the HUD or banner");
        }
    }

    [Theory]
    [MemberData(nameof(SHAPES))]
    public void The_level_card_and_the_notices_sit_beside_the_board_or_over_the_hud_never_on_its_tiles(int w, int h, GameMode mode)
    {
        using var rig = Start(w, h, mode);
        var layout = rig.Engine.Find<PlayfieldLayout>("PlayfieldLayout");
        var canvas = rig.Engine.Viewport.CanvasSize;
        // Both notices are raised by hand, because the loop below also requires each panel to be
        // showing.
        rig.Engine.Find<GameNotices>("Notices").Shuffled();
        rig.Engine.Find<NoticeStrip>("Notice").Show("Something to say");
        // The frame lets the panels take their places before their rectangles are read.
        rig.Host.Step();
        // Where the window has room for both, the level card and the notice take different room.
        var card = rig.Engine.Find<UiPanel>("LevelCard").CanvasRect;
        var said = rig.Engine.Find<UiPanel>("EventNotice").CanvasRect;
        // The two are compared only when both lie below the HUD; if either sits over it, only the
        // checks in the loop apply.
        if (card.Y >= HudFactory.HEIGHT && said.Y >= HudFactory.HEIGHT)
            Assert.False(card.X < said.Right && card.Right > said.X && card.Y < said.Bottom && card.Bottom > said.Y, $"the level card {card} and the notice {said} overlap");
        foreach (var name in new[] { "LevelCard", "EventNotice", "Notice/NoticePanel" })
        {
            var panel = rig.Engine.Find<UiPanel>(name);
            Assert.True(panel.Owner.ActiveInHierarchy, name + " is not showing");
            var r = panel.CanvasRect;
            // Strict comparisons let a panel touch the board's edge area without counting as
            // covering it.
            var overlaps = r.X < layout.EdgeArea.Right && r.Right > layout.EdgeArea.X && r.Y < layout.EdgeArea.Bottom && r.Bottom > layout.EdgeArea.Y;
            Assert.False(overlaps, $"{name} at {r} covers the board at {layout.EdgeArea}");
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= canvas.X && r.Bottom <= canvas.Y, $"{name} at {r} is not inside the window");
        }
    }

    [Theory]
    [InlineData(960, 540, GameMode.Hard)]
    [InlineData(1500, 700, GameMode.Easy)]
    [InlineData(2560, 1440, GameMode.Hard)]
    [InlineData(1280, 1024, GameMode.Hard)]
    public void A_press_anywhere_on_a_drawn_tile_selects_that_tile(int w, int h, GameMode mode)
    {
        using var rig = Start(w, h, mode);
        var engine = rig.Engine;
        // Works on a copy of the list, so presses during the loop cannot disturb the enumeration.
        foreach (var item in rig.Board.Items.Where(i => i.IsShow).ToList())
        {
            var (at, size) = LayoutReport.TileOnScreen(engine, item);
            // Stays 1.5 pixels inside the edge: a tile at (100, 50) of 40 x 60 is pressed at
            // (101.5, 51.5) and (138.5, 108.5), as well as in the middle.
            var inset = 1.5f;
            // The middle, and points just inside two opposite corners of the drawn block.
            foreach (var p in new[] { at + size / 2f, at + new Vector2(inset), at + size - new Vector2(inset) })
            {
                rig.Host.Press(p);
                rig.Host.RunFrames(2);
                // Compares the object itself, so selecting a neighbour with the same face would
                // fail.
                Assert.Same(item, rig.Board.SelectedItem);
                // The same tile again clears the selection and matches nothing.
                rig.Host.Press(p);
                rig.Host.RunFrames(2);
                // Each point must end with nothing selected, or the next press would be taken as
                // the second half of a pair.
                Assert.Null(rig.Board.SelectedItem);
            }
        }
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1500, 700)]
    [InlineData(2560, 1440)]
    public void Dialogs_and_the_menu_stay_centred_and_whole_in_the_window(int w, int h)
    {
        // A level is running, so none of these dialogs is open; their layout is measured all the
        // same.
        using var rig = Start(w, h, GameMode.Hard);
        var canvas = rig.Engine.Viewport.CanvasSize;
        foreach (var name in new[] { "DialogWin", "DialogLose", "DialogPause", "DialogHighScore", "DialogConfirm", "DialogAnalytics" })
        {
            var root = rig.Find(name);
            // The dialog's root panel must cover the whole canvas, while its card is placed inside
            // it.
            Assert.Equal(canvas, new Vector2(root.GetComponent<UiPanel>()!.CanvasRect.Width, root.GetComponent<UiPanel>()!.CanvasRect.Height));
            var card = root.FindChild("Card")!.GetComponent<UiPanel>()!.CanvasRect;
            Assert.Equal(canvas.X / 2f, card.Center.X, 1);
            Assert.True(card.X >= 0f && card.Right <= canvas.X, name + " is wider than the window");
            // The tall high-score card keeps clear of the banner the dialogs bring up; the others sit in the middle.
            if (name == "DialogHighScore") Assert.True(card.Y >= 0f && card.Bottom <= canvas.Y - AdBannerStrip.HEIGHT, name + " runs under the banner");
            else Assert.Equal(canvas.Y / 2f, card.Center.Y, 1);
        }
        foreach (var button in rig.Find("MainMenu").GetComponentsInChildren<UiButton>())
        {
            var r = button.CanvasRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= canvas.X && r.Bottom <= canvas.Y, button.Owner.Name + " leaves the window");
        }
        var menuButtons = rig.Find("MainMenu").GetComponentsInChildren<UiButton>();
        // Takes the outermost edges of all the menu's buttons; their middle must be the canvas's
        // middle, so a group shifted to one side fails even when every button is inside.
        var left = menuButtons.Min(b => b.CanvasRect.X);
        var right = menuButtons.Max(b => b.CanvasRect.Right);
        Assert.Equal(canvas.X / 2f, (left + right) / 2f, 0);
    }

    [Fact]
    public void No_text_the_game_can_show_is_below_14_pixels_at_the_smallest_window()
    {
        using var rig = Start(960, 540, GameMode.Hard);
        // Every widget of every screen, shown or not: sizes do not change with the content.
        var scale = rig.Engine.Viewport.Scale;
        // Collects every offender before failing, so that one run lists them all. Font sizes are
        // in canvas units: at a scale of 0.7, size 20 gives 14 pixels and passes, while size 19
        // gives 13.3 and is listed.
        var small = new List<string>();
        foreach (var root in rig.Engine.Roots)
        {
            foreach (var l in root.GetComponentsInChildren<UiLabel>())
                if (l.FontSize * scale < 14f) small.Add($"{l.Owner.Name} '{l.Text}' {l.FontSize * scale:F1} px");
            // Buttons without a caption show no text, so their font size does not matter.
            foreach (var b in root.GetComponentsInChildren<UiButton>())
                if (b.Caption.Length > 0 && b.FontSize * scale < 14f) small.Add($"{b.Owner.Name} '{b.Caption}' {b.FontSize * scale:F1} px");
            foreach (var t in root.GetComponentsInChildren<UiToggle>())
                if (t.FontSize * scale < 14f) small.Add($"{t.Owner.Name} '{t.Caption}' {t.FontSize * scale:F1} px");
        }
        Assert.Empty(small);

        // And what is on screen while a pair's "+10" labels fly, as the layout reports it.
        rig.RemovePair();
        var shown = LayoutReport.Texts(rig.Engine);
        // Proves that the flying labels are in the report; without them the next check would pass
        // without having tested them.
        Assert.Contains(shown, t => t.Content == "+10");
        Assert.All(shown, t => Assert.True(t.PixelHeight >= 14f, $"{t.Owner} '{t.Content}' is {t.PixelHeight:F1} px"));
    }

    [Fact]
    public void A_resize_reframes_the_board_before_the_next_press()
    {
        using var rig = Start(1280, 720, GameMode.Hard);
        var item = rig.Board.Items.First(i => i.IsShow);
        rig.Host.Resize(2560, 1080);
        // One frame must be enough to frame the board anew; the tile's place is read only after
        // it, as the old one no longer holds.
        rig.Host.Step();
        var (at, size) = LayoutReport.TileOnScreen(rig.Engine, item);
        Assert.True(at.X > 0 && at.X + size.X < 2560);
        rig.Host.Press(at + size / 2f);
        rig.Host.RunFrames(2);
        // Shows that the hit areas moved along with the drawing, since the press used the new
        // position.
        Assert.Same(item, rig.Board.SelectedItem);
    }

    [Theory]
    [InlineData(GameMode.Hard)]
    [InlineData(GameMode.Easy)]
    public void Face_marks_are_legible_at_the_smallest_window_and_never_drawn_over_the_largest_cursor(GameMode mode)
    {
        // Face marks and the large cursor are both switched on before the rig is made, so that the
        // tiles are built with marks.
        var settings = new Pairfall.Settings.PlayerSettings(new Pairfall.Platform.Records.MemoryRecordStore())
        {
            MarkFaces = true,
            CursorSize = Pairfall.Settings.CursorSize.Large,
        };
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings }, width: 960, height: 540);
        rig.Press(mode == GameMode.Easy ? "BtnEasy" : "BtnHard");
        rig.Host.RunSeconds(0.5f);
        // The cursor shows on the first arrow; two steps down and right put it among neighbours on every side.
        foreach (var key in new[] { Pairfall.Platform.Hosting.Key.Down, Pairfall.Platform.Hosting.Key.Down, Pairfall.Platform.Hosting.Key.Right })
            rig.Key(key);
        var cursor = rig.Find("BoardCursor");
        Assert.True(cursor.ActiveInHierarchy, "no cursor on the board");

        // Every shown tile must have a mark; a missing one would be null here and fail further
        // down.
        var marks = rig.Board.Items.Where(i => i.IsShow).Select(i => i.Mark!).ToList();
        var shown = LayoutReport.Texts(rig.Engine).Where(t => t.Owner == "Mark").ToList();
        // Equal counts show that the report covers each tile's mark, so the size check below
        // leaves none out.
        Assert.Equal(marks.Count, shown.Count);
        Assert.All(shown, t => Assert.True(t.PixelHeight >= 14f, $"face mark '{t.Content}' is {t.PixelHeight:F1} px"));
        // Smaller depth is nearer: the cursor lies in front of every mark it could reach over.
        Assert.All(marks, m => Assert.True(cursor.WorldZ < m.Owner.WorldZ, $"a mark at depth {m.Owner.WorldZ} lies in front of the cursor at {cursor.WorldZ}"));
    }

    [Theory]
    [InlineData(960, 540, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1500, 700, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(2560, 1440, true)]
    public void The_level_picture_is_shown_in_the_size_the_window_needs_and_follows_the_level_and_a_resize(int w, int h, bool large)
    {
        // Whether the large picture is expected comes from the test data and is not worked out
        // here: 1500 x 700 still takes the small one and 1920 x 1080 the large one.
        using var rig = Start(w, h, GameMode.Hard);
        var bg = rig.Find("Background").GetComponent<SpriteDisplay>()!;
        var folder = large ? PlayfieldLayout.LARGE_BACKGROUNDS : PlayfieldLayout.BACKGROUNDS;
        Assert.Equal(folder + "bg_1", bg.Picture!.Name);
        // Clearing the board brings up the win dialog, whose Next button leads to the second
        // level.
        rig.ClearBoard();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        // Waits at most 600 frames for the level to change; the result is asserted, so a level
        // that never comes fails here and not at the picture.
        Assert.True(rig.Host.RunUntil(() => rig.Game.Level == 2, 600));
        // The picture may follow one frame after the level number.
        rig.Host.Step();
        Assert.Equal(folder + "bg_2", bg.Picture!.Name);
        // The other size once the window asks for it.
        rig.Host.Resize(large ? 1280 : 2560, large ? 720 : 1440);
        rig.Host.Step();
        // The level is still 2, so only the folder may differ from the name checked before the
        // resize.
        Assert.Equal((large ? PlayfieldLayout.BACKGROUNDS : PlayfieldLayout.LARGE_BACKGROUNDS) + "bg_2", bg.Picture!.Name);
    }
}
