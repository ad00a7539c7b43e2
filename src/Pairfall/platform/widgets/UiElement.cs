using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>
/// A widget on the canvas. Its Rect is relative to the nearest UI ancestor and laid out for that ancestor's own
/// Rect size (the reference canvas for a root); the pins say where the extra room goes when the ancestor is larger.
/// </summary>
public class UiElement : Component
{
    internal override bool IsWidget => true;

    private UiRect _rect;
    private UiPin _pinX;
    private UiPin _pinY;
    private int _layer;

    public UiRect Rect { get => _rect; set => SetUi(ref _rect, value); }
    public UiPin PinX { get => _pinX; set => SetUi(ref _pinX, value); }
    public UiPin PinY { get => _pinY; set => SetUi(ref _pinY, value); }
    /// <summary>Whether presses on this element are taken by the UI.</summary>
    public bool BlocksPointer { get; set; } = true;
    /// <summary>Draw layer of a root UI element; higher layers draw over lower ones.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The draw order depends on it.
            if (IsAttached) Engine.TreeChanged();
        }
    }

    public UiElement? ParentElement
    {
        get
        {
            for (var p = Owner.Parent; p != null; p = p.Parent)
            {
                var e = p.GetComponent<UiElement>();
                if (e != null) return e;
            }
            return null;
        }
    }

    public UiRect CanvasRect
    {
        get
        {
            var parent = ParentElement;
            UiRect actual;
            float designedW, designedH;
            if (parent == null)
            {
                var canvas = Owner.Engine.Viewport.CanvasSize;
                actual = new UiRect(0f, 0f, canvas.X, canvas.Y);
                (designedW, designedH) = (Viewport.CANVAS_W, Viewport.CANVAS_H);
            }
            else
            {
                actual = parent.CanvasRect;
                (designedW, designedH) = (parent.Rect.Width, parent.Rect.Height);
            }
            var (x, w) = Place(PinX, actual.X, actual.Width - designedW, Rect.X, Rect.Width);
            var (y, h) = Place(PinY, actual.Y, actual.Height - designedH, Rect.Y, Rect.Height);
            return new UiRect(x, y, w, h);
        }
    }

    private static (float Pos, float Size) Place(UiPin pin, float parentPos, float extra, float pos, float size) => pin switch
    {
        UiPin.Centre => (parentPos + pos + extra * 0.5f, size),
        UiPin.End => (parentPos + pos + extra, size),
        UiPin.Stretch => (parentPos + pos, size + extra),
        _ => (parentPos + pos, size),
    };

    /// <summary>Moves the widget so its canvas rectangle is centred on a canvas point.</summary>
    public void CentreOn(Vector2 canvas)
    {
        var c = CanvasRect.Center;
        Rect = Rect.Offset(canvas.X - c.X, canvas.Y - c.Y);
    }

    /// <summary>Pins both axes alike; returns the widget for chaining.</summary>
    public UiElement Pin(UiPin both) => Pin(both, both);

    public UiElement Pin(UiPin x, UiPin y)
    {
        PinX = x;
        PinY = y;
        return this;
    }

    public int EffectiveLayer => ParentElement?.EffectiveLayer ?? Layer;

    public bool HitTest(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);
}
