using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// An orthographic camera: it sees 2 x <see cref="orthographicSize"/> world units of height around its object's
/// position, and as much width as the part of the window it draws into gives: the whole window, or in a window
/// wider than <see cref="maxAspect"/> a centred column of that shape and the window's full height, the sides left
/// to what is drawn on the screen. The last camera enabled becomes the main one.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.08f, 0.09f, 0.14f, 1f);

    /// <summary>The widest shape (width over height) the camera draws; a wider window gets a column of this shape.</summary>
    public float maxAspect = float.PositiveInfinity;

    /// <summary>Width over height of the part of the window the camera draws into.</summary>
    public float aspect
    {
        get
        {
            var area = pixelRect;
            return area.height <= 0f ? 1f : area.width / area.height;
        }
    }

    /// <summary>
    /// Where in the window the camera draws, in pixels (origin top-left): the window, or a centred column of
    /// <see cref="maxAspect"/> in whole pixels, so its edges fall on pixel edges.
    /// </summary>
    public Rect pixelRect => ColumnOf(world.ScreenWidth, world.ScreenHeight, maxAspect);

    /// <summary>The centred column of at most <paramref name="maxAspect"/> a window of that size gives.</summary>
    public static Rect ColumnOf(int screenWidth, int screenHeight, float maxAspect)
    {
        float w = Math.Max(screenWidth, 0), h = Math.Max(screenHeight, 0);
        if (!(maxAspect > 0f) || w <= h * maxAspect) return new Rect(0f, 0f, w, h);
        float width = MathF.Round(h * maxAspect);
        float left = MathF.Floor((w - width) * 0.5f);
        return new Rect(left, 0f, width, h);
    }

    public static Camera? main => World.Current?.MainCamera;

    protected internal override void OnEnable() => world.MainCamera = this;

    protected internal override void OnDisable()
    {
        if (world.MainCamera == this) world.MainCamera = null;
    }

    public ViewRect GetViewRect()
    {
        var p = transform.position;
        return new ViewRect(new Vector2(p.X, p.Y), orthographicSize * aspect, orthographicSize) { screenArea = pixelRect };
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

    /// <summary>Window pixel (origin top-left) to a world point; beside the camera's column, the world continued there.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var v = GetViewRect();
        var area = v.screenArea;
        float w = Math.Max(1f, area.width), h = Math.Max(1f, area.height);
        return new Vector2(v.xMin + (screen.X - area.x) / w * 2 * v.halfWidth, v.yMax - (screen.Y - area.y) / h * 2 * v.halfHeight);
    }

    /// <summary>World point to window pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector2 worldPoint)
    {
        var vp = WorldToViewportPoint(new Vector3(worldPoint, 0));
        var area = pixelRect;
        return new Vector2(area.x + vp.X * area.width, area.y + (1 - vp.Y) * area.height);
    }
}
