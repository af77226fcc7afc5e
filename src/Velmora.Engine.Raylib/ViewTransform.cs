// Maps drawing coordinates to window pixels: the identity for screen drawing, or a world view rect stretched over the whole window.
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Where a point or rect drawn by the game lands in the window. Screen drawing is already in pixels (y down);
/// world drawing maps the view rect (world units, y up) onto its area of the window (the whole window unless the
/// view names one), each axis scaled on its own.
/// We transform every rect ourselves instead of using a flipped camera, so textures keep their natural
/// orientation and nothing depends on the library's matrix conventions.
/// </summary>
internal readonly struct ViewTransform
{
    /// <summary>Drawing in window pixels, origin top-left, y down.</summary>
    public static readonly ViewTransform Screen = new(1f, 1f, 0f, 0f, flipsY: false, Vector2.Zero);

    private ViewTransform(float scaleX, float scaleY, float left, float top, bool flipsY, Vector2 origin)
    {
        ScaleX = scaleX;
        ScaleY = scaleY;
        Left = left;
        Top = top;
        FlipsY = flipsY;
        Origin = origin;
    }

    /// <summary>The window pixel where the drawing area's top-left corner lies.</summary>
    public Vector2 Origin { get; }

    /// <summary>Pixels per drawing unit.</summary>
    public float ScaleX { get; }
    public float ScaleY { get; }

    /// <summary>The drawing coordinates at the window's left and top edges.</summary>
    public float Left { get; }
    public float Top { get; }

    /// <summary>True for world drawing, where y grows upward while pixels grow downward.</summary>
    public bool FlipsY { get; }

    /// <summary>
    /// The transform for a world view shown over a window of the given size. A view with no extent (a minimised
    /// window gives the camera a zero aspect) collapses everything to a point rather than producing infinities.
    /// </summary>
    public static ViewTransform ForView(in ViewRect view, int screenWidth, int screenHeight)
    {
        Rect area = AreaOf(view, screenWidth, screenHeight);
        float scaleX = view.halfWidth > 0f ? Math.Max(area.width, 0f) / (2f * view.halfWidth) : 0f;
        float scaleY = view.halfHeight > 0f ? Math.Max(area.height, 0f) / (2f * view.halfHeight) : 0f;
        return new ViewTransform(scaleX, scaleY, view.xMin, view.yMax, flipsY: true, new Vector2(area.x, area.y));
    }

    /// <summary>The pixels a view is drawn into: its own area, or the whole window when it names none.</summary>
    public static Rect AreaOf(in ViewRect view, int screenWidth, int screenHeight)
        => view.screenArea.width > 0f && view.screenArea.height > 0f ? view.screenArea : new Rect(0f, 0f, Math.Max(screenWidth, 0), Math.Max(screenHeight, 0));

    public float X(float x) => Origin.X + (x - Left) * ScaleX;

    public float Y(float y) => Origin.Y + (FlipsY ? (Top - y) * ScaleY : (y - Top) * ScaleY);

    public Vector2 Point(Vector2 p) => new(X(p.X), Y(p.Y));

    /// <summary>The pixel rect covered by <paramref name="r"/>, always with a non-negative size.</summary>
    public Rect Rect(Rect r)
    {
        float x0 = X(r.xMin), x1 = X(r.xMax), y0 = Y(r.yMin), y1 = Y(r.yMax);
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>A line thickness in pixels; the view's vertical scale governs, as the camera's size is its height.</summary>
    public float Thickness(float thickness) => thickness * ScaleY;

    /// <summary>
    /// Rotation for the library, which turns clockwise on screen for positive angles. In the y-up world a positive
    /// angle turns counter-clockwise, as the game's transforms expect.
    /// </summary>
    public float Rotation(float degrees) => FlipsY ? -degrees : degrees;

    /// <summary>
    /// The texel rect (y down, may exceed the texture: it wraps) that repeats a texture <paramref name="tiles"/>
    /// times over a quad. <paramref name="offset"/> shifts the pattern by whole textures per unit. In the world the
    /// pattern starts at the quad's bottom-left corner and a positive y offset moves the sampling up the picture
    /// (texture coordinates grow upward there); on screen it starts at the top-left and y runs down.
    /// </summary>
    public Rect TileSource(int textureWidth, int textureHeight, Vector2 tiles, Vector2 offset)
    {
        float width = textureWidth * tiles.X;
        float height = textureHeight * tiles.Y;
        float x = textureWidth * offset.X;
        float y = FlipsY ? textureHeight * (1f - offset.Y - tiles.Y) : textureHeight * offset.Y;
        return new Rect(x, y, width, height);
    }
}
