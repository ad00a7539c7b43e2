using System.Globalization;
using Pairfall.Game;
using Pairfall.Puzzle;
using Pairfall.Scene;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The window at the sizes players use, from the smallest allowed to 2560 x 1440 and a wide non-16:9 one: the board
/// fills the play area, the level picture reaches every edge, text keeps its size, faces stay sharp, and a click on
/// a drawn tile takes that tile. Where things are comes from the same scene built headless at the same size.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowSizeTests : IClassFixture<LargeScreen>
{
    private readonly XServer _x;

    public WindowSizeTests(LargeScreen screen) => _x = screen.X;

    /// <summary>Mean channel difference between the shot and the level picture as the window places it, over r.</summary>
    private static double FromBackground(ScreenImage shot, ScreenImage bg, (System.Numerics.Vector2 TopLeft, float Scale) at, Rect r)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, r.Y); y < Math.Min(shot.Height, r.Y + r.H); y += 2)
        for (var x = Math.Max(0, r.X); x < Math.Min(shot.Width, r.X + r.W); x += 2)
        {
            var u = Math.Clamp((int)((x + 0.5f - at.TopLeft.X) / at.Scale), 0, bg.Width - 1);
            var v = Math.Clamp((int)((y + 0.5f - at.TopLeft.Y) / at.Scale), 0, bg.Height - 1);
            var p = shot.Pixel(x, y);
            var q = bg.Pixel(u, v);
            sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The largest channel difference of any pixel in r from the level picture as the window places it.</summary>
    private static double MostFromBackground(ScreenImage shot, ScreenImage bg, (System.Numerics.Vector2 TopLeft, float Scale) at, Rect r)
    {
        var most = 0.0;
        for (var y = Math.Max(0, r.Y); y < Math.Min(shot.Height, r.Y + r.H); y++)
        for (var x = Math.Max(0, r.X); x < Math.Min(shot.Width, r.X + r.W); x++)
        {
            var u = Math.Clamp((int)((x + 0.5f - at.TopLeft.X) / at.Scale), 0, bg.Width - 1);
            var v = Math.Clamp((int)((y + 0.5f - at.TopLeft.Y) / at.Scale), 0, bg.Height - 1);
            var p = shot.Pixel(x, y);
            var q = bg.Pixel(u, v);
            most = Math.Max(most, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
        }
        return most;
    }

    /// <summary>
    /// How sharp the steepest step along a row is: the largest change between neighbouring pixels as a share of
    /// the whole rise within four pixels either side. A step drawn over one pixel gives about 1, a blur over four
    /// about a quarter.
    /// </summary>
    private static double Sharpness(ScreenImage shot, int y, int x0, int x1)
    {
        double Luma(int x) { var p = shot.Pixel(x, y); return 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B; }
        var best = 0.0;
        var at = x0;
        for (var x = x0; x < x1; x++)
        {
            var d = Math.Abs(Luma(x + 1) - Luma(x));
            if (d > best) (best, at) = (d, x);
        }
        var window = Enumerable.Range(at - 4, 10).Select(Luma).ToList();
        var rise = window.Max() - window.Min();
        return rise < 40 ? 0 : best / rise;
    }

    /// <summary>
    /// A face's crispest outline: the sharpest step on five rows across its middle, each from the block's top face
    /// into the fruit. One row alone may cross the fruit where it shades softly; a blurred face is soft on all five.
    /// </summary>
    private static double FaceSharpness(ScreenImage shot, System.Numerics.Vector2 centre, System.Numerics.Vector2 tileSize)
    {
        var middle = centre.Y - 0.03f / Board.ITEM_H * tileSize.Y;
        var face = 0.46f / Board.ITEM_H * tileSize.Y;
        return new[] { -0.2f, -0.1f, 0f, 0.1f, 0.2f }
            .Select(f => Sharpness(shot, (int)MathF.Round(middle + f * face), (int)(centre.X - 0.40f * tileSize.X), (int)centre.X))
            .Max();
    }

    public static readonly TheoryData<int, int, GameMode> SIZES = new()
    {
        { 960, 540, GameMode.Hard }, { 1280, 720, GameMode.Hard }, { 1500, 700, GameMode.Hard }, { 1920, 1080, GameMode.Hard },
        { 2560, 1440, GameMode.Hard },
        // The largest tile there is: Easy in the largest window.
        { 2560, 1440, GameMode.Easy },
    };

    /// <summary>
    /// Faces drawn from a picture level at least their drawn size measure 0.74 to 0.97 here (medians at each size);
    /// the same faces drawn one picture level too small, so enlarged 1.5 to 2 times, measure 0.48 to 0.63, and the
    /// twice enlarged ones (the largest Easy faces, Hard at 1280 x 720) 0.48.
    /// </summary>
    private const double SHARP = 0.6;

    [SkippableTheory]
    [MemberData(nameof(SIZES))]
    public void The_board_fills_the_window_with_no_bars_and_sharp_faces_and_a_click_takes_the_tile_drawn_there(int width, int height, GameMode mode)
    {
        _x.SkipUnlessReady(needInput: true);
        using var model = new FirstLookModel(mode, width, height);
        var board = model.BoardRect();
        var play = model.PlayArea();
        // The level picture in the size the window needs: never enlarged enough to soften its edges.
        var bg = ScreenImage.Load(Path.Combine(AppContext.BaseDirectory, "assets", model.BackgroundFile));
        var placement = model.BackgroundPlacement(bg.Width);
        Assert.True(placement.Scale <= 1.25f, $"{model.BackgroundFile} is drawn {placement.Scale:F2} times its size");
        // The game's own screens at this size, as the headless scene lays them out: no text under 14 px.
        using (var layout = new ScreenLayout(width, height))
        {
            var texts = LayoutReport.Texts(layout.Engine);
            Assert.NotEmpty(texts);
            Assert.All(texts, t => Assert.True(t.PixelHeight >= 14f, $"'{t.Content}' is {t.PixelHeight:F1} px high"));
        }

        using var run = new GameRun(_x, new[]
        {
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
            "--mode", mode == GameMode.Easy ? "easy" : "hard", "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "5",
        });
        var shot = run.ShotWhere(s => (s.Width, s.Height) == (width, height) && model.ShownTiles.All(t => s.DistinctColours(model.FaceRect(t)) >= 20),
            $"no whole board in a {width} x {height} window");

        // The board lies where the headless scene puts it, inside the play area, filling its limiting side.
        Assert.True(board.X >= play.X - 1 && board.Y >= play.Y - 1 && board.X + board.W <= play.X + play.W + 1 && board.Y + board.H <= play.Y + play.H + 1,
            $"board {board} leaves the play area {play}");
        Assert.True(Math.Max(board.W / (double)play.W, board.H / (double)play.H) >= 0.8, $"board {board} in play area {play}");
        // Just inside each edge of the board a tile is drawn, just outside it the level picture: probes on the middle
        // line of a tile in the outer row or column, clear of the gaps between tiles, and within the margin that keeps
        // the board off the top bar.
        var tiles = model.ShownTiles;
        var top = model.ScreenOf(tiles.First(t => t.Row == model.Board.Rows - 2 && t.Col == 3));
        var bottom = model.ScreenOf(tiles.First(t => t.Row == 1 && t.Col == 3));
        var left = model.ScreenOf(tiles.First(t => t.Row == 3 && t.Col == 1));
        var right = model.ScreenOf(tiles.First(t => t.Row == 3 && t.Col == model.Board.Cols - 2));
        var inset = (int)MathF.Ceiling(0.12f * model.TileSize.X);
        foreach (var (inside, outside) in new[]
                 {
                     (new Rect(board.X + 1, (int)left.Y, inset, 3), new Rect(board.X - 5, (int)left.Y, 3, 8)),
                     (new Rect(board.X + board.W - 1 - inset, (int)right.Y, inset, 3), new Rect(board.X + board.W + 3, (int)right.Y, 3, 8)),
                     (new Rect((int)top.X, board.Y + 1, 3, inset), new Rect((int)top.X, board.Y - 5, 8, 3)),
                     (new Rect((int)bottom.X, board.Y + board.H - 1 - inset, 3, inset), new Rect((int)bottom.X, board.Y + board.H + 3, 8, 3)),
                 })
        {
            Assert.True(MostFromBackground(shot, bg, placement, inside) > 45, $"no tile drawn at {inside}, just inside the board's edge {board}");
            Assert.True(FromBackground(shot, bg, placement, outside) < 8, $"something other than the background at {outside}, just outside the board {board}");
        }

        // The level picture, and nothing darker, along every edge of the window.
        var caption = (int)(90 * height / 720.0);
        foreach (var edge in new[] { new Rect(width / 2, 0, width / 2, 6), new Rect(0, height - 6, width, 6), new Rect(0, caption, 6, height - caption), new Rect(width - 6, 0, 6, height) })
            Assert.True(FromBackground(shot, bg, placement, edge) < 8, $"the window's edge at {edge} is not the level picture");

        // A face's outline is a step of a pixel or two, not a smear: the pictures are big enough for this size. Along
        // the row through each face's middle, from the block's top face into the fruit.
        var tileSize = model.TileSize;
        var sharp = model.ShownTiles.Select(t => FaceSharpness(shot, model.ScreenOf(t), tileSize)).Where(v => v > 0).OrderBy(v => v).ToList();
        Assert.True(sharp.Count > model.ShownTiles.Count / 2, "no face edge found on most tiles");
        Assert.True(sharp[sharp.Count / 2] >= SHARP, $"median face edge sharpness {sharp[sharp.Count / 2]:F2}, below {SHARP}");

        // Every tile at the smallest size, a spread of them at the others: a click at the drawn centre selects it.
        var window = run.WindowId();
        var clicked = width == 960 ? model.ShownTiles : model.ShownTiles.Where((_, i) => i % 13 == 0 || i == model.ShownTiles.Count - 1).ToList();
        foreach (var tile in clicked)
        {
            var c = model.ScreenOf(tile);
            var expected = $"{PairPrinter.SELECTED}{tile.Row} {tile.Col}";
            run.Click(window, (int)MathF.Round(c.X), (int)MathF.Round(c.Y));
            run.WaitForLine(l => l == expected || l.StartsWith(PairPrinter.SELECTED, StringComparison.Ordinal), $"a selection after clicking {c}");
            Assert.Equal(expected, run.LastLine(PairPrinter.SELECTED));
            // The same tile again lets it go, and nothing is matched.
            run.Click(window, (int)MathF.Round(c.X), (int)MathF.Round(c.Y));
            run.WaitForLine(l => l == PairPrinter.SELECTED + "none", "the selection to clear");
        }
    }
}
