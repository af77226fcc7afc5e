using System.Numerics;

namespace Velmora.Game.Utilities;

/// <summary>Conversions between the 2D vectors of the physics and the 3D positions of objects.</summary>
public static class VectorUtils
{
    public static Vector2 Vec2(Vector3 v) => new(v.X, v.Y);

    /// <summary>The depth is dropped to 0: the game lives in one plane.</summary>
    public static Vector3 Vec3(Vector2 v) => new(v.X, v.Y, 0f);
}
