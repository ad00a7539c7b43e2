namespace Pairfall.Platform.Widgets;

/// <summary>Implemented by components that follow a pointer drag that began on their object.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
    void OnDrag(PointerEventData eventData);
    void OnEndDrag(PointerEventData eventData);
}
