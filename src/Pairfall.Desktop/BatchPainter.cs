using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Desktop.Pictures;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Desktop.Text;

namespace Pairfall.Desktop;

/// <summary>
/// One sprite batch with the drawing primitives the renderer needs: filled and rounded rectangles, pictures,
/// thick lines with round joints. Fills and lines use the atlas's white and disc parts, so they do not break the
/// batch between atlas pictures. Everything is clipped to a scissor rectangle. While a fingerprint is being taken,
/// the same calls only fold their arguments into it and draw nothing.
/// </summary>
public sealed class BatchPainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureLibrary _textures;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // Bilinear within the nearest mip level: the atlas's small levels keep shrunken faces smooth, at a fraction of
    // the cost of blending two levels under software GL.
    private readonly SamplerState _smooth = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        // The level at or above the drawn size: a face is shrunk, never enlarged and blurred.
        MipMapLevelOfDetailBias = -0.5f,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };
    private Rectangle _clip;
    private bool _open;
    // A part's opening fill, held back until something draws: a level picture that covers the whole part
    // replaces it, so those pixels are shaded once instead of twice.
    private Color? _underfill;

    public BatchPainter(GraphicsDevice device, TextureLibrary textures)
    {
        _device = device;
        _textures = textures;
        Batch = new SpriteBatch(device);
    }

    public SpriteBatch Batch { get; }
    public Rectangle Clip => _clip;
    /// <summary>Set while the renderer digests a frame instead of drawing it.</summary>
    public FrameFingerprint? Fingerprint { get; set; }
    /// <summary>While digesting, each call's own digest and the window pixels it can touch, in drawing order.</summary>
    public List<PaintedCall>? Calls { get; set; }

    private readonly FrameFingerprint _call = new();

    // Starts a call's digest; Noted folds it into the frame's and records where the call can draw.
    private FrameFingerprint Call(int kind)
    {
        _call.Reset();
        _call.Add(kind);
        return _call;
    }

    // Whether a call that can touch only these pixels misses the clip, so drawing it would only cost the
    // rasteriser its setup: the same bounds, with the same margin, as a fingerprinted call notes.
    private bool Away(float left, float top, float right, float bottom) =>
        MathF.Floor(left) - 2 >= _clip.Right || MathF.Ceiling(right) + 2 <= _clip.Left
        || MathF.Floor(top) - 2 >= _clip.Bottom || MathF.Ceiling(bottom) + 2 <= _clip.Top;

    private void Noted(float left, float top, float right, float bottom)
    {
        Fingerprint!.Add(_call.Value);
        // A pixel of margin on each side for smoothed edges and rounding.
        Calls?.Add(new PaintedCall(_call.Value, Rectangle.Union(
            new Rectangle((int)MathF.Floor(left) - 2, (int)MathF.Floor(top) - 2, 0, 0),
            new Rectangle((int)MathF.Ceiling(right) + 2, (int)MathF.Ceiling(bottom) + 2, 0, 0))));
    }

    public void Begin(Rectangle clip)
    {
        _clip = Rectangle.Intersect(clip, new Rectangle(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight));
        if (Fingerprint != null)
        {
            Call(0).Add(_clip);
            Noted(_clip.Left, _clip.Top, _clip.Right, _clip.Bottom);
            return;
        }
        _device.ScissorRectangle = _clip;
        Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, _smooth, DepthStencilState.None, _scissored);
        _open = true;
    }

    /// <summary>Begins a part of the window that starts from an opaque fill of its own rectangle.</summary>
    public void BeginFilled(Rectangle clip, Color fill)
    {
        Begin(clip);
        if (Fingerprint == null) _underfill = fill;
    }

    // Everything that draws calls this first, so the part's fill stays under it.
    private void Underfill()
    {
        if (_underfill is not { } c) return;
        _underfill = null;
        var white = WhiteCore();
        Batch.Draw(white.Texture, new Vector2(_clip.X, _clip.Y), white.Source, c, 0f, Vector2.Zero,
            new Vector2((float)_clip.Width / white.Source.Width, (float)_clip.Height / white.Source.Height), SpriteEffects.None, 0f);
    }

    public void End()
    {
        if (Fingerprint != null || !_open) return;
        Underfill();
        Batch.End();
        _open = false;
    }

    /// <summary>Runs draw with the scissor narrowed to rect; costs a batch break on each side.</summary>
    public void Clipped(Rectangle rect, Action draw)
    {
        var outer = _clip;
        if (Fingerprint != null)
        {
            Call(8).Add(rect);
            Noted(rect.Left, rect.Top, rect.Right, rect.Bottom);
            draw();
            return;
        }
        Underfill();
        End();
        Begin(Rectangle.Intersect(outer, rect));
        draw();
        End();
        Begin(outer);
    }

    public void FillRect(float x, float y, float w, float h, Color color)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        if (Fingerprint != null) { Digest(1, x, y, w, h, color); Noted(x, y, x + w, y + h); return; }
        if (Away(x, y, x + w, y + h)) return;
        Underfill();
        var white = WhiteCore();
        Batch.Draw(white.Texture, new Vector2(x, y), white.Source, color, 0f, Vector2.Zero,
            new Vector2(w / white.Source.Width, h / white.Source.Height), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// A rectangle with rounded corners of the given radius in pixels: a nine-slice of the panel picture, or
    /// quarter discs where the assets have no panel.
    /// </summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        var r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        if (r < 1f) { FillRect(x, y, w, h, color); return; }
        if (Fingerprint != null) { Digest(2, x, y, w, h, color).Add(r); Noted(x, y, x + w, y + h); return; }
        if (Away(x, y, x + w, y + h)) return;
        Underfill();
        if (_textures.Panel is { } panel) NineSlice(panel, TextureLibrary.PANEL_BORDER, x, y, w, h, r, color);
        else DiscCorners(x, y, w, h, r, color);
    }

    /// <summary>Draws a picture with a border of b source pixels as corners of r screen pixels and stretched edges.</summary>
    private void NineSlice(SpriteImage image, int b, float x, float y, float w, float h, float r, Color color)
    {
        var s = image.Source;
        int[] sx = { s.X, s.X + b, s.Right - b }, sw = { b, s.Width - 2 * b, b };
        int[] sy = { s.Y, s.Y + b, s.Bottom - b }, sh = { b, s.Height - 2 * b, b };
        float[] dx = { x, x + r, x + w - r }, dw = { r, w - 2f * r, r };
        float[] dy = { y, y + r, y + h - r }, dh = { r, h - 2f * r, r };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            if (dw[col] <= 0f || dh[row] <= 0f) continue;
            Batch.Draw(image.Texture, new Vector2(dx[col], dy[row]), new Rectangle(sx[col], sy[row], sw[col], sh[row]), color, 0f,
                Vector2.Zero, new Vector2(dw[col] / sw[col], dh[row] / sh[row]), SpriteEffects.None, 0f);
        }
    }

    private void DiscCorners(float x, float y, float w, float h, float r, Color color)
    {
        var disc = _textures.Disc;
        var q = disc.Source.Width / 2;
        var (dx, dy) = (disc.Source.X, disc.Source.Y);
        Corner(new Rectangle(dx, dy, q, q), x, y);
        Corner(new Rectangle(dx + q, dy, q, q), x + w - r, y);
        Corner(new Rectangle(dx, dy + q, q, q), x, y + h - r);
        Corner(new Rectangle(dx + q, dy + q, q, q), x + w - r, y + h - r);
        FillRect(x + r, y, w - 2f * r, h, color);
        FillRect(x, y + r, r, h - 2f * r, color);
        FillRect(x + w - r, y + r, r, h - 2f * r, color);

        void Corner(Rectangle src, float cx, float cy) =>
            Batch.Draw(disc.Texture, new Vector2(cx, cy), src, color, 0f, Vector2.Zero, new Vector2(r / q, r / q), SpriteEffects.None, 0f);
    }

    /// <summary>A picture stretched over a rectangle; source is a part of the picture in its own pixels.</summary>
    public void DrawImage(SpriteImage image, float x, float y, float w, float h, Color color, Rectangle? part = null)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        var src = image.Source;
        if (part is { } p) src = new Rectangle(src.X + p.X, src.Y + p.Y, p.Width, p.Height);
        if (src.Width <= 0 || src.Height <= 0) return;
        _textures.NoteDrawn(image, w * image.Source.Width / src.Width, h * image.Source.Height / src.Height);
        if (Fingerprint != null)
        {
            var f = Digest(3, x, y, w, h, color);
            f.Add(image.Texture);
            f.Add(src);
            Noted(x, y, x + w, y + h);
            return;
        }
        if (Away(x, y, x + w, y + h)) return;
        Underfill();
        Batch.Draw(image.Texture, new Vector2(x, y), src, color, 0f, Vector2.Zero,
            new Vector2(w / src.Width, h / src.Height), SpriteEffects.None, 0f);
    }

    /// <summary>A picture centred on a point, of a size in pixels (negative flips), turned by an angle in radians.</summary>
    public void DrawCentred(SpriteImage image, Vector2 centre, Vector2 size, float rotation, Color color)
    {
        if (size.X == 0f || size.Y == 0f || color.A == 0) return;
        _textures.NoteDrawn(image, size.X, size.Y);
        // Turned, a picture stays within the circle through its corners.
        var half = rotation == 0f ? new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f : new Vector2(size.Length() * 0.5f);
        if (Fingerprint != null)
        {
            var f = Digest(4, centre.X, centre.Y, size.X, size.Y, color);
            f.Add(rotation);
            f.Add(image.Texture);
            f.Add(image.Source);
            Noted(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
            return;
        }
        if (Away(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y)) return;
        Underfill();
        var effects = SpriteEffects.None;
        if (size.X < 0f) { effects |= SpriteEffects.FlipHorizontally; size.X = -size.X; }
        if (size.Y < 0f) { effects |= SpriteEffects.FlipVertically; size.Y = -size.Y; }
        var src = image.Source;
        Batch.Draw(image.Texture, centre, src, color, rotation, new Vector2(src.Width * 0.5f, src.Height * 0.5f),
            new Vector2(size.X / src.Width, size.Y / src.Height), effects, 0f);
    }

    /// <summary>
    /// An opaque, unrotated, untinted picture (a level background) drawn without blending, and with plain point
    /// sampling when it lands pixel for pixel: under software GL that halves the cost of a full-window picture.
    /// </summary>
    public void DrawOpaque(SpriteImage image, Vector2 centre, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        if (Fingerprint != null)
        {
            var f = Digest(5, centre.X, centre.Y, size.X, size.Y, Color.White);
            f.Add(image.Texture);
            f.Add(image.Source);
            Noted(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.X + size.X * 0.5f, centre.Y + size.Y * 0.5f);
            return;
        }
        if (Away(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.X + size.X * 0.5f, centre.Y + size.Y * 0.5f)) return;
        var src = image.Source;
        var topLeft = centre - size * 0.5f;
        var snapped = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var exact = MathF.Abs(size.X - src.Width) < 0.01f && MathF.Abs(size.Y - src.Height) < 0.01f && Vector2.Distance(snapped, topLeft) < 0.01f;
        if (exact)
        {
            topLeft = snapped;
            size = new Vector2(src.Width, src.Height);
        }
        // Opaque and over every pixel of the part: the fill under it would never show.
        if (topLeft.X <= _clip.Left && topLeft.Y <= _clip.Top && topLeft.X + size.X >= _clip.Right && topLeft.Y + size.Y >= _clip.Bottom)
            _underfill = null;
        Underfill();
        var reopen = _open;
        End();
        Batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, exact ? SamplerState.PointClamp : SamplerState.LinearClamp, DepthStencilState.None, _scissored);
        Batch.Draw(image.Texture, topLeft, src, Color.White, 0f, Vector2.Zero, new Vector2(size.X / src.Width, size.Y / src.Height), SpriteEffects.None, 0f);
        Batch.End();
        if (reopen) Begin(_clip);
    }

    public void DrawDisc(Vector2 centre, float diameter, Color color)
    {
        if (diameter <= 0f) return;
        DrawCentred(_textures.Disc, centre, new Vector2(diameter, diameter), 0f, color);
    }

    /// <summary>A polyline of the given width with round joints and ends.</summary>
    public void DrawPolyline(IReadOnlyList<Vector2> points, float width, Color color)
    {
        if (points.Count == 0 || width <= 0f || color.A == 0) return;
        if (Fingerprint != null)
        {
            var f = Digest(7, width, points.Count, 0f, 0f, color);
            var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var p in points)
            {
                f.Add(p);
                (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
            }
            var half = width * 0.5f;
            Noted(minX - half, minY - half, maxX + half, maxY + half);
            return;
        }
        // Each piece is a call of its own below; the discs are culled by DrawCentred.
        var white = WhiteCore();
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var d = points[i + 1] - a;
            var length = d.Length();
            if (length < 0.01f) continue;
            var b = points[i + 1];
            if (Away(MathF.Min(a.X, b.X) - width, MathF.Min(a.Y, b.Y) - width, MathF.Max(a.X, b.X) + width, MathF.Max(a.Y, b.Y) + width)) continue;
            Underfill();
            Batch.Draw(white.Texture, a, white.Source, color, MathF.Atan2(d.Y, d.X),
                new Vector2(0f, white.Source.Height * 0.5f), new Vector2(length / white.Source.Width, width / white.Source.Height),
                SpriteEffects.None, 0f);
        }
        foreach (var p in points) DrawDisc(p, width, color);
    }

    /// <summary>Text laid out by the text renderer, drawn into this painter's batch.</summary>
    public void DrawText(TextRenderer text, TextBlock block, float left, float top, float width, TextAlign align, Rgba color, Rgba outline = default)
    {
        if (Fingerprint != null)
        {
            var f = Digest(6, left, top, width, (float)align, SceneRenderer.ToColor(color));
            f.Add(block.Fingerprint);
            f.Add(SceneRenderer.ToColor(outline));
            // Lines are aligned within width but may be wider than it; glyphs and outlines reach past the block.
            var pad = 4f + block.Height * 0.25f;
            Noted(left + MathF.Min(0f, width - block.Width) - pad, top - pad, left + MathF.Max(width, block.Width) + pad,
                top + block.Height + pad);
            return;
        }
        var margin = 4f + block.Height * 0.25f;
        if (Away(left + MathF.Min(0f, width - block.Width) - margin, top - margin, left + MathF.Max(width, block.Width) + margin,
                top + block.Height + margin)) return;
        Underfill();
        text.Draw(Batch, block, left, top, width, align, color, outline);
    }

    private FrameFingerprint Digest(int kind, float x, float y, float w, float h, Color color)
    {
        var f = Call(kind);
        f.Add(new Vector2(x, y));
        f.Add(new Vector2(w, h));
        f.Add(color);
        return f;
    }

    // The middle of the white part: sampling never reaches anything but white.
    private SpriteImage WhiteCore()
    {
        var w = _textures.White;
        return w with { Source = new Rectangle(w.Source.X + 2, w.Source.Y + 2, w.Source.Width - 4, w.Source.Height - 4) };
    }

    public void Dispose()
    {
        Batch.Dispose();
        _scissored.Dispose();
        _smooth.Dispose();
    }
}
