namespace Velmora.Engine.UI;

/// <summary>An element that takes the mouse wheel while the pointer is over it; positive notches scroll up.</summary>
public interface IScrollHandler
{
    void OnScroll(float notches);
}
