using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Utilities;
using Velmora.Game.Stages;

namespace Velmora.Game.Powerups;

/// <summary>
/// The look of platforms: the ordinary platforms' tile and the slow random walk through hue, saturation and
/// brightness that gives each of them a colour slightly different from the one before, how powerup platforms pulse,
/// and the safety wall's pictures. The play manager registers one (the level's own or the default) at every run
/// start and restarts the walk; ordinary platforms then take their colours through <see cref="GetNextPlatformTint()"/>.
/// A powerup's own tile, tint and wall colour are its row's (<see cref="PowerupTable"/>), the same in every look.
/// </summary>
public sealed class PlatformVisualSettings
{
    /// <summary>The session's settings in use and where the walk stands, as offsets from each range's minimum.</summary>
    private sealed class SessionState
    {
        public PlatformVisualSettings? instance;

        // Shared by every ordinary platform of a run.
        public float lastHueOffset;
        public float lastSaturationOffset;
        public float lastBrightnessOffset;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public Image? defaultPlatformSprite;

    /// <summary>Hue 0..1 goes once round the colour circle.</summary>
    public MinMax hueRange = new(0f, 1f);
    public MinMax hueVariation = new(0.005f, 0.01f);
    public RangeWrap hueWrap = RangeWrap.REPEAT;

    public MinMax saturationRange = new(0.75f, 0.85f);
    public MinMax saturationVariation = new(0f, 0.1f);
    public RangeWrap saturationWrap = RangeWrap.REPEAT;

    public MinMax brightnessRange = new(0.75f, 0.85f);
    public MinMax brightnessVariation = new(0f, 0.1f);
    public RangeWrap brightnessWrap = RangeWrap.REPEAT;

    /// <summary>Seconds of one half of the powerup platforms' pulse.</summary>
    public float powerupPlatformFlashDuration = 0.5f;
    public Color powerupPlatformFlashOutColor = Color.White;

    public Image? safetyBordersLeftSprite;
    public Image? safetyBordersRightSprite;

    /// <summary>Seconds the safety borders take to fade in or out.</summary>
    public float safetyBordersFadeDuration = 0.05f;
    public float disabledSafetyBorderAlpha = 0.2f;

    /// <summary>The settings in use; none until the play manager registers some.</summary>
    public static PlatformVisualSettings? Instance => Session.instance;

    public Image? DefaultPlatformSprite => defaultPlatformSprite;
    public float PowerupPlatformFlashDuration => powerupPlatformFlashDuration;
    public Color PowerupPlatformFlashOutColor => powerupPlatformFlashOutColor;
    public Image? SafetyBorderLeftSprite => safetyBordersLeftSprite;
    public Image? SafetyBorderRightSprite => safetyBordersRightSprite;
    public float SafetyBordersFadeDuration => safetyBordersFadeDuration;
    public float DisabledSafetyBorderAlpha => disabledSafetyBorderAlpha;

    /// <summary>
    /// The game's default look, with the initial ranges: the wall panel for ordinary platforms and the safety wall
    /// glowing from the shaft. Every other look starts from it, so the safety wall looks the same in every level.
    /// </summary>
    public static PlatformVisualSettings CreateDefault() => new()
    {
        defaultPlatformSprite = PlatformSprites.Platform,
        safetyBordersLeftSprite = PlatformSprites.SafetyBorderLeft,
        safetyBordersRightSprite = PlatformSprites.SafetyBorderRight,
    };

    /// <summary>Half the width of the hue band a pack's platforms walk in, around the pack's colour (hue 0..1).</summary>
    public const float PackHueSpread = 0.03f;

    /// <summary>Half the width of the saturation and brightness bands around the pack's colour.</summary>
    public const float PackToneSpread = 0.06f;

    /// <summary>
    /// The standard look with the ordinary platforms' walk kept near one colour, a pack's own: a narrow band of hue
    /// around it, walked back and forth rather than round the circle, and its saturation and brightness.
    /// </summary>
    public static PlatformVisualSettings ForColor(Color color)
    {
        Color.ToHsv(color, out float h, out float s, out float v);
        var look = CreateDefault();
        look.hueRange = new MinMax(h - PackHueSpread, h + PackHueSpread);
        look.hueVariation = new MinMax(0.001f, 0.003f);
        look.hueWrap = RangeWrap.PING_PONG;
        look.saturationRange = new MinMax(MathF.Max(0f, s - PackToneSpread), MathF.Min(1f, s + PackToneSpread));
        look.saturationVariation = new MinMax(0f, 0.02f);
        look.saturationWrap = RangeWrap.PING_PONG;
        look.brightnessRange = new MinMax(MathF.Max(0f, v - PackToneSpread), MathF.Min(1f, v + PackToneSpread));
        look.brightnessVariation = new MinMax(0f, 0.02f);
        look.brightnessWrap = RangeWrap.PING_PONG;
        return look;
    }

    public static void RegisterInstance(PlatformVisualSettings? settings) => Session.instance = settings;

    /// <summary>Restarts the walk at a random point of each range; nothing happens without registered settings.</summary>
    public static void RandomizeNextPlatformTint()
    {
        var session = Session;
        session.instance?.RandomizeNextPlatformTint(ref session.lastHueOffset, ref session.lastSaturationOffset, ref session.lastBrightnessOffset);
    }

    /// <summary>The next ordinary platform's colour; white without registered settings.</summary>
    public static Color GetNextPlatformTint()
    {
        var session = Session;
        return session.instance is null
            ? Color.White
            : session.instance.GetNextPlatformTint(ref session.lastHueOffset, ref session.lastSaturationOffset, ref session.lastBrightnessOffset);
    }

    public void RandomizeNextPlatformTint(ref float hOffset, ref float sOffset, ref float bOffset)
    {
        // Drawn on the range's own scale, then folded into the range at the first step of the walk.
        hOffset = hueRange.Random();
        sOffset = saturationRange.Random();
        bOffset = brightnessRange.Random();
    }

    public Color GetNextPlatformTint(ref float hOffset, ref float sOffset, ref float bOffset)
    {
        float hue = VaryColorComponent(hueRange, hueVariation, hueWrap, ref hOffset);
        float saturation = VaryColorComponent(saturationRange, saturationVariation, saturationWrap, ref sOffset);
        float brightness = VaryColorComponent(brightnessRange, brightnessVariation, brightnessWrap, ref bOffset);
        return Color.FromHsv(hue, saturation, brightness);
    }

    /// <summary>One step of a component's walk: moves the offset by a random variation and keeps it inside the range.</summary>
    public float VaryColorComponent(MinMax range, MinMax variation, RangeWrap wrapMode, ref float componentOffset)
    {
        float interval = range.Max - range.Min;
        if (interval <= 0f) return range.Min;

        float advanced = variation.Random() + componentOffset;
        if (wrapMode == RangeWrap.PING_PONG)
        {
            componentOffset = advanced % (2f * interval);
            return range.Min + interval - MathF.Abs(componentOffset - interval);
        }

        componentOffset = advanced % interval;
        return range.Min + componentOffset;
    }
}
