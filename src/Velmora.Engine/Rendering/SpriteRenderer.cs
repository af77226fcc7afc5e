using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a texture (or a plain rectangle when it has none) centred on its object, <see cref="size"/> world units
/// large times the object's scale, tinted and optionally mirrored horizontally.
/// </summary>
public sealed class SpriteRenderer : Renderer2D
{
    public Sprite? sprite;
    public Color color = Color.White;
    public Vector2 size = Vector2.One;
    public bool flipX;

    /// <summary>An extra stretch applied only to the picture (squash and stretch, pulses), never to the object's bounds.</summary>
    public Vector2 drawScale = Vector2.One;

    /// <summary>A shift of the picture in world units, with the same purpose: the object itself stays put.</summary>
    public Vector2 drawOffset;

    public override void Draw(IRenderer renderer)
    {
        var p = transform.position;
        var s = transform.lossyScale;
        var worldSize = new Vector2(size.X * MathF.Abs(s.X) * drawScale.X, size.Y * MathF.Abs(s.Y) * drawScale.Y);
        if (worldSize.X <= 0 || worldSize.Y <= 0 || color.a <= 0) return;
        var dest = Rect.FromCenter(new Vector2(p.X, p.Y) + drawOffset, worldSize);
        if (sprite is null)
        {
            renderer.DrawRectangle(dest, color);
            return;
        }
        var texture = sprite.GetTexture(renderer);
        bool mirrored = flipX ^ (s.X < 0);
        var src = new Rect(0, 0, mirrored ? -texture.Width : texture.Width, texture.Height);
        renderer.DrawTexture(texture, src, dest, color, transform.rotation);
    }
}
