namespace Velmora.Engine.UI;

/// <summary>How keys and pad leave a selectable.</summary>
public enum NavigationMode
{
    /// <summary>Never left by navigation, and never chosen by another's fallback.</summary>
    None,
    /// <summary>Explicit links where set; elsewhere the nearest selectable in the pressed direction.</summary>
    Automatic,
    /// <summary>Only the explicit links; an empty link goes nowhere.</summary>
    Explicit,
}

/// <summary>
/// The navigation links of a selectable. A value: read it, change one target with <c>with</c>, write it back
/// (the other targets and the mode stay as they were).
/// </summary>
public readonly record struct Navigation(
    NavigationMode mode = NavigationMode.Automatic,
    Selectable? selectOnUp = null,
    Selectable? selectOnDown = null,
    Selectable? selectOnLeft = null,
    Selectable? selectOnRight = null)
{
    public static readonly Navigation Default = new(NavigationMode.Automatic);

    public Selectable? LinkFor(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => selectOnUp,
        MoveDirection.Down => selectOnDown,
        MoveDirection.Left => selectOnLeft,
        MoveDirection.Right => selectOnRight,
        _ => null,
    };
}
