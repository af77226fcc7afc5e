using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.General;

/// <summary>
/// One look of the sky for a day or a night: the sky colour and the overlay's tint over the phase, the overlay
/// picture, and how fast and at what world size the overlay repeats. Authored data; the background works on a copy
/// of the gradients so the authored look is never changed.
/// </summary>
public sealed class BackgroundConfiguration
{
    public string name = "";
    public ColorGradient skyColor = new();
    public Sprite? overlayTexture;

    /// <summary>Texture offset change per second of game time, in whole textures.</summary>
    public Vector2 baseScrollSpeed;

    public float horizontalTileWorldSize = 1f;
    public float verticalTileWorldSize = 1f;
    public ColorGradient textureTint = new();

    /// <summary>A copy with gradients of its own.</summary>
    public BackgroundConfiguration Clone() => new()
    {
        name = name,
        skyColor = skyColor.Clone(),
        overlayTexture = overlayTexture,
        baseScrollSpeed = baseScrollSpeed,
        horizontalTileWorldSize = horizontalTileWorldSize,
        verticalTileWorldSize = verticalTileWorldSize,
        textureTint = textureTint.Clone(),
    };
}
