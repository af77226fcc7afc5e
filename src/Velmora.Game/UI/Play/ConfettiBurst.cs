using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.General;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The celebration of a won level: confetti thrown up from both bottom corners of the column, fluttering as it
/// falls back, and a soft golden glow over the screen as it starts. With "reduce flashing" there is no glow and the
/// pieces do not turn over (which twinkles): the confetti only moves. Drawn in window pixels under the in-play texts, on unscaled time, from pieces laid
/// out once at start-up, so a burst allocates nothing and looks the same every time.
/// </summary>
public sealed class ConfettiBurst : Component, IScreenDrawable
{
    /// <summary>Under the in-play texts (70), over the world's flashes.</summary>
    public const int BurstScreenOrder = 68;

    private const int PieceCount = 64;

    /// <summary>Unscaled seconds a burst lasts, and the last part of it over which the pieces fade.</summary>
    public float seconds = 1.9f;
    public float fadeSeconds = 0.5f;

    /// <summary>The glow's strongest opacity and how long it takes to fade.</summary>
    public float glowAlpha = 0.22f;
    public float glowSeconds = 0.45f;
    public Color glowColor = new(1f, 0.86f, 0.35f, 1f);

    /// <summary>Reference units a second squared pulling the pieces down.</summary>
    public float gravity = 1400f;

    private readonly struct Piece(Vector2 velocity, float width, float height, float spin, float phase, float sway, int colour)
    {
        public readonly Vector2 Velocity = velocity;
        public readonly float Width = width, Height = height, Spin = spin, Phase = phase, Sway = sway;
        public readonly int Colour = colour;
    }

    private readonly Piece[] pieces = MakePieces();
    private readonly Color[] colours = [Color.White, new(1f, 0.86f, 0.3f), new(0.36f, 0.78f, 1f), new(1f, 0.45f, 0.62f), Color.White];
    private double startedAt = double.NaN;

    public int ScreenOrder => BurstScreenOrder;
    public bool IsVisible => isActiveAndEnabled && IsPlaying;

    /// <summary>Whether a burst is on screen.</summary>
    public bool IsPlaying => !double.IsNaN(startedAt) && Time.unscaledTimeAsDouble - startedAt < seconds;

    protected override void OnEnable() => world.AddScreenDrawable(this);
    protected override void OnDisable() => world.RemoveScreenDrawable(this);

    /// <summary>Throws the confetti, one share of it in <paramref name="accent"/> (the pack's colour).</summary>
    public void Play(Color accent)
    {
        colours[^1] = accent;
        startedAt = Time.unscaledTimeAsDouble;
    }

    public void Stop() => startedAt = double.NaN;

    public void DrawScreen(IRenderer renderer)
    {
        if (!IsPlaying) return;
        float t = (float)(Time.unscaledTimeAsDouble - startedAt);
        var fit = CanvasScaling.Fit(Canvas.DefaultReferenceResolution, renderer.ScreenWidth, renderer.ScreenHeight);
        if (glowAlpha > 0f && t < glowSeconds && !VisualAccessibility.Current.ReduceFlashing)
            renderer.DrawRectangle(new Rect(0f, 0f, renderer.ScreenWidth, renderer.ScreenHeight), glowColor.WithAlpha(glowAlpha * (1f - t / glowSeconds)));
        bool calm = VisualAccessibility.Current.ReduceFlashing;
        float fade = Math.Clamp((seconds - t) / MathF.Max(fadeSeconds, 1e-3f), 0f, 1f);
        Vector2 reference = Canvas.DefaultReferenceResolution;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly Piece p = ref pieces[i];
            // Half from each bottom corner, thrown up and in.
            bool left = (i & 1) == 0;
            float x = (left ? 0f : reference.X) + (left ? p.Velocity.X : -p.Velocity.X) * t + p.Sway * MathF.Sin(t * 5f + p.Phase);
            float y = reference.Y + p.Velocity.Y * t + 0.5f * gravity * t * t;
            // Turning over as it flutters, its width swinging through zero and back: a twinkle, so not with "reduce flashing".
            float w = calm ? p.Width * 0.7f : p.Width * MathF.Abs(MathF.Cos(t * p.Spin + p.Phase));
            var centre = fit.offset + new Vector2(x, y) * fit.scale;
            var size = new Vector2(MathF.Max(w, 1.5f), p.Height) * fit.scale;
            renderer.DrawRectangle(Rect.FromCenter(centre, size), colours[p.Colour].WithAlpha(fade));
        }
    }

    /// <summary>The same pieces every time, from a fixed seed of their own: the game's random source is left untouched.</summary>
    private static Piece[] MakePieces()
    {
        var random = new Random(1234);
        float Between(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var made = new Piece[PieceCount];
        for (int i = 0; i < made.Length; i++)
            made[i] = new Piece(new Vector2(Between(120f, 420f), Between(-1500f, -1050f)), Between(10f, 18f), Between(6f, 10f),
                Between(6f, 14f), Between(0f, MathF.Tau), Between(6f, 22f), random.Next(5));
        return made;
    }
}
