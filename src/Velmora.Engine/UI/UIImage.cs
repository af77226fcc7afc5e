using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A picture or a plain colour filling its rect. With <see cref="slice"/> borders it draws as a 9-slice, so one
/// small rounded panel frames every button size; the borders grow with the canvas scale, not with the rect.
/// </summary>
public sealed class UIImage : Graphic
{
    /// <summary>None: the rect is filled with the colour.</summary>
    public Sprite? sprite;

    /// <summary>Fixed edges in texels; zero draws the sprite stretched.</summary>
    public SliceBorders slice;

    /// <summary>Canvas units per sprite texel for the 9-slice borders (a 24-texel corner at 0.5 is 12 units).</summary>
    public float unitsPerTexel = 1f;

    public override void Draw(IRenderer renderer, float groupAlpha)
    {
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0f) return;
        var dest = rectTransform.screenRect;
        if (sprite is null)
        {
            renderer.DrawRectangle(dest, tint);
            return;
        }
        var texture = sprite.GetTexture(renderer);
        var source = new Rect(0, 0, texture.Width, texture.Height);
        if (slice.IsZero) renderer.DrawTexture(texture, source, dest, tint);
        else renderer.DrawNinePatch(texture, source, slice, dest, unitsPerTexel * rectTransform.pixelScale, tint);
    }
}
