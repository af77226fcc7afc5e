using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Canvas units to window pixels: a uniform scale and an offset, all a UI tree ever needs (no rotation).
/// <paramref name="canvasScale"/> is the canvas's own fit to the window, without the elements' animated scales.
/// </summary>
internal readonly record struct UiTransform(Vector2 offset, float scale, float canvasScale)
{
    public Vector2 Apply(Vector2 p) => offset + p * scale;

    public Rect Apply(Rect r) => new(offset.X + r.x * scale, offset.Y + r.y * scale, r.width * scale, r.height * scale);

    /// <summary>This transform with an extra scale <paramref name="k"/> about the canvas point <paramref name="about"/>.</summary>
    public UiTransform ScaledAbout(Vector2 about, float k) => new(offset + about * (1f - k) * scale, scale * k, canvasScale);
}
