using Velmora.Engine.Rendering;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Onboarding;

/// <summary>
/// Finds what the first climbs point out among the live platforms: the lowest deadly underside, or boost wall, on
/// screen above the runner, one in the runner's way (on its own wall, or a floating one across its line) before any
/// other. An underside that sits on another platform's top (ledges stacked end to end) is no danger and is passed
/// over. Walks the live set without allocating.
/// </summary>
public static class PointerTargets
{
    /// <summary>Two edges this close (units) touch.</summary>
    private const float Touching = 0.02f;

    /// <summary>
    /// The lowest platform among the wanted lessons whose underside (or, for a boost wall, whose top) lies between
    /// <paramref name="above"/> and <paramref name="below"/>, preferring those in the way of a runner at
    /// <paramref name="runnerX"/> (shaft units) on the left or right wall, with what pointing it out shows; none when
    /// there is none.
    /// </summary>
    public static (PlatformPhysical? platform, OnboardingCue cue) Nearest(OnboardingLesson wanted, float above, float below, float runnerX, bool onLeftWall)
    {
        (PlatformPhysical? platform, OnboardingCue cue, float bottom) inWay = (null, OnboardingCue.None, float.MaxValue), aside = inWay;
        foreach (PlatformPhysical platform in PlatformPhysical.AllActivePlatforms)
        {
            if (platform.PlatformData is not { } data || !platform.isActiveAndEnabled) continue;
            float bottom = platform.VisualBottom;
            if (bottom > below) continue;
            var cue = OnboardingCue.None;
            if ((wanted & OnboardingLesson.BoostWalls) != 0 && ReferenceEquals(platform.AssignedKind, PowerupTable.Boost) && platform.VisualTop > above)
                cue = OnboardingCue.BoostWall;
            else if ((wanted & OnboardingLesson.Undersides) != 0 && bottom > above && IsExposed(platform))
                cue = OnboardingCue.Underside;
            if (cue == OnboardingCue.None) continue;
            bool inTheWay = data.Type switch
            {
                PlatformType.LEFT_BORDER => onLeftWall,
                PlatformType.RIGHT_BORDER => !onLeftWall,
                _ => data.LeftNormalized <= runnerX && runnerX <= data.RightNormalized,
            };
            ref var best = ref inTheWay ? ref inWay : ref aside;
            if (bottom < best.bottom) best = (platform, cue, bottom);
        }
        return inWay.platform is not null ? (inWay.platform, inWay.cue) : (aside.platform, aside.cue);
    }
    /// <summary>Whether nothing stands under the platform's underside: no other platform's top touches it across its width.</summary>
    public static bool IsExposed(PlatformPhysical platform)
    {
        Rect own = platform.GetImageWorldRect();
        if (own.width <= 0f) return false;
        foreach (PlatformPhysical other in PlatformPhysical.AllActivePlatforms)
        {
            if (ReferenceEquals(other, platform) || other.PlatformData is null) continue;
            if (MathF.Abs(other.VisualTop - platform.VisualBottom) > Touching) continue;
            Rect under = other.GetImageWorldRect();
            if (under.xMin < own.xMax && under.xMax > own.xMin) return false;
        }
        return true;
    }
}
