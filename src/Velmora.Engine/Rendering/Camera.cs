using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// An orthographic camera: it sees 2 x <see cref="orthographicSize"/> world units of height around its object's
/// position, and as much width as the window's aspect ratio gives. The last camera enabled becomes the main one.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.08f, 0.09f, 0.14f, 1f);

    /// <summary>Width over height of the window the camera draws into.</summary>
    public float aspect => world.ScreenHeight <= 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight;

    public static Camera? main => World.Current?.MainCamera;

    protected internal override void OnEnable() => world.MainCamera = this;

    protected internal override void OnDisable()
    {
        if (world.MainCamera == this) world.MainCamera = null;
    }

    public ViewRect GetViewRect()
    {
        var p = transform.position;
        return new ViewRect(new Vector2(p.X, p.Y), orthographicSize * aspect, orthographicSize);
    }

    /// <summary>World point to viewport coordinates: (0, 0) bottom-left of the view, (1, 1) top-right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var v = GetViewRect();
        return new Vector3(
            v.halfWidth <= 0 ? 0 : (worldPoint.X - v.xMin) / (2 * v.halfWidth),
            v.halfHeight <= 0 ? 0 : (worldPoint.Y - v.yMin) / (2 * v.halfHeight),
            worldPoint.Z);
    }

    /// <summary>Window pixel (origin top-left) to a world point.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var v = GetViewRect();
        float w = Math.Max(1, world.ScreenWidth), h = Math.Max(1, world.ScreenHeight);
        return new Vector2(v.xMin + screen.X / w * 2 * v.halfWidth, v.yMax - screen.Y / h * 2 * v.halfHeight);
    }

    /// <summary>World point to window pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector2 worldPoint)
    {
        var vp = WorldToViewportPoint(new Vector3(worldPoint, 0));
        return new Vector2(vp.X * world.ScreenWidth, (1 - vp.Y) * world.ScreenHeight);
    }
}
