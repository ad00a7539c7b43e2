using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Tests;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The first look's board rebuilt on the headless host. The deal is seeded with the frame count, which is 0 in both
/// the window and here, so the tiles, faces and removable pairs are the window's own; only the block colour differs.
/// </summary>
public sealed class FirstLookModel : IDisposable
{
    private readonly TestHost _host;

    public FirstLookModel(GameMode mode = GameMode.Hard, int width = 1280, int height = 720)
    {
        _host = new TestHost(width: width, height: height);
        Board = FirstLookScene.Build(_host.Engine, mode);
        // Let the board settle into its place.
        _host.RunFrames(5);
    }

    public Board Board { get; }
    public Engine Engine => _host.Engine;

    public Vector2 ScreenOf(Item item) => Engine.Camera.WorldToScreen(item.Owner.Position);

    /// <summary>A tile's footprint on screen, in pixels.</summary>
    public Vector2 TileSize => new Vector2(Board.ITEM_W, Board.ITEM_H) * Engine.Camera.PixelsPerUnit * Engine.Viewport.Scale;

    public List<Item> ShownTiles => Board.Items.Where(i => i.IsShow).ToList();

    /// <summary>The window rectangle the board is fitted into.</summary>
    public Rect PlayArea()
    {
        var layout = Engine.Roots.Select(r => r.GetComponent<PlayfieldLayout>()).First(l => l != null)!;
        var (at, size) = LayoutReport.OnScreen(Engine, layout.PlayArea);
        return new Rect((int)MathF.Round(at.X), (int)MathF.Round(at.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

    /// <summary>The level picture shown at this size, as a path under the assets folder.</summary>
    public string BackgroundFile =>
        Engine.Roots.First(r => r.Name == "Background").GetComponent<SpriteDisplay>()!.Picture!.Name + ".png";

    /// <summary>Where the level picture is drawn: its top-left corner and its scale from picture to window pixels.</summary>
    public (Vector2 TopLeft, float Scale) BackgroundPlacement(int pictureWidth)
    {
        var bg = Engine.Roots.First(r => r.Name == "Background").GetComponent<SpriteDisplay>()!;
        var ppu = Engine.Camera.PixelsPerUnit * Engine.Viewport.Scale;
        var size = bg.Size * ppu;
        var centre = Engine.Camera.WorldToScreen(bg.Owner.Position);
        return (centre - size / 2f, size.X / pictureWidth);
    }

    /// <summary>The bounding box of all shown tiles.</summary>
    public Rect BoardRect()
    {
        var centres = ShownTiles.Select(ScreenOf).ToList();
        var half = TileSize / 2f;
        var left = centres.Min(c => c.X) - half.X;
        var right = centres.Max(c => c.X) + half.X;
        var top = centres.Min(c => c.Y) - half.Y;
        var bottom = centres.Max(c => c.Y) + half.Y;
        return new Rect((int)left, (int)top, (int)(right - left), (int)(bottom - top));
    }

    /// <summary>The middle of a tile's face, clear of the block's edges and the selection frame.</summary>
    public Rect FaceRect(Item item)
    {
        var c = ScreenOf(item);
        var size = TileSize * 0.5f;
        return Rect.Around(c.X, c.Y, size.X, size.Y);
    }

    public void Dispose() => _host.Dispose();
}
