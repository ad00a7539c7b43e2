using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Tests;
using Pairfall.StandIns;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Where the game's widgets and tiles are at 1280 x 720, and their colours, read from the real scene built on the
/// headless host, so the window tests click and look where the window draws and never repeat the layout by hand.
/// </summary>
public sealed class ScreenLayout : IDisposable
{
    private readonly TestHost _host;

    public ScreenLayout(int width = 1280, int height = 720)
    {
        _host = new TestHost(width: width, height: height);
        GameScene.Build(_host.Engine, new GameSceneOptions());
        _host.Step();
    }

    public Engine Engine => _host.Engine;

    public SceneObject Find(string name)
    {
        foreach (var root in Engine.Roots)
        {
            if (root.Name == name) return root;
            var found = root.FindChild(name);
            if (found != null) return found;
        }
        throw new InvalidOperationException("no object " + name);
    }

    public T Widget<T>(string parent, string name) where T : UiElement =>
        (parent.Length == 0 ? Find(name) : Find(parent).FindChild(name))?.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} {parent}/{name}");

    public UiButton Button(string parent, string name) => Widget<UiButton>(parent, name);

    /// <summary>A widget's rectangle in window pixels.</summary>
    public Rect ScreenRect(UiElement e)
    {
        var r = e.CanvasRect;
        var vp = Engine.Viewport;
        var topLeft = vp.CanvasToScreen(new Vector2(r.X, r.Y));
        return new Rect((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), (int)MathF.Round(r.Width * vp.Scale),
            (int)MathF.Round(r.Height * vp.Scale));
    }

    public (int X, int Y) Centre(UiElement e)
    {
        var c = Engine.Viewport.CanvasToScreen(e.CanvasRect.Center);
        return ((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
    }

    /// <summary>The close button of the main network's full-window adverts.</summary>
    public UiButton MainAdvertClose() =>
        Find("MainFullScreen").GetComponentsInChildren<UiButton>(true).Single(b => b.Caption == "Close \u00D7");

    /// <summary>Starts an Easy game through the menu here and returns the face rectangles of its dealt tiles.</summary>
    public List<Rect> EasyFaces()
    {
        _host.PressCanvas(Button("", "BtnEasy").CanvasRect.Center);
        _host.RunSeconds(2f);
        var board = Board.Instance!;
        Assert.Equal(GameMode.Easy, board.Mode);
        var size = new Vector2(Board.ITEM_W, Board.ITEM_H) * Engine.Camera.PixelsPerUnit * Engine.Viewport.Scale * 0.5f;
        return board.Items.Where(i => i.IsShow)
            .Select(i => Engine.Camera.WorldToScreen(i.Owner.Position))
            .Select(c => Rect.Around(c.X, c.Y, size.X, size.Y))
            .ToList();
    }

    /// <summary>Continues a saved game of the mode here, as the menu's button does, and returns the window centre of each shown tile.</summary>
    public Dictionary<(int Row, int Col), (int X, int Y)> Continue(GameMode mode, string record)
    {
        Engine.Store.SetString(GameMan.SaveKey(mode), record);
        _host.PressCanvas(Button("", mode == GameMode.Hard ? "BtnHard" : "BtnEasy").CanvasRect.Center);
        _host.RunSeconds(1f);
        return Board.Instance!.Items.Where(i => i.IsShow).ToDictionary(i => (i.Row, i.Col), i =>
        {
            var c = Engine.Camera.WorldToScreen(i.Owner.Position);
            return ((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
        });
    }

    /// <summary>
    /// Where the red notice strip shows once a game of the mode is on: beside the board where the window leaves room,
    /// else over the HUD; in window pixels.
    /// </summary>
    public Rect NoticeStripInPlay(GameMode mode)
    {
        _host.PressCanvas(Button("", mode == GameMode.Hard ? "BtnHard" : "BtnEasy").CanvasRect.Center);
        _host.RunSeconds(1f);
        Find("Notice").GetComponent<Pairfall.Ui.NoticeStrip>()!.Show("A message");
        return ScreenRect(Widget<UiPanel>("Notice", "NoticePanel"));
    }

    /// <summary>A plain strip at the left end of the dark card that names a level's slide rule as it starts.</summary>
    public Rect LevelCardBand()
    {
        var card = ScreenRect(Widget<UiPanel>("", "LevelCard"));
        return new Rect(card.X + 8, card.Y + card.H / 2 - 10, 18, 20);
    }

    /// <summary>
    /// The level card's strip shows the calm, light level background: the card has gone, or is only fading in. Use
    /// it with GameRun.SettledShot over LevelCardRect, which no fading card passes.
    /// </summary>
    public static bool LevelCardGone(ScreenImage shot, Rect band) => shot.MeanLuma(band) > 110;

    /// <summary>The whole card that names a level's slide rule, in window pixels.</summary>
    public Rect LevelCardRect() => ScreenRect(Widget<UiPanel>("", "LevelCard"));

    /// <summary>Half the drawn size of a tile in window pixels.</summary>
    public Vector2 TileHalfSize => new Vector2(Board.ITEM_W, Board.ITEM_H) * Engine.Camera.PixelsPerUnit * Engine.Viewport.Scale * 0.5f;

    public static (int R, int G, int B) Bytes(Rgba c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    public void Dispose() => _host.Dispose();
}
