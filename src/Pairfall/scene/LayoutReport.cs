using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>
/// What the current screen shows, in window pixels, as the renderer draws it: every visible text with its pixel
/// size, and the drawn rectangle of a tile. Tests and tools read it instead of repeating the layout by hand.
/// </summary>
public static class LayoutReport
{
    public readonly record struct Text(string Owner, string Content, float PixelHeight);

    /// <summary>Every text on screen now: labels, button and toggle captions, and world labels.</summary>
    public static List<Text> Texts(Engine engine)
    {
        var scale = engine.Viewport.Scale;
        var list = new List<Text>();
        foreach (var e in engine.Ui.ElementsInDrawOrder())
        {
            switch (e)
            {
                case UiLabel { Visible: true } l when l.Text.Length > 0:
                    list.Add(new Text(e.Owner.Name, l.Text, l.FontSize * scale));
                    break;
                case UiButton b when b.Caption.Length > 0:
                    list.Add(new Text(e.Owner.Name, b.Caption, b.FontSize * scale));
                    break;
                case UiToggle t when t.Caption.Length > 0:
                    list.Add(new Text(e.Owner.Name, t.Caption, t.FontSize * scale));
                    break;
            }
        }
        var ppu = engine.Camera.PixelsPerUnit * scale;
        foreach (var c in engine.WorldDrawables())
            if (c is TextLabel { Visible: true } t && t.Text.Length > 0)
                list.Add(new Text(t.Owner.Name, t.Text, t.Size * MathF.Abs(t.Owner.LossyScale.Y) * ppu));
        return list;
    }

    /// <summary>A tile's drawn block on screen: its top-left corner and size in window pixels.</summary>
    public static (Vector2 TopLeft, Vector2 Size) TileOnScreen(Engine engine, Item item)
    {
        var size = new Vector2(Board.ITEM_W, Board.ITEM_H) * engine.Camera.PixelsPerUnit * engine.Viewport.Scale;
        var centre = engine.Camera.WorldToScreen(item.Owner.Position);
        return (centre - size * 0.5f, size);
    }

    /// <summary>A canvas rectangle in window pixels.</summary>
    public static (Vector2 TopLeft, Vector2 Size) OnScreen(Engine engine, UiRect canvas) =>
        (engine.Viewport.CanvasToScreen(new Vector2(canvas.X, canvas.Y)), new Vector2(canvas.Width, canvas.Height) * engine.Viewport.Scale);
}
