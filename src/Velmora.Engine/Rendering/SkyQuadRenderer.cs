using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The background quad: one world unit wide and high before its object's scale, centred on its object, drawn as its
/// material's "_SkyColor" with the material's texture repeated over it, tinted by "_TexTint" (see
/// <see cref="IRenderer.DrawSkyQuad"/>). Without a material nothing is drawn.
/// </summary>
public sealed class SkyQuadRenderer : Renderer2D
{
    public const string SkyColorName = "_SkyColor";
    public const string TextureTintName = "_TexTint";

    public static readonly MaterialProperty SkyColor = new(SkyColorName);
    public static readonly MaterialProperty TextureTint = new(TextureTintName);

    public Material? material;

    /// <summary>Textures to make in the frames after the first draw, so a later change of look never uploads one in the middle of play.</summary>
    public Sprite?[] preloadTextures = [];

    private IRenderer? preloadedFor;

    public override void Draw(IRenderer renderer)
    {
        if (material is null) return;
        if (!ReferenceEquals(preloadedFor, renderer))
        {
            preloadedFor = renderer;
            // After the frame, not in it: the first frame shows one sky, and a launch's first frame is its own to show.
            foreach (Sprite? sprite in preloadTextures)
                if (sprite is not null)
                    World.Current.PrepareForDrawing(r => { if (sprite.GetTexture(r) is { } texture) r.PrepareSkyOverlay(texture); });
        }
        var p = transform.position;
        var s = transform.lossyScale;
        var dest = Rect.FromCenter(new Vector2(p.X, p.Y), new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)));
        if (dest.width <= 0f || dest.height <= 0f) return;
        Texture? overlay = material.mainTexture?.GetTexture(renderer);
        renderer.DrawSkyQuad(dest, material.GetColor(SkyColor, Color.Black), overlay,
            material.GetColor(TextureTint, Color.White), material.mainTextureScale, material.mainTextureOffset);
    }
}
