using Velmora.Engine.Rendering;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Onboarding;

/// <summary>
/// Finds what the first climbs point out among the live platforms: the lowest deadly underside, or boost wall, on
/// screen above the runner. An underside that sits on another platform's top (ledges stacked end to end) is no
/// danger and is passed over. Walks the live set without allocating.
/// </summary>
public static class PointerTargets
{
    /// <summary>Two edges this close (units) touch.</summary>
    private const float Touching = 0.02f;

    /// <summary>
    /// The lowest platform among the wanted lessons whose underside (or, for a boost wall, whose top) lies between
    /// <paramref name="above"/> and <paramref name="below"/>, with what pointing it out shows; none when there is none.
    /// </summary>
    public static (PlatformPhysical? platform, OnboardingCue cue) Nearest(OnboardingLesson wanted, float above, float below)
    {
        PlatformPhysical? best = null;
        var cue = OnboardingCue.None;
        float bestBottom = float.MaxValue;
        foreach (PlatformPhysical platform in PlatformPhysical.AllActivePlatforms)
        {
            if (platform.PlatformData is null || !platform.isActiveAndEnabled) continue;
            float bottom = platform.VisualBottom;
            if (bottom >= bestBottom || bottom > below) continue;
            if ((wanted & OnboardingLesson.BoostWalls) != 0 && ReferenceEquals(platform.AssignedKind, PowerupTable.Boost)
                && platform.VisualTop > above)
            {
                (best, bestBottom, cue) = (platform, bottom, OnboardingCue.BoostWall);
                continue;
            }
            if ((wanted & OnboardingLesson.Undersides) != 0 && bottom > above && IsExposed(platform))
                (best, bestBottom, cue) = (platform, bottom, OnboardingCue.Underside);
        }
        return (best, cue);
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
