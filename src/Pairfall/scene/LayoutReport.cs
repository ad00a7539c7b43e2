using System.Drawing;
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

    /// <summary>A text as the renderer places it: its rectangle and the box its lines take, in window pixels.</summary>
    public readonly record struct PlacedText(UiElement Element, string Content, RectangleF Rect, RectangleF Box, float Shrink, bool Fits)
    {
        public string Path => PathOf(Element.Owner);
    }

    /// <summary>
    /// Every widget text on screen now, sized and wrapped as the renderer does (<see cref="TextFit"/>), measured
    /// with the game's fonts: where it stands, how much it had to shrink and whether it fits at all.
    /// </summary>
    public static List<PlacedText> Placed(Engine engine, FontMetrics regular, FontMetrics bold)
    {
        var s = engine.Viewport.Scale;
        var list = new List<PlacedText>();
        foreach (var e in engine.Ui.ElementsInDrawOrder())
        {
            var cr = e.CanvasRect;
            float x = cr.X * s, y = cr.Y * s, w = cr.Width * s, h = cr.Height * s;
            switch (e)
            {
                case UiLabel { Visible: true } l when l.Text.Length > 0 && !l.AnchorBottom:
                    list.Add(Place(l, l.Text, l.Rich, l.Bold, l.FontSize * s, l.Align, l.VerticalCenter, x, y, w, h, regular, bold));
                    break;
                case UiButton b when b.Caption.Length > 0:
                    // A button's icon takes the left of it (square, as the game's icons are).
                    var left = x;
                    var width = w;
                    if (b.Icon != null)
                    {
                        var pad = h * 0.15f;
                        left = x + pad * 2f + h * 0.7f;
                        width = w - (left - x) - pad;
                    }
                    list.Add(Place(b, b.Caption, true, true, b.FontSize * s, TextAlign.Center, true, left, y, width, h, regular, bold));
                    break;
                case UiToggle t when t.Caption.Length > 0:
                    var side = MathF.Min(h, 36f * s);
                    var gap = side * 0.35f;
                    list.Add(Place(t, t.Caption, true, false, t.FontSize * s, TextAlign.Left, true, x + side + gap, y, w - side - gap, h, regular, bold));
                    break;
            }
        }
        return list;
    }

    /// <summary>
    /// What is wrong with the texts on screen: a text cut off (too long for its place even at its smallest), one
    /// that runs out of the window, and two texts of one screen whose lines overlap. Empty when all is well.
    /// </summary>
    public static List<string> TextProblems(Engine engine, FontMetrics regular, FontMetrics bold)
    {
        var placed = Placed(engine, regular, bold);
        var window = new RectangleF(0f, 0f, engine.Viewport.ScreenSize.X, engine.Viewport.ScreenSize.Y);
        var problems = new List<string>();
        foreach (var p in placed)
        {
            if (!p.Fits) problems.Add($"cut off: {p.Path} \"{p.Content}\" needs more than {p.Rect.Width:0} x {p.Rect.Height:0} px");
            else if (!window.Contains(Inset(p.Box))) problems.Add($"outside the window: {p.Path} \"{p.Content}\" at {p.Box}");
        }
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
        {
            var a = placed[i];
            var b = placed[j];
            // Screens lie over one another by design; within one screen, lines must not.
            if (Screen(a.Element) != Screen(b.Element)) continue;
            var overlap = RectangleF.Intersect(Inset(a.Box), Inset(b.Box));
            if (overlap.Width > 0f && overlap.Height > 0f)
                problems.Add($"overlap: {a.Path} \"{a.Content}\" and {b.Path} \"{b.Content}\"");
        }
        return problems;
    }

    // A pixel of slack on each side: boxes that only touch do not overlap.
    private static RectangleF Inset(RectangleF r) => new(r.X + 1f, r.Y + 1f, MathF.Max(0f, r.Width - 2f), MathF.Max(0f, r.Height - 2f));

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static SceneObject Screen(UiElement e)
    {
        var o = e.Owner;
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    private static PlacedText Place(UiElement e, string text, bool rich, bool isBold, float size, TextAlign align, bool centre,
        float x, float y, float w, float h, FontMetrics regular, FontMetrics bold)
    {
        var font = isBold ? bold : regular;
        var runs = rich ? RichText.Parse(text) : new List<RichText.Run> { new(text, null) };
        var fit = TextFit.Fit(runs, MathF.Round(size), w, h, (t, px) => font.Width(t, MathF.Floor(px)), px => font.LineHeight(MathF.Floor(px)));
        var bw = fit.Width;
        // Lines taller than their rectangle are drawn clipped to it.
        var bh = MathF.Min(fit.Height, h);
        var bx = align switch { TextAlign.Left => x, TextAlign.Right => x + w - bw, _ => x + (w - bw) * 0.5f };
        var by = centre ? y + (h - bh) * 0.5f : y;
        return new PlacedText(e, text, new RectangleF(x, y, w, h), new RectangleF(bx, by, bw, bh), fit.PixelSize / MathF.Max(1f, MathF.Round(size)), fit.Fits);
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
