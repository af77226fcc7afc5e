namespace Velmora.Engine.UI;

/// <summary>Where something sits along one side of the rect it is laid out in.</summary>
public enum LayoutAlignment
{
    /// <summary>At the top or the left.</summary>
    Start,
    Center,
    /// <summary>At the bottom or the right.</summary>
    End,
    /// <summary>Stretched from one side to the other (across a stack only).</summary>
    Fill,
}
