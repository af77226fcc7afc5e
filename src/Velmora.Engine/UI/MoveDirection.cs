using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>A navigation press, in screen terms (down is toward the bottom of the screen).</summary>
public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>Directions as unit vectors in canvas space, where y grows downward.</summary>
public static class MoveDirections
{
    public static Vector2 ToVector(MoveDirection direction) => direction switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, -1),
        MoveDirection.Down => new Vector2(0, 1),
        _ => Vector2.Zero,
    };
}
