using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.Play;

/// <summary>
/// A small piece of what a hint names, drawn with the platforms' own pictures so the words and the thing in the
/// shaft look alike: the red and black warning stripes of an underside, or a boost tile in the boost colour.
/// </summary>
public sealed class HintSwatch : Graphic
{
    /// <summary>The platform picture drawn; <see cref="tiles"/> times across and once down.</summary>
    public Func<Image?>? picture;
    public float tiles = 1f;

    public override void Draw(IRenderer renderer, float groupAlpha)
    {
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0f || picture?.Invoke() is not { } image) return;
        var texture = PlatformSprites.GetTexture(renderer, image);
        renderer.DrawTextureTiled(texture, rectTransform.screenRect, new Vector2(tiles, 1f), Vector2.Zero, tint);
    }
}
