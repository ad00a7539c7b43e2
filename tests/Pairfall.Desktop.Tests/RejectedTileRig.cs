using System.Text.Json;
using Pairfall.Game;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// A saved Easy level of two pairs, continued in the window and at rest once its level card has gone: a click on a
/// tile of one pair, then on a tile of the other, is refused, and the second tile shows it.
/// </summary>
internal sealed class RejectedTileRig : IDisposable
{
    /// <param name="settings">The settings.json the game starts with; null for a player who has seen "How to play".</param>
    public RejectedTileRig(XServer x, string? settings = null)
    {
        var record = EventsWindowTests.Record(GameMode.Easy, 1, 0, (1, 1, 4), (1, 2, 4), (5, 7, 6), (5, 8, 6));
        Dictionary<(int, int), (int X, int Y)> tiles;
        System.Numerics.Vector2 half;
        Rect cardBand, cardRect;
        using (var layout = new ScreenLayout())
        {
            cardBand = layout.LevelCardBand();
            cardRect = layout.LevelCardRect();
            tiles = layout.Continue(GameMode.Easy, record);
            half = layout.TileHalfSize;
        }
        First = tiles[(1, 1)];
        Second = tiles[(5, 7)];
        Tile = Rect.Around(Second.X, Second.Y, half.X * 2f, half.Y * 2f);
        Run = new GameRun(x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false,
            prepareDataDir: dir =>
            {
                File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["save_game_easy"] = record }));
                if (settings != null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
            });
        Run.FirstScreenshot();
        Window = Run.WindowId();
        Rest = Run.SettledShot(s => ScreenLayout.LevelCardGone(s, cardBand) && s.SaturatedShare(Tile) > 0.03, cardRect, 15000);
        Assert.True(ScreenLayout.LevelCardGone(Rest, cardBand), "the level card did not fade");
    }

    public GameRun Run { get; }
    public string Window { get; }
    public (int X, int Y) First { get; }
    /// <summary>The tile clicked second, which is refused.</summary>
    public (int X, int Y) Second { get; }
    /// <summary>The refused tile's rectangle.</summary>
    public Rect Tile { get; }
    /// <summary>The board at rest before any click.</summary>
    public ScreenImage Rest { get; }

    public void Reject()
    {
        Run.Click(Window, First.X, First.Y);
        Run.Click(Window, Second.X, Second.Y);
    }

    /// <summary>Whether the refused tile looks reddened against its rest in the picture.</summary>
    public bool ShowsRed(ScreenImage shot)
    {
        var now = shot.Mean(Tile);
        var was = Rest.Mean(Tile);
        return shot.MeanDifference(Rest, Tile) > 6 && now.R - now.G > was.R - was.G + 8;
    }

    /// <summary>Waits for the refused tile and a margin round it to look as at rest again.</summary>
    public void BackToRest() =>
        Run.ShotWhere(s => s.MeanDifference(Rest, Tile.Inflate(4)) < 1.5, "the rejected tile did not come back to rest");

    public void Dispose() => Run.Dispose();
}
