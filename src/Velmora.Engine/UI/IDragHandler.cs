namespace Velmora.Engine.UI;

/// <summary>An element the pointer can drag (a scroll view): a drag starts once the press has moved far enough.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
    void OnDrag(PointerEventData eventData);
    void OnEndDrag(PointerEventData eventData);
}
