namespace Velmora.Engine.UI;

/// <summary>Room kept inside a layout's rect, in canvas units, per side.</summary>
public readonly record struct LayoutPadding(float left, float top, float right, float bottom)
{
    /// <summary>The same room on every side.</summary>
    public static LayoutPadding All(float room) => new(room, room, room, room);

    /// <summary>One room left and right, another top and bottom.</summary>
    public static LayoutPadding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}
