using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;
using Pairfall.Tests;
using Pairfall.Ui;
using Xunit.Abstractions;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Every text of every screen against what the window shows behind it, in the smallest window: the headless scene
/// brought to the same screen says where each text lies and in which colours it is drawn, the X server's picture
/// of the window gives the pixels there. At least half of a text's box is what lies behind it, so the box's pixel
/// of median contrast against the text colour is taken as its background. Ratios are WCAG relative-luminance
/// ratios: 4.5:1 for ordinary text, 3:1 for large text (bold from 18.66 px, regular from 24 px). Button captions
/// have their own test against their fills.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class TextContrastWindowTests
{
    private const int W = 960;
    private const int H = 540;
    public const double TEXT_MIN = 4.5;
    public const double LARGE_MIN = 3.0;
    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public TextContrastWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    internal sealed record Text(string Owner, string Content, Rect Box, Rgba[] Colors, float PixelSize, bool Bold)
    {
        public double Needed => PixelSize >= (Bold ? 18.66f : 24f) ? LARGE_MIN : TEXT_MIN;
    }

    private static double Linear(double c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static double Luminance((double R, double G, double B) c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>A text colour as drawn over a background pixel: a translucent text lets the background through.</summary>
    internal static (double R, double G, double B) Over(Rgba text, (int R, int G, int B) under) =>
        (text.R * 255 * text.A + under.R * (1 - text.A), text.G * 255 * text.A + under.G * (1 - text.A), text.B * 255 * text.A + under.B * (1 - text.A));

    /// <summary>
    /// The background behind a text in its box: the pixel of median contrast against the text's first colour. Glyphs
    /// and their soft edges cover less than half of a box, so the median lies among the pixels behind.
    /// </summary>
    internal static (int R, int G, int B) Behind(ScreenImage picture, Rect box, Rgba text)
    {
        var pixels = new List<(double Ratio, (int R, int G, int B) Pixel)>();
        for (var y = Math.Max(0, box.Y); y < Math.Min(picture.Height, box.Y + box.H); y++)
        for (var x = Math.Max(0, box.X); x < Math.Min(picture.Width, box.X + box.W); x++)
        {
            var p = picture.Pixel(x, y);
            pixels.Add((Ratio(Luminance(Over(text, p)), Luminance(p)), p));
        }
        pixels.Sort((a, b) => a.Ratio.CompareTo(b.Ratio));
        return pixels[pixels.Count / 2].Pixel;
    }

    internal static double Contrast(Rgba text, (int R, int G, int B) under) => Ratio(Luminance(Over(text, under)), Luminance(under));

    private static bool InButton(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UiButton>() != null) return true;
        return false;
    }

    /// <summary>
    /// A text is out of sight when a panel or picture drawn after it covers most of it, such as the menu under a
    /// dialog or behind a modal's shade: it is not read there, so it is not judged.
    /// </summary>
    private static bool Covered(UiRect box, IEnumerable<UiElement> later)
    {
        foreach (var e in later)
        {
            var alpha = e switch { UiPanel p => p.Color.A, UiImage m => m.Color.A, _ => 0f };
            if (alpha < 0.5f) continue;
            var r = e.CanvasRect;
            var w = MathF.Min(box.Right, r.Right) - MathF.Max(box.X, r.X);
            var h = MathF.Min(box.Bottom, r.Bottom) - MathF.Max(box.Y, r.Y);
            if (w > 0 && h > 0 && w * h >= 0.5f * box.Width * box.Height) return true;
        }
        return false;
    }

    /// <summary>A canvas rectangle in window pixels, cut to the window.</summary>
    private static Rect Box(Engine engine, UiRect canvas)
    {
        var (at, size) = LayoutReport.OnScreen(engine, canvas);
        int x0 = Math.Max(0, (int)MathF.Round(at.X)), y0 = Math.Max(0, (int)MathF.Round(at.Y));
        int x1 = Math.Min(W, (int)MathF.Round(at.X + size.X)), y1 = Math.Min(H, (int)MathF.Round(at.Y + size.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The texts of a screen, from the headless scene brought there the way the window's --show brings it.</summary>
    private static List<Text> Layout(string screen)
    {
        using var host = new TestHost(width: W, height: H);
        PresetScene.Reach(host, screen);
        var engine = host.Engine;
        var scale = engine.Viewport.Scale;
        var texts = new List<Text>();
        var order = engine.Ui.ElementsInDrawOrder();
        for (var i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (e is UiToggle toggle && toggle.Caption.Length > 0 && !Covered(toggle.CanvasRect, order.Skip(i + 1)))
            {
                texts.Add(new Text(e.Owner.Name, toggle.Caption, Box(engine, toggle.CanvasRect), new[] { toggle.CaptionColor }, toggle.FontSize * scale, false));
                continue;
            }
            if (e is not UiLabel { Visible: true } label || RichText.Strip(label.Text).Trim().Length == 0 || InButton(e.Owner)) continue;
            if (Covered(label.CanvasRect, order.Skip(i + 1))) continue;
            var box = Box(engine, label.CanvasRect);
            if (box.W <= 0 || box.H <= 0) continue;
            var colors = new List<Rgba> { label.Color };
            if (label.Rich) colors.AddRange(RichText.Parse(label.Text).Where(r => r.Color != null && r.Text.Trim().Length > 0).Select(r => r.Color!.Value));
            texts.Add(new Text(e.Owner.Name, RichText.Strip(label.Text), box, colors.Distinct().ToArray(), label.FontSize * scale, label.Bold));
        }
        return texts;
    }

    public static readonly TheoryData<string> SCREENS = new()
    {
        "menu", "easy", "hard", "pause", "win", "lose", "complete", "highscores", "statistics", "settings", "controls", "howtoplay", "log",
    };

    [Fact]
    public void The_background_is_what_most_of_a_box_shows_and_a_translucent_text_counts_as_drawn()
    {
        // A 10 x 4 box of dark blue with a white stroke across 3 of its 10 columns, and a grey edge pixel.
        var rgb = new byte[10 * 4 * 3];
        for (var i = 0; i < 40; i++) (rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]) = i % 10 < 3 ? ((byte)255, (byte)255, (byte)255) : ((byte)20, (byte)34, (byte)58);
        (rgb[9], rgb[10], rgb[11]) = (128, 128, 128);
        var picture = ScreenImage.FromRgb(10, 4, rgb);
        Assert.Equal((20, 34, 58), Behind(picture, new Rect(0, 0, 10, 4), Rgba.White));
        Assert.Equal(15.91, Contrast(Rgba.White, (20, 34, 58)), 2);
        // Half-transparent white over that blue is drawn a mid grey: a third of the contrast of white.
        Assert.InRange(Contrast(Rgba.White.WithAlpha(0.5f), (20, 34, 58)), 4.5, 5.5);
    }

    [SkippableTheory]
    [MemberData(nameof(SCREENS))]
    public void Every_text_reads_against_what_the_window_shows_behind_it(string screen)
    {
        _x.SkipUnlessReady();
        var texts = Layout(screen);
        Assert.NotEmpty(texts);

        using var run = new GameRun(_x, new[]
        {
            "--width", W.ToString(CultureInfo.InvariantCulture), "--height", H.ToString(CultureInfo.InvariantCulture), "--show", screen,
            "--screenshot", "{shot}", "--screenshot-frame", "1000000",
        }, firstLook: false, ads: TestAds.MAIN_BANNER_AT_ONCE);
        // The last level is played to its end first.
        run.WaitForLine(l => l == ScreenPreset.READY, screen + " ready", 180000);
        var picture = run.SettledPicture();
        Assert.Equal((W, H), (picture.Width, picture.Height));

        var failures = new List<string>();
        foreach (var t in texts)
        {
            var behind = Behind(picture, t.Box, t.Colors[0]);
            var worst = t.Colors.Min(c => Contrast(c, behind));
            var content = t.Content.Length > 28 ? t.Content[..28] + "…" : t.Content;
            _output.WriteLine($"{worst,6:F2}:1 (needs {t.Needed})  #{behind.R:X2}{behind.G:X2}{behind.B:X2}  {t.PixelSize,4:F1}px  {t.Owner}: \"{content.Replace('\n', ' ')}\"");
            if (worst < t.Needed) failures.Add($"{t.Owner} \"{content}\": {worst:F2}:1 on #{behind.R:X2}{behind.G:X2}{behind.B:X2}, needs {t.Needed}:1");
        }
        if (failures.Count > 0)
        {
            Directory.CreateDirectory(Path.Combine(GameRun.RUNS, "failed"));
            picture.SavePng(Path.Combine(GameRun.RUNS, "failed", "contrast-" + screen + ".png"));
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The cards that come and go over a level in play (the level's card, an event's notice, a warning on the
    /// strip): each is laid, in its own colours, over the window's picture of the board as drawn, and its text
    /// judged against the least contrasting pixel it may lie over.
    /// </summary>
    [SkippableFact]
    public void Every_card_and_notice_reads_over_the_board_in_play()
    {
        _x.SkipUnlessReady();
        using var run = new GameRun(_x, new[]
        {
            "--width", W.ToString(CultureInfo.InvariantCulture), "--height", H.ToString(CultureInfo.InvariantCulture), "--show", "hard",
            "--screenshot", "{shot}", "--screenshot-frame", "1000000",
        }, firstLook: false, ads: TestAds.MAIN_BANNER_AT_ONCE);
        run.WaitForLine(l => l == ScreenPreset.READY, "hard ready");
        var board = run.SettledPicture();

        using var host = new TestHost(width: W, height: H);
        GameScene.Build(host.Engine, new GameSceneOptions { Ads = PresetScene.ADS });
        var engine = host.Engine;
        host.RunSeconds(0.5f);
        engine.Find<UiButton>("BtnHard").Press();
        host.RunSeconds(0.6f);
        engine.Find<GameNotices>("Notices").Shuffled();
        engine.Find<NoticeStrip>("Notice").Show("Settings could not be saved: the disk is full.");
        host.RunSeconds(0.6f);

        var failures = new List<string>();
        foreach (var card in new[] { "LevelCard", "EventNotice", "NoticePanel" })
        {
            var root = engine.FindObject(card);
            Assert.True(root.ActiveInHierarchy, card + " is not showing");
            foreach (var label in root.GetComponentsInChildren<UiLabel>().Where(l => l.Visible && l.Text.Length > 0))
            {
                // The card's own fills, outermost first, over what the window shows there.
                var fills = new List<Rgba>();
                for (var o = label.Owner; o != null; o = o.Parent)
                    if (o.GetComponent<UiPanel>() is { } panel && panel.Color.A > 0f) fills.Insert(0, panel.Color);
                var box = Box(engine, label.CanvasRect);
                var size = label.FontSize * engine.Viewport.Scale;
                var needed = size >= (label.Bold ? 18.66f : 24f) ? LARGE_MIN : TEXT_MIN;
                var worst = double.MaxValue;
                (int R, int G, int B) under = default;
                for (var y = box.Y; y < box.Y + box.H; y++)
                for (var x = box.X; x < box.X + box.W; x++)
                {
                    var p = board.Pixel(x, y);
                    foreach (var fill in fills) p = Round(Over(fill, p));
                    var ratio = Contrast(label.Color, p);
                    if (ratio < worst) (worst, under) = (ratio, p);
                }
                _output.WriteLine($"{worst,6:F2}:1 (needs {needed})  #{under.R:X2}{under.G:X2}{under.B:X2}  {size,4:F1}px  {card}/{label.Owner.Name}: \"{RichText.Strip(label.Text)}\"");
                if (worst < needed) failures.Add($"{card}/{label.Owner.Name}: {worst:F2}:1 on #{under.R:X2}{under.G:X2}{under.B:X2}, needs {needed}:1");
            }
        }
        Assert.Empty(failures);
    }

    private static (int R, int G, int B) Round((double R, double G, double B) c) =>
        ((int)Math.Round(c.R), (int)Math.Round(c.G), (int)Math.Round(c.B));

    /// <summary>
    /// Tile edges against every level background, in every block: a full Hard board on each level, each level
    /// with another of the blocks so that every block is drawn. On the window's picture, along each outer tile's
    /// middle line, the darkest pixel where its edge crosses (the outline as the smallest tile draws it) and the
    /// level picture just outside the board; every block's edges on each side are then held against every level's
    /// picture on that side.
    /// </summary>
    [SkippableFact]
    public void Tile_edges_stand_out_from_every_level_background_as_drawn()
    {
        _x.SkipUnlessReady();
        GameConfig config = new GameConfig_Hard();
        // The darkest edge each block showed on each side, and the level pictures' pixels beside each side.
        var edges = new Dictionary<(int Block, string Side), double>();
        var beside = new Dictionary<(int Level, string Side), List<double>>();
        for (var level = 1; level <= config.MaxLevel; level++)
        {
            var block = (level - 1) % BoardFactory.BLOCK_COUNT;
            var record = new SavedGame
            {
                Values = Pairfall.Puzzle.Rules.Dealer.Deal(config.Rows, config.Cols, new EngineRandom(level)),
                Time = 900000, Level = level, BgIndex = block,
            }.ToRecord();
            Dictionary<(int Row, int Col), (int X, int Y)> tiles;
            System.Numerics.Vector2 half;
            int hudBottom;
            Rect band, card;
            using (var layout = new ScreenLayout(W, H))
            {
                tiles = layout.Continue(GameMode.Hard, record);
                half = layout.TileHalfSize;
                var hud = layout.ScreenRect(layout.Widget<UiPanel>("", "Hud"));
                hudBottom = hud.Y + hud.H;
                band = layout.LevelCardBand();
                card = layout.LevelCardRect();
            }
            using var run = new GameRun(_x, new[]
            {
                "--width", W.ToString(CultureInfo.InvariantCulture), "--height", H.ToString(CultureInfo.InvariantCulture), "--mode", "hard",
                "--screenshot", "{shot}", "--screenshot-frame", "5",
            }, firstLook: false, prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "prefs.json"),
                System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["save_game_hard"] = record })));
            run.FirstScreenshot();
            int top = tiles.Keys.Max(k => k.Row), bottom = tiles.Keys.Min(k => k.Row), left = tiles.Keys.Min(k => k.Col), right = tiles.Keys.Max(k => k.Col);
            int hx = (int)MathF.Round(half.X), hy = (int)MathF.Round(half.Y);
            // The level's card has gone from over the board.
            run.SettledShot(p => ScreenLayout.LevelCardGone(p, band), card);
            var picture = run.SettledPicture(new[] { new Rect(0, 0, W, hudBottom) });

            foreach (var ((row, col), (x, y)) in tiles)
            {
                var walks = new List<(string Side, Func<int, (int X, int Y)> At)>();
                if (col == left) walks.Add(("left", d => (x - hx - d, y)));
                if (col == right) walks.Add(("right", d => (x + hx + d, y)));
                if (row == top) walks.Add(("top", d => (x, y - hy - d)));
                if (row == bottom) walks.Add(("bottom", d => (x, y + hy + d)));
                foreach (var (side, at) in walks)
                {
                    // From 6 px inside the edge to 3 px outside it: the outline's darkest pixel.
                    var edge = Enumerable.Range(-6, 10).Select(at).Min(q => Luminance(ToDouble(picture.Pixel(q.X, q.Y))));
                    edges[(block, side)] = Math.Max(edges.GetValueOrDefault((block, side)), edge);
                    // The level picture from 6 to 10 px outside; the top row may lie close under the HUD's bar.
                    foreach (var (bx, by) in Enumerable.Range(6, 5).Select(at).Where(q => q.X >= 0 && q.X < W && q.Y > hudBottom && q.Y < H))
                    {
                        if (!beside.TryGetValue((level, side), out var list)) beside[(level, side)] = list = new List<double>();
                        list.Add(Luminance(ToDouble(picture.Pixel(bx, by))));
                    }
                }
            }
        }

        var failures = new List<string>();
        _output.WriteLine("level  worst tile edge per block (cream, mint, sky, rose), 960 x 540");
        for (var level = 1; level <= config.MaxLevel; level++)
        {
            var row = new List<string>();
            for (var block = 0; block < BoardFactory.BLOCK_COUNT; block++)
            {
                var worst = edges.Where(e => e.Key.Block == block && beside.ContainsKey((level, e.Key.Side)))
                    .Min(e => beside[(level, e.Key.Side)].Min(b => Ratio(e.Value, b)));
                row.Add($"{worst:F2}:1");
                if (worst < AssetContrastTests.EDGE_MIN) failures.Add($"block {block} on level {level}: {worst:F2}:1");
            }
            _output.WriteLine($"{level,5}  " + string.Join("  ", row));
        }
        Assert.Empty(failures);
    }

    private static (double R, double G, double B) ToDouble((int R, int G, int B) p) => (p.R, p.G, p.B);
}
