namespace Velmora.Engine.UI;

/// <summary>An element that reacts to a pointer: entering and leaving it, pressing, releasing and clicking on it.</summary>
public interface IPointerHandler
{
    void OnPointerEnter(PointerEventData eventData);
    void OnPointerExit(PointerEventData eventData);
    void OnPointerDown(PointerEventData eventData);
    void OnPointerUp(PointerEventData eventData);
    void OnPointerClick(PointerEventData eventData);
}
