using Velmora.Engine.Core;

namespace Velmora.Game.General;

/// <summary>
/// The session's looks settings that help players who need them: "reduce flashing" turns every screen flash and
/// pulse into a gentle fade, and the colour-blind-safe powerup look gives each powerup kind a pattern of its own on
/// top of its colour. The settings table's two rows set them here as they are read and changed (display.json keeps
/// them); effects read them every time they draw, so a change shows at once.
/// </summary>
public sealed class VisualAccessibility
{
    /// <summary>The strongest a flash or pulse may get, as opacity or intensity, with "reduce flashing" on.</summary>
    public const float ReducedFlashIntensity = 0.3f;

    /// <summary>With "reduce flashing" on, a flash lasts at least this long, so it fades instead of blinking.</summary>
    public const float ReducedFlashMinSeconds = 0.6f;

    private bool reduceFlashing;
    private bool colorBlindSafePowerups;

    public static VisualAccessibility Current => World.Current.Slot<VisualAccessibility>();

    /// <summary>Raised after either setting changed.</summary>
    public event Action? Changed;

    public bool ReduceFlashing
    {
        get => reduceFlashing;
        set
        {
            if (reduceFlashing == value) return;
            reduceFlashing = value;
            Changed?.Invoke();
        }
    }

    public bool ColorBlindSafePowerups
    {
        get => colorBlindSafePowerups;
        set
        {
            if (colorBlindSafePowerups == value) return;
            colorBlindSafePowerups = value;
            Changed?.Invoke();
        }
    }

    /// <summary>A flash or pulse intensity (0..1) as it may be shown.</summary>
    public float CapFlash(float intensity) => reduceFlashing ? MathF.Min(intensity, ReducedFlashIntensity) : intensity;

    /// <summary>A flash duration as it may be shown.</summary>
    public float FlashSeconds(float seconds) => reduceFlashing ? MathF.Max(seconds, ReducedFlashMinSeconds) : seconds;
}
