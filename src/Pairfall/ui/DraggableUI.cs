using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>A panel that follows the pointer while it is dragged.</summary>
public sealed class DraggableUI : Component, IDragHandler
{
    private UiElement? _draggingPlane;
    private UiElement? _rt;
    // The engine begins a drag at the press itself, so the panel keeps the point where it was grabbed under the
    // pointer: a plain click (on its close button, say) moves nothing.
    private Vector2 _grabOffset;

    protected internal override void Awake() => _rt = GetComponent<UiElement>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        _draggingPlane = GetComponent<UiElement>();
        _grabOffset = Vector2.Zero;
        if (_rt != null && eventData.PressViewport != null)
            _grabOffset = _rt.CanvasRect.Center - eventData.PressViewport.ScreenToCanvas(eventData.ScreenPosition);
        SetDraggedPosition(eventData);
    }

    public void OnDrag(PointerEventData data) => SetDraggedPosition(data);

    public void OnEndDrag(PointerEventData eventData) { }

    private void SetDraggedPosition(PointerEventData data)
    {
        var hovered = data.Hovered?.GetComponent<UiElement>();
        if (hovered != null) _draggingPlane = hovered;
        if (_rt == null || _draggingPlane == null || data.PressViewport == null) return;

        // The canvas is one flat plane, so the pointer meets every rectangle's plane at its canvas point.
        var point = data.PressViewport.ScreenToCanvas(data.ScreenPosition) + _grabOffset;
        _rt.CentreOn(point);
        _rt.Owner.Rotation = _draggingPlane.Owner.Rotation;
    }
}
