using System.Globalization;
using Velmora.Game.Powerups;

namespace Velmora.Game.Stages;

/// <summary>
/// The immutable description of one platform of a stage: its kind, its vertical span measured from the
/// stage's start, its horizontal span across the shaft (0 = left wall, 1 = right wall) and its powerup modes, one per
/// kind of powerup (<see cref="ModeOf"/>).
/// The sequencer turns these into live platforms; a mirrored placement uses <see cref="Mirror"/>.
/// </summary>
public sealed class Platform
{
    private readonly PlatformType type;
    private readonly float bottom;
    private readonly float top;
    private readonly float leftNormalized;
    private readonly float rightNormalized;
    private readonly PowerupModes modes = PowerupModes.AllOff;

    /// <summary>
    /// Normalises on the way in, so every platform is well formed: bottom at least 0, top at least bottom,
    /// left inside the shaft and right between left and the right wall. Without modes, every powerup is off.
    /// </summary>
    public Platform(PlatformType type, float bottom, float top, float leftNormalized, float rightNormalized, PowerupModes? modes = null)
    {
        this.type = type;
        this.bottom = MathF.Max(0f, bottom);
        this.top = MathF.Max(this.bottom, top);
        this.leftNormalized = Math.Clamp(leftNormalized, 0f, 1f);
        this.rightNormalized = Math.Clamp(rightNormalized, this.leftNormalized, 1f);
        this.modes = modes ?? PowerupModes.AllOff;
    }

    /// <summary>A field-for-field copy; from no source, a zero-sized left ledge with every powerup off.</summary>
    public Platform(Platform? other)
    {
        if (other is null) return;
        type = other.type;
        bottom = other.bottom;
        top = other.top;
        leftNormalized = other.leftNormalized;
        rightNormalized = other.rightNormalized;
        modes = other.modes;
    }

    public PlatformType Type => type;
    public float Bottom => bottom;
    public float Top => top;
    public float LeftNormalized => leftNormalized;
    public float RightNormalized => rightNormalized;
    public PowerupModes Modes => modes;

    /// <summary>How the platform treats the kind: never carries it, may carry it, or always does.</summary>
    public PowerupMode ModeOf(PowerupKind kind) => modes[kind];

    public float Height => top - bottom;
    public float WidthNormalized => rightNormalized - leftNormalized;

    /// <summary>
    /// Whether two platforms would occupy the same space. Floating platforms only collide with floating ones
    /// (on both axes); a ledge only with a ledge of the same wall (vertically). Touching edges do not count.
    /// </summary>
    public bool Intersects(Platform? other)
    {
        if (other is null) return false;
        bool overlapsVertically = other.top > bottom && other.bottom < top;
        if (type == PlatformType.FLOATING)
        {
            return other.type == PlatformType.FLOATING && overlapsVertically
                && other.rightNormalized > leftNormalized && other.leftNormalized < rightNormalized;
        }
        return other.type == type && overlapsVertically;
    }

    /// <summary>The same platform seen in a mirror down the middle of the shaft: walls swap, spans flip.</summary>
    public Platform Mirror()
    {
        PlatformType mirroredType = type switch
        {
            PlatformType.LEFT_BORDER => PlatformType.RIGHT_BORDER,
            PlatformType.RIGHT_BORDER => PlatformType.LEFT_BORDER,
            _ => type,
        };
        return new Platform(mirroredType, bottom, top, 1f - rightNormalized, 1f - leftNormalized, modes);
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture,
            "Type:{0}; Bottom:{1}; Top:{2}; LeftNorm.:{3}; RightNorm.:{4}; {5}",
            type, Number(bottom), Number(top), Number(leftNormalized), Number(rightNormalized), modes);

    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
