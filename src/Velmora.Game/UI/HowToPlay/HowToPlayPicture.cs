using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.HowToPlay;

/// <summary>
/// The HOW TO PLAY page's moving picture: <see cref="HowToPlayAnimation"/> drawn into the element's rect with the
/// game's own pictures (wall panels, the girder, the warning stripes, the runner), a slice of the shaft that follows
/// the runner up. Plays on unscaled time from when the page opens, so each visit starts at the hop; the page shows
/// the hint pill over it from <see cref="Current"/>.
/// </summary>
public sealed class HowToPlayPicture : Graphic
{
    /// <summary>Shaft widths shown across the picture: the shaft and a piece of each wall.</summary>
    public const float WorldWidth = 1.3f;

    /// <summary>How far up the picture the runner is drawn, a fraction of its height from the bottom.</summary>
    public const float RunnerFromBottom = 0.3f;

    public Color skyColor = new(0.06f, 0.07f, 0.16f, 1f);
    public Color wallColor = new(0.85f, 0.78f, 0.36f, 1f);

    private static readonly Color HazardEdge = new(1f, 0.35f, 0.25f, 1f);
    private static readonly Color CrashColor = new(1f, 0.16f, 0.12f, 1f);

    private double startedAt;

    /// <summary>What the picture shows now (the page's rules and hint pill follow it).</summary>
    public HowToPlayAnimation.Frame Current => HowToPlayAnimation.At(Time.unscaledTimeAsDouble - startedAt);

    protected override void OnEnable()
    {
        base.OnEnable();
        startedAt = Time.unscaledTimeAsDouble;
    }

    public override void Draw(IRenderer renderer, float groupAlpha)
    {
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0f) return;
        Rect box = rectTransform.screenRect;
        if (box.width <= 0f || box.height <= 0f) return;
        var frame = Current;
        float unit = box.width / WorldWidth;
        var view = new View(box, unit, frame.Runner.Y - RunnerFromBottom * box.height / unit);

        renderer.BeginClip(box);
        renderer.DrawRectangle(box, skyColor.WithAlpha(skyColor.a * tint.a));
        var wall = PlatformSprites.GetTexture(renderer, PlatformSprites.Platform);
        foreach (var ledge in HowToPlayAnimation.Ledges)
            DrawTiles(renderer, wall, view.ToScreen(ledge), ledge, (wallColor * tint).WithAlpha(tint.a));

        var u = HowToPlayAnimation.Underside;
        var girder = PlatformSprites.GetTexture(renderer, PlatformSprites.Floating);
        var platform = view.ToScreen(u);
        DrawTiles(renderer, girder, platform, u, Color.Lerp(wallColor, Color.White, 0.2f).WithAlpha(tint.a));
        var stripes = new Rect(platform.x, platform.yMax - 0.11f * unit, platform.width, 0.11f * unit);
        renderer.DrawTextureTiled(PlatformSprites.GetTexture(renderer, PlatformSprites.Hazard), stripes, new Vector2(MathF.Max(1f, MathF.Round(u.width / 0.2f)), 1f),
            Vector2.Zero, Color.White.WithAlpha(tint.a));
        renderer.DrawRectangle(new Rect(stripes.x, stripes.yMax - 0.025f * unit, stripes.width, 0.025f * unit), HazardEdge.WithAlpha(tint.a));
        if (frame.CrashGlow > 0f)
        {
            var glow = CrashColor.WithAlpha(tint.a * frame.CrashGlow);
            renderer.DrawRectangle(new Rect(stripes.x, stripes.yMax, stripes.width, 0.35f * unit), glow.WithAlpha(glow.a * 0.35f));
            renderer.DrawRectangleLines(new Rect(stripes.x - 2f, stripes.y - 2f, stripes.width + 4f, stripes.height + 4f), 3f, glow);
        }

        DrawRunner(renderer, frame, view, tint.a);
        renderer.EndClip();
    }

    private static void DrawTiles(IRenderer renderer, Texture texture, Rect dest, Rect world, Color tint)
    {
        var tiles = new Vector2(MathF.Max(1f, MathF.Round(world.width / 0.5f)), MathF.Max(1f, MathF.Round(world.height / 0.5f)));
        renderer.DrawTextureTiled(texture, dest, tiles, Vector2.Zero, tint);
    }

    /// <summary>World (shaft units, y up) to window pixels (y down), the shaft centred across the picture.</summary>
    private readonly record struct View(Rect Box, float Unit, float Bottom)
    {
        public Rect ToScreen(Rect r)
            => new(Box.x + (r.x + (WorldWidth - 1f) / 2f) * Unit, Box.yMax - (r.yMax - Bottom) * Unit, r.width * Unit, r.height * Unit);
    }

    private static void DrawRunner(IRenderer renderer, HowToPlayAnimation.Frame frame, View view, float alpha)
    {
        float unit = view.Unit;
        // Drawn larger than its box, so it reads in a small picture; its picture faces the shaft from either wall.
        float w = HowToPlayAnimation.RunnerWidth * 1.6f, h = w * RunnerSprite.Aspect;
        float x = Math.Clamp(frame.Runner.X, w / 2f, 1f - w / 2f);
        var body = view.ToScreen(new Rect(x - w / 2f, frame.Runner.Y - h / 2f, w, h));
        var texture = RunnerSprite.Sprite.GetTexture(renderer);
        var source = new Rect(0, 0, frame.OnRightWall ? -texture.Width : texture.Width, texture.Height);
        renderer.DrawTexture(texture, source, body, Color.White.WithAlpha(alpha));
        if (frame.Crashed)
        {
            // The impact: a few white rays above the runner's head, where it met the underside.
            var at = new Vector2(body.center.X, body.y);
            for (int i = 0; i < 5; i++)
            {
                float angle = MathF.PI * (1f + (i + 0.5f) / 5f);
                var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
                renderer.DrawLine(at - dir * 0.04f * unit, at - dir * (i % 2 == 0 ? 0.3f : 0.2f) * unit, 2.5f, Color.White.WithAlpha(alpha * frame.CrashGlow));
            }
        }
    }
}
