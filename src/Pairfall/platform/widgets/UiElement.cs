using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>A widget on the canvas. Its Rect is relative to the nearest UI ancestor.</summary>
public class UiElement : Component
{
    public UiRect Rect { get; set; }
    /// <summary>Whether presses on this element are taken by the UI.</summary>
    public bool BlocksPointer { get; set; } = true;
    /// <summary>Draw layer of a root UI element; higher layers draw over lower ones.</summary>
    public int Layer { get; set; }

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
            if (parent == null) return Rect;
            var pr = parent.CanvasRect;
            return Rect.Offset(pr.X, pr.Y);
        }
    }

    public int EffectiveLayer => ParentElement?.EffectiveLayer ?? Layer;

    public bool HitTest(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);
}
