using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;

namespace Pairfall.Platform.Widgets;

/// <summary>Routes presses to the topmost widget. A press on a widget or while a modal panel is open never reaches the world.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private IDragHandler? _dragging;
    private Vector2 _lastDragPos;

    internal UiSystem(Engine engine) => _engine = engine;

    private UiElement? _focused;
    private bool _focusVisible;

    /// <summary>The button or toggle that Enter presses; the renderer rings it while FocusVisible is set.</summary>
    public UiElement? Focused
    {
        get => _focused;
        set { if (value != _focused) { _focused = value; _engine.Changes.UiChanged(); } }
    }

    /// <summary>Set while the keyboard is in use; a pointer press clears it.</summary>
    public bool FocusVisible
    {
        get => _focusVisible;
        set { if (value != _focusVisible) { _focusVisible = value; _engine.Changes.UiChanged(); } }
    }

    private readonly List<(int Layer, int Order, SceneObject Obj)> _roots = new();
    private readonly List<UiElement> _ordered = new();
    private long _orderedAt = -1;

    /// <summary>
    /// UI elements in draw order (last is on top). The list is reused: it holds until the scene changes, and is
    /// walked again only then (the frame asks several times: the keyboard, the game, the renderer).
    /// </summary>
    public List<UiElement> ElementsInDrawOrder()
    {
        if (_orderedAt == _engine.TreeVersion) return _ordered;
        _orderedAt = _engine.TreeVersion;
        _roots.Clear();
        var order = 0;
        foreach (var root in _engine.Roots) CollectRoots(root, _roots, ref order);
        _roots.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order.CompareTo(b.Order));
        _ordered.Clear();
        foreach (var r in _roots) Walk(r.Obj, _ordered);
        return _ordered;
    }

    // A UI root is the highest object in a branch carrying a UI element.
    private static void CollectRoots(SceneObject o, List<(int, int, SceneObject)> roots, ref int order)
    {
        if (o.WidgetsBelow == 0 || !o.ActiveInHierarchy) return;
        var e = o.GetComponent<UiElement>();
        if (e != null) { roots.Add((e.Layer, order++, o)); return; }
        foreach (var c in o.ChildList) CollectRoots(c, roots, ref order);
    }

    private static void Walk(SceneObject o, List<UiElement> list)
    {
        if (o.WidgetsBelow == 0 || !o.ActiveInHierarchy) return;
        foreach (var c in o.ComponentList)
            if (c is UiElement e && !c.IsDestroyed) list.Add(e);
        foreach (var child in o.ChildList) Walk(child, list);
    }

    public UiElement? TopmostAt(Vector2 canvas)
    {
        var elements = ElementsInDrawOrder();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.BlocksPointer && e.HitTest(canvas)) return e;
            if (e is UiPanel { Modal: true }) return e;
        }
        return null;
    }

    internal void Process(InputState input)
    {
        var canvas = _engine.Viewport.ScreenToCanvas(input.PointerPosition);
        if (_dragging != null)
        {
            if (input.PointerHeld && input.PointerPosition != _lastDragPos)
            {
                _lastDragPos = input.PointerPosition;
                _dragging.OnDrag(EventAt(input));
            }
            if (input.PointerUp || !input.PointerHeld)
            {
                var d = _dragging;
                _dragging = null;
                d.OnEndDrag(EventAt(input));
            }
        }
        if (!input.PointerDown) return;
        var hit = TopmostAt(canvas);
        if (hit == null) return;
        input.PointerConsumed = true;
        for (var o = hit.Owner; o != null; o = o.Parent)
        {
            var button = o.GetComponent<UiButton>();
            if (button != null) { button.Press(); break; }
            var toggle = o.GetComponent<UiToggle>();
            if (toggle != null) { toggle.Press(); break; }
        }
        for (var o = hit.Owner; o != null && !hit.IsDestroyed; o = o.Parent)
        {
            IDragHandler? handler = null;
            foreach (var c in o.ComponentList)
                if (c is IDragHandler h && !c.IsDestroyed) { handler = h; break; }
            if (handler == null) continue;
            _dragging = handler;
            _lastDragPos = input.PointerPosition;
            handler.OnBeginDrag(EventAt(input));
            break;
        }
    }

    private PointerEventData EventAt(InputState input)
    {
        var canvas = _engine.Viewport.ScreenToCanvas(input.PointerPosition);
        return new PointerEventData { ScreenPosition = input.PointerPosition, Hovered = TopmostAt(canvas)?.Owner, PressViewport = _engine.Viewport };
    }
}
