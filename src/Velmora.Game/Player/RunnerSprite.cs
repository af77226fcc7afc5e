using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// Paints the runner in code: a rounded body leaning into its climb, a visor looking up the shaft, feet against its wall, and a dark
/// outline so it reads on any background. Drawn facing right, as when it climbs the left wall.
/// </summary>
public static class RunnerSprite
{
    public const int Width = 48;
    public const int Height = 40;

    /// <summary>Height of the sprite over its width; the runner's drawn box keeps this shape.</summary>
    public const float Aspect = (float)Height / Width;

    internal static readonly Color Outline = new(0.08f, 0.07f, 0.12f);
    internal static readonly Color Body = new(1f, 0.78f, 0.25f);
    internal static readonly Color BodyShade = new(0.93f, 0.55f, 0.16f);
    internal static readonly Color Visor = new(0.16f, 0.2f, 0.32f);
    internal static readonly Color VisorShine = new(0.75f, 0.95f, 1f);
    internal static readonly Color Feet = new(0.78f, 0.36f, 0.1f);

    /// <summary>The session's runner picture; a sprite keeps the texture of the window that drew it.</summary>
    private sealed class SessionState
    {
        public readonly Sprite Sprite = new("Runner", Paint);
    }

    public static Sprite Sprite => World.Current.Slot<SessionState>().Sprite;

    private static Image Paint()
    {
        var img = new Image(Width, Height);
        img.Fill(Color.Clear);
        const float cx = Width / 2f, cy = Height / 2f;
        // The body fills the picture edge to edge, so the runner sits flush against its wall.
        const float rx = Width / 2f - 0.25f, ry = Height / 2f - 0.5f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // A superellipse: round enough to feel alive, square enough to read as a box against the walls.
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                float d = MathF.Pow(MathF.Abs(nx), 3f) + MathF.Pow(MathF.Abs(ny), 3f);
                if (d > 1f) continue;
                Color c = d > 0.72f ? Outline : (ny > 0.35f ? BodyShade : Body);
                img.SetPixel(x, y, c);
            }
        }
        // Visor up front, looking along the climb and out into the shaft.
        img.FillRect(Width / 2 + 1, 7, Width / 2 - 8, 11, Visor);
        img.FillRect(Width / 2 + 4, 9, 7, 3, VisorShine);
        // Feet against the wall side, so which wall it runs on reads at a glance.
        // Lighter than the outline, so on a dark shaft the runner is seen touching its wall, not hovering beside it.
        img.FillRect(0, 9, 5, 8, Feet);
        img.FillRect(0, Height - 17, 5, 8, Feet);
        return img;
    }
}
