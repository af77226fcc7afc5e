namespace Velmora.Engine.UI;

/// <summary>
/// Lets the pointer reach its canvas: while enabled the event system hit-tests the canvas's graphics. Screens
/// switch it off while they slide away, so a leaving screen can no longer be clicked.
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
}
