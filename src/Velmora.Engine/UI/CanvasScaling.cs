using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// How a canvas laid out in its reference resolution fits a window: scaled uniformly until one side touches the
/// window's edge, centred, with bars (letterbox or pillarbox) on the other axis, or grown over the bars to the whole
/// window at that scale. Nothing is cut off or stretched.
/// </summary>
public readonly record struct CanvasScaling(float scale, Vector2 offset, Vector2 size)
{
    public static CanvasScaling Fit(Vector2 referenceSize, int screenWidth, int screenHeight)
    {
        if (referenceSize.X <= 0 || referenceSize.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
            return new CanvasScaling(0f, Vector2.Zero, Vector2.Zero);
        float scale = MathF.Min(screenWidth / referenceSize.X, screenHeight / referenceSize.Y);
        var size = referenceSize * scale;
        var offset = new Vector2((screenWidth - size.X) * 0.5f, (screenHeight - size.Y) * 0.5f);
        return new CanvasScaling(scale, offset, size);
    }

    /// <summary>
    /// The same scale as <see cref="Fit"/>, with the canvas grown to the whole window: what is anchored to an edge
    /// of the canvas sits at that edge of the window, whatever its shape.
    /// </summary>
    public static CanvasScaling FillWindow(Vector2 referenceSize, int screenWidth, int screenHeight)
    {
        var fit = Fit(referenceSize, screenWidth, screenHeight);
        return fit.scale > 0f ? new CanvasScaling(fit.scale, Vector2.Zero, new Vector2(screenWidth, screenHeight)) : fit;
    }

    /// <summary>The canvas point under a window pixel (may lie outside the canvas, in the bars).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => scale > 0 ? (pixel - offset) / scale : Vector2.Zero;
}
