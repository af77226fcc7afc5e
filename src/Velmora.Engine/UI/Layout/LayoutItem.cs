namespace Velmora.Engine.UI;

/// <summary>
/// What one child asks of the <see cref="StackLayout"/> it is in, where it differs from its siblings: its own
/// alignment across the stack, or the room left over along it (one such child per stack pushes the children after
/// it to the far end: BACK at the bottom of a page).
/// </summary>
public sealed class LayoutItem : UIBehaviour
{
    /// <summary>Across the stack; none takes the stack's <see cref="StackLayout.childAlignment"/>.</summary>
    public LayoutAlignment? alignment;

    /// <summary>Takes the length the other children leave, so those after it sit at the stack's end.</summary>
    public bool fillsRemainingSpace;
}
