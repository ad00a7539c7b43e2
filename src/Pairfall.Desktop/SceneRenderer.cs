using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Desktop.Pictures;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Desktop.Text;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Pairfall.Desktop;

/// <summary>
/// Draws one frame of the engine's scene over the whole window: the world drawables farthest first through the
/// main camera, then the UI widgets in their draw order.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public static readonly Color CANVAS_COLOR = new(28, 36, 48);
    private static readonly Rgba TOGGLE_BOX = Rgba.White;
    private static readonly Rgba TOGGLE_CHECK = Rgba.FromHex("#3FAF5A");
    private static readonly Rgba TOGGLE_RIM = Rgba.FromHex("#7D8894");
    // The keyboard's ring: bright on the dark screens, with a dark rim so it also reads on the cream cards.
    private static readonly Rgba FOCUS_RING = Rgba.FromHex("#5EE0FF");
    private static readonly Rgba FOCUS_RIM = Rgba.FromHex("#0B1830");

    private readonly GraphicsDevice _device;
    private readonly List<Vector2> _linePoints = new();
    // World labels drawn among the widgets, gathered while the world is drawn.
    private readonly List<TextLabel> _raised = new();
    private int _raisedNext;
    private readonly FrameFingerprint _fingerprint = new();
    private readonly List<TextLabel> _keptRaised = new();
    private (int, int, int, int) _keptKey = (-1, -1, -1, -1);
    private long _keptWorld = -1;
    private long _keptUi = -1;
    private ulong _keptWorldPart;
    private ulong _keptFrame;
    private readonly List<PaintedCall> _keptWorldCalls = new();
    // Where each world drawable drew when the world was last digested, in drawing order, and for which world: a
    // part of the window then passes over the drawables that cannot reach it without working out where they are.
    private readonly List<Rectangle> _drawableBounds = new();
    private (long World, int Count, (int, int, int, int) Key)? _boundsFor;
    // The calls of the last fingerprinted frame, and of the frame on screen.
    private List<PaintedCall> _frameCalls = new();
    private List<PaintedCall> _screenCalls = new();
    private bool _screenKnown;
    private readonly List<Rectangle> _areas = new();
    // Windows up to this many pixels start from the atlas's half-size level (a Hard board at 1920 x 1080 fits it).
    private const int SMALL_WINDOW_PIXELS = 1920 * 1080;
    private (int, int) _sizeChecked;
    // Moves when the atlas page is replaced: every picture then has a new texture.
    private int _pictures;

    public SceneRenderer(GraphicsDevice device, string assetsDir, GameConsole console)
    {
        _device = device;
        var pp = device.PresentationParameters;
        Textures = new TextureLibrary(device, assetsDir, console, smallWindow: pp.BackBufferWidth * pp.BackBufferHeight <= SMALL_WINDOW_PIXELS);
        Text = new TextRenderer(assetsDir, console);
        Painter = new BatchPainter(device, Textures);
    }

    public TextureLibrary Textures { get; }
    public TextRenderer Text { get; }
    public BatchPainter Painter { get; }

    /// <summary>A colour with channels in [0, 1] as the premultiplied colour the batch blends with.</summary>
    public static Color ToColor(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// A digest of the frame Draw would draw now, taken by running the same drawing code with the painter only
    /// noting its calls. Equal digests mean equal pictures. The world's part is kept while the engine's world
    /// counter stands, and the whole digest while no counter moves, so a frame at rest costs almost nothing to
    /// recognise; fresh takes it all anew and keeps nothing (to check the kept parts against).
    /// </summary>
    public ulong Fingerprint(Engine engine, bool fresh = false)
    {
        // A fresh digest only checks the kept one: it must not change the pictures under it.
        if (!fresh && Textures.ApplyWanted()) _pictures++;
        var pp = _device.PresentationParameters;
        var changes = engine.Changes;
        var key = (pp.BackBufferWidth, pp.BackBufferHeight, Textures.LoadCount, _pictures);
        if (!fresh && _keptKey == key && _keptWorld == changes.World && _keptUi == changes.Ui) return _keptFrame;

        var full = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        Painter.Fingerprint = _fingerprint;
        if (!fresh)
        {
            _frameCalls.Clear();
            Painter.Calls = _frameCalls;
        }
        try
        {
            ulong world;
            if (fresh || _keptKey != key || _keptWorld != changes.World)
            {
                _fingerprint.Reset();
                Painter.Begin(full);
                if (!fresh) _boundsFor = null;
                DrawWorld(engine, fresh ? null : _drawableBounds);
                if (!fresh) _boundsFor = (changes.World, _drawableBounds.Count, key);
                world = _fingerprint.Value;
                if (!fresh)
                {
                    _keptWorldPart = world;
                    _keptRaised.Clear();
                    _keptRaised.AddRange(_raised);
                    _keptWorldCalls.Clear();
                    _keptWorldCalls.AddRange(_frameCalls);
                }
            }
            else
            {
                world = _keptWorldPart;
                _raised.Clear();
                _raised.AddRange(_keptRaised);
                _frameCalls.AddRange(_keptWorldCalls);
            }
            _fingerprint.Reset();
            _fingerprint.Add(full);
            _fingerprint.Add(world);
            DrawUi(engine);
            Painter.End();
        }
        finally
        {
            Painter.Fingerprint = null;
            Painter.Calls = null;
        }
        if (fresh) return _fingerprint.Value;
        _keptKey = key;
        _keptWorld = changes.World;
        _keptUi = changes.Ui;
        return _keptFrame = _fingerprint.Value;
    }

    /// <summary>
    /// The parts of the window where the last fingerprinted frame differs from the one on screen (see
    /// <see cref="PaintedCall.Areas"/>), within the window; null when the whole window must be drawn, empty when
    /// nothing differs. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Rectangle>? Damage()
    {
        if (!_screenKnown) return null;
        PaintedCall.Areas(_screenCalls, _frameCalls, _areas);
        var pp = _device.PresentationParameters;
        var window = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        for (var i = _areas.Count - 1; i >= 0; i--)
        {
            _areas[i] = Rectangle.Intersect(_areas[i], window);
            if (_areas[i].IsEmpty) _areas.RemoveAt(i);
        }
        return _areas;
    }

    /// <summary>The last fingerprinted frame reached the screen (whole, or where it differed).</summary>
    public void MarkPresented()
    {
        (_screenCalls, _frameCalls) = (_frameCalls, _screenCalls);
        _frameCalls.Clear();
        _frameCalls.AddRange(_screenCalls);
        _screenKnown = true;
    }

    /// <summary>Draws the frame; with clips, only those parts of the window, over what is already there.</summary>
    public void Draw(Engine engine, IReadOnlyList<Rectangle>? clips = null)
    {
        var pp = _device.PresentationParameters;
        var full = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // At a new window size the frame is first only measured, so a picture drawn too large for the
        // half-size atlas page never reaches the screen soft.
        if (Textures.HalfSize && _sizeChecked != (full.Width, full.Height))
        {
            _sizeChecked = (full.Width, full.Height);
            Fingerprint(engine);
        }
        if (Textures.ApplyWanted()) _pictures++;
        _device.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(full);
        if (clips == null)
        {
            // A whole frame starts from a clear, far cheaper than a blended full-window fill under software GL
            // (and the level picture covers it).
            _device.Clear(CANVAS_COLOR);
            DrawPart(engine, full, fill: false);
        }
        else
        {
            foreach (var clip in clips) DrawPart(engine, clip, fill: true);
        }
        if (Painter.Fingerprint == null) Textures.FrameDrawn();
    }

    // The software rasteriser clears the whole buffer whatever the viewport, which was most of a small part's
    // cost, so a part starts from an opaque fill of its own rectangle: the same pixels.
    private void DrawPart(Engine engine, Rectangle clip, bool fill)
    {
        var pp = _device.PresentationParameters;
        var area = Rectangle.Intersect(clip, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        if (area.IsEmpty) return;
        if (fill) Painter.BeginFilled(area, CANVAS_COLOR);
        else Painter.Begin(area);
        DrawWorld(engine, null, area);
        DrawUi(engine);
        Painter.End();
    }

    // While digesting, bounds gets where each drawable can draw; while drawing a part, the drawables that were seen
    // to draw only outside it are passed over (a drawable that drew nothing then, like a label raised over the
    // widgets, is always run).
    private void DrawWorld(Engine engine, List<Rectangle>? bounds, Rectangle? part = null)
    {
        var camera = engine.Camera;
        var ppu = camera.PixelsPerUnit * engine.Viewport.Scale;
        var drawables = engine.WorldDrawables();
        bounds?.Clear();
        var pp = _device.PresentationParameters;
        var known = part is { } p && _boundsFor is { } b && b.World == engine.Changes.World && b.Count == drawables.Count
                    && b.Key == (pp.BackBufferWidth, pp.BackBufferHeight, Textures.LoadCount, _pictures);
        var calls = Painter.Calls;
        for (var i = 0; i < drawables.Count; i++)
        {
            var c = drawables[i];
            if (known)
            {
                var r = _drawableBounds[i];
                if (!r.IsEmpty && !r.Intersects(part!.Value))
                {
                    // Still counted as shown, so a picture of its own is not let go while it is in the scene.
                    if (c is SpriteDisplay { Picture: { } picture }) Textures.Get(picture);
                    continue;
                }
            }
            var first = calls?.Count ?? 0;
            DrawOne(c, camera, ppu);
            if (bounds == null) continue;
            var all = Rectangle.Empty;
            for (var k = first; k < calls!.Count; k++) all = all.IsEmpty ? calls[k].Bounds : Rectangle.Union(all, calls[k].Bounds);
            bounds.Add(all);
        }
    }

    private void DrawOne(Component c, Camera camera, float ppu)
    {
        switch (c)
        {
            case SpriteDisplay s when s.Picture != null:
            {
                var obj = s.Owner;
                var scale = obj.LossyScale;
                var centre = camera.WorldToScreen(obj.TransformPoint(new NVector3(s.Offset, 0f)));
                var size = new Vector2(s.Size.X * scale.X * ppu, s.Size.Y * scale.Y * ppu);
                var image = Textures.Get(s.Picture);
                var rotation = -obj.Rotation * MathF.PI / 180f;
                var tint = ToColor(s.Tint);
                if (image.Opaque && rotation == 0f && tint == Color.White) Painter.DrawOpaque(image, Xna(centre), size);
                else Painter.DrawCentred(image, Xna(centre), size, rotation, tint);
                break;
            }
            case LineDisplay l when l.PositionCount > 0:
            {
                _linePoints.Clear();
                foreach (var p in l.Points) _linePoints.Add(Xna(camera.WorldToScreen(p)));
                if (l.Outline.A > 0f && l.OutlineWidth > 0f)
                    Painter.DrawPolyline(_linePoints, (l.Width + 2f * l.OutlineWidth) * ppu, ToColor(l.Outline));
                Painter.DrawPolyline(_linePoints, l.Width * ppu, ToColor(l.Color));
                break;
            }
            case TextLabel t when t.Visible && t.Text.Length > 0 && Text.HasFont:
                if (t.AboveUiLayer is { } layer) Raise(t, layer);
                else DrawWorldLabel(t, camera, ppu);
                break;
        }
    }

    // Kept in layer order, and in world order within a layer.
    private void Raise(TextLabel t, int layer)
    {
        var i = _raised.Count;
        while (i > 0 && _raised[i - 1].AboveUiLayer > layer) i--;
        _raised.Insert(i, t);
    }

    private void DrawWorldLabel(TextLabel t, Camera camera, float ppu)
    {
        var lineHeight = t.Size * MathF.Abs(t.Owner.LossyScale.X) * ppu;
        if (lineHeight < 1f) return;
        var block = Text.Layout(t.Text, t.Rich, t.Bold, lineHeight / Text.LineHeightFactor(t.Bold));
        var centre = camera.WorldToScreen(t.Owner.Position);
        var width = block.Width;
        if (t.Backing.A > 0f)
        {
            var padX = lineHeight * 0.28f;
            var padY = lineHeight * 0.06f;
            var plateH = block.Height + 2f * padY;
            Painter.FillRoundedRect(centre.X - width * 0.5f - padX, centre.Y - plateH * 0.5f, width + 2f * padX, plateH, plateH * 0.5f,
                ToColor(t.Backing));
        }
        Painter.DrawText(Text, block, centre.X - width * 0.5f, centre.Y - block.Height * 0.5f, width, TextAlign.Center, t.Color, t.Outline);
    }

    private void DrawRaisedBelow(Engine engine, int layer)
    {
        var ppu = engine.Camera.PixelsPerUnit * engine.Viewport.Scale;
        while (_raisedNext < _raised.Count && _raised[_raisedNext].AboveUiLayer < layer)
            DrawWorldLabel(_raised[_raisedNext++], engine.Camera, ppu);
    }

    private void DrawUi(Engine engine)
    {
        var vp = engine.Viewport;
        var s = vp.Scale;
        _raisedNext = 0;
        foreach (var e in engine.Ui.ElementsInDrawOrder())
        {
            if (_raisedNext < _raised.Count) DrawRaisedBelow(engine, e.EffectiveLayer);
            var cr = e.CanvasRect;
            var x = cr.X * s;
            var y = cr.Y * s;
            var w = cr.Width * s;
            var h = cr.Height * s;
            if (engine.Ui.FocusVisible && ReferenceEquals(e, engine.Ui.Focused)) DrawFocusRing(e, x, y, w, h, s);
            switch (e)
            {
                case UiPanel p:
                    if (p.Picture != null) Painter.DrawImage(Textures.Get(p.Picture), x, y, w, h, ToColor(p.Color));
                    else Painter.FillRoundedRect(x, y, w, h, p.CornerRadius * s, ToColor(p.Color));
                    break;
                case UiImage i:
                    DrawImage(i, x, y, w, h, s);
                    break;
                case UiButton b:
                    DrawButton(b, x, y, w, h, s);
                    break;
                case UiLabel l when l.Visible:
                    DrawLabel(l.Text, l.Rich, l.Bold, l.FontSize * s, l.Align, l.VerticalCenter, l.Color, x, y, w, h, l.AnchorBottom);
                    break;
                case UiToggle t:
                    DrawToggle(t, x, y, w, h, s);
                    break;
            }
        }
        DrawRaisedBelow(engine, int.MaxValue);
        _raised.Clear();
    }

    // Drawn just before the widget: a button covers the inside of the rounded ring; a toggle has no face of its
    // own, so it gets a frame of bars instead.
    private void DrawFocusRing(UiElement e, float x, float y, float w, float h, float s)
    {
        var rim = 8f * s;
        var ring = 5f * s;
        if (e is UiButton b)
        {
            var radius = b.CornerRadius * s;
            Painter.FillRoundedRect(x - rim, y - rim, w + 2f * rim, h + 2f * rim, radius + rim, ToColor(FOCUS_RIM));
            Painter.FillRoundedRect(x - ring, y - ring, w + 2f * ring, h + 2f * ring, radius + ring, ToColor(FOCUS_RING));
            return;
        }
        Frame(x - rim, y - rim, w + 2f * rim, h + 2f * rim, rim, ToColor(FOCUS_RIM));
        Frame(x - ring, y - ring, w + 2f * ring, h + 2f * ring, ring - 2f * s, ToColor(FOCUS_RING));
    }

    private void Frame(float x, float y, float w, float h, float t, Color color)
    {
        Painter.FillRect(x, y, w, t, color);
        Painter.FillRect(x, y + h - t, w, t, color);
        Painter.FillRect(x, y + t, t, h - 2f * t, color);
        Painter.FillRect(x + w - t, y + t, t, h - 2f * t, color);
    }

    private void DrawImage(UiImage i, float x, float y, float w, float h, float s)
    {
        var fill = Math.Clamp(i.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // A bar that fills or empties moves in whole pixels: a frame in which it has not moved a pixel looks the
        // same as the one before and need not be drawn.
        var shown = fill < 1f ? MathF.Round(w * fill) : w;
        if (shown <= 0f) return;
        if (i.Picture == null)
        {
            Painter.FillRoundedRect(x, y, shown, h, i.CornerRadius * s, ToColor(i.Color));
            return;
        }
        var image = Textures.Get(i.Picture);
        var part = new Rectangle(0, 0, Math.Max(1, (int)MathF.Round(image.Source.Width * shown / w)), image.Source.Height);
        Painter.DrawImage(image, x, y, shown, h, ToColor(i.Color), fill < 1f ? part : null);
    }

    private void DrawButton(UiButton b, float x, float y, float w, float h, float s)
    {
        Painter.FillRoundedRect(x, y, w, h, b.CornerRadius * s, ToColor(b.Interactable ? b.Color : b.DisabledColor));
        var captionLeft = x;
        var captionWidth = w;
        if (b.Icon != null)
        {
            var image = Textures.Get(b.Icon);
            var side = h * 0.7f;
            var aspect = image.Source.Height == 0 ? 1f : image.Source.Width / (float)image.Source.Height;
            var iw = side * aspect;
            if (b.Caption.Length == 0)
            {
                Painter.DrawImage(image, x + (w - iw) * 0.5f, y + (h - side) * 0.5f, iw, side, Color.White);
                return;
            }
            var pad = h * 0.15f;
            Painter.DrawImage(image, x + pad, y + (h - side) * 0.5f, iw, side, Color.White);
            captionLeft = x + pad * 2f + iw;
            captionWidth = w - (captionLeft - x) - pad;
        }
        if (b.Caption.Length > 0)
            DrawLabel(b.Caption, true, true, b.FontSize * s, TextAlign.Center, true, b.CaptionColor, captionLeft, y, captionWidth, h);
    }

    private void DrawToggle(UiToggle t, float x, float y, float w, float h, float s)
    {
        var side = MathF.Min(h, 36f * s);
        var by = y + (h - side) * 0.5f;
        var rim = MathF.Max(1f, 2f * s);
        Painter.FillRoundedRect(x, by, side, side, side * 0.2f, ToColor(TOGGLE_RIM));
        Painter.FillRoundedRect(x + rim, by + rim, side - 2f * rim, side - 2f * rim, side * 0.2f - rim, ToColor(TOGGLE_BOX));
        if (t.IsOn)
        {
            var inset = side * 0.22f;
            Painter.FillRoundedRect(x + inset, by + inset, side - 2f * inset, side - 2f * inset, side * 0.12f, ToColor(TOGGLE_CHECK));
        }
        var gap = side * 0.35f;
        if (t.Caption.Length > 0)
            DrawLabel(t.Caption, true, false, t.FontSize * s, TextAlign.Left, true, t.CaptionColor, x + side + gap, y, w - side - gap, h);
    }

    private void DrawLabel(string text, bool rich, bool bold, float pixelSize, TextAlign align, bool verticalCentre, Rgba color,
        float x, float y, float w, float h, bool anchorBottom = false)
    {
        if (text.Length == 0 || pixelSize < 1f || !Text.HasFont) return;
        // The log keeps its size and shows its newest lines; every other text shrinks to fit rather than be cut off.
        var block = anchorBottom ? Text.Layout(text, rich, bold, pixelSize, w) : Text.Fit(text, rich, bold, pixelSize, w, h);
        var top = anchorBottom && block.Height > h ? y + h - block.Height
            : verticalCentre ? y + (h - block.Height) * 0.5f : y;
        // Clipping breaks the batch, so only text that spills out of its rectangle pays for it.
        var spills = block.Height > h + 1f || block.Width > w + 1f;
        if (!spills)
        {
            Painter.DrawText(Text, block, x, top, w, align, color);
            return;
        }
        var rect = new Rectangle((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w) + 1, (int)MathF.Ceiling(h) + 1);
        Painter.Clipped(rect, () => Painter.DrawText(Text, block, x, top, w, align, color));
    }

    private static Vector2 Xna(NVector2 v) => new(v.X, v.Y);

    public void Dispose()
    {
        Painter.Dispose();
        Text.Dispose();
        Textures.Dispose();
    }
}
