namespace Velmora.Engine.UI;

/// <summary>Clips what lies below its element to the element's rect, for drawing and for the pointer (scroll views).</summary>
public sealed class RectMask : UIBehaviour
{
}
