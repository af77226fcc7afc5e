using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Stages;

namespace Velmora.Game.Onboarding;

/// <summary>
/// The ring around what the coach points out, drawn in the world so it stays on its platform as the shaft scrolls:
/// around the warning stripes of an underside, or around the part of a boost wall that is on screen. It breathes
/// slowly (twice a second, and not at all with "reduce flashing"), bright against both the stripes and the sky.
/// </summary>
public sealed class HintHighlight : Renderer2D
{
    /// <summary>Breaths a second.</summary>
    public float pulseRate = 2f;

    /// <summary>Line width and the gap between the ring and what it rings, world units.</summary>
    public float thickness = 0.05f;
    public float padding = 0.08f;

    /// <summary>How much of an underside the ring takes in: the stripes and the glow under them, world units.</summary>
    public float undersideHeight = 0.2f;

    public Color ringColor = new(1f, 0.93f, 0.3f, 1f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    protected override void Awake() => SortingLayer = "Effects";

    /// <summary>The world rectangle ringed this frame, or an empty one.</summary>
    public Rect RingedRect
    {
        get
        {
            if (OnboardingCoach.Instance is not { Pointed: { } platform } coach) return default;
            Rect r = platform.GetImageWorldRect();
            if (coach.PointerCue == OnboardingCue.Underside)
                r = new Rect(r.x, r.y - LevelRenderer.hazardGlowWorldHeight, r.width, MathF.Min(undersideHeight, r.height) + LevelRenderer.hazardGlowWorldHeight);
            r = new Rect(r.x - padding, r.y - padding, r.width + 2f * padding, r.height + 2f * padding);
            // A wall ledge reaches far past the window's edge: only what is on screen is ringed, so the ring shows whole.
            if (world.MainCamera is not { } camera) return r;
            var view = camera.GetViewRect();
            float xMin = MathF.Max(r.xMin, view.xMin + thickness), xMax = MathF.Min(r.xMax, view.xMax - thickness);
            float yMin = MathF.Max(r.yMin, view.yMin + thickness), yMax = MathF.Min(r.yMax, view.yMax - thickness);
            return xMax > xMin && yMax > yMin ? new Rect(xMin, yMin, xMax - xMin, yMax - yMin) : default;
        }
    }

    public override void Draw(IRenderer renderer)
    {
        Rect ring = RingedRect;
        if (ring.width <= 0f) return;
        float t = (float)Time.timeAsDouble;
        float pulse = VisualAccessibility.Current.ReduceFlashing ? 1f : 0.7f + 0.3f * MathF.Cos(t * pulseRate * MathF.Tau);
        // A dark line under the bright one, so the ring reads over the pale walls as well as the night sky.
        renderer.DrawRectangleLines(new Rect(ring.x - thickness, ring.y - thickness, ring.width + 2f * thickness, ring.height + 2f * thickness),
            thickness, Shade.WithAlpha(Shade.a * pulse));
        renderer.DrawRectangleLines(ring, thickness, ringColor.WithAlpha(pulse));
    }
}
