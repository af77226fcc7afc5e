namespace Velmora.Engine.UI;

/// <summary>Curves a tween's progress: things arrive easing out and leave easing in.</summary>
public enum Ease { Linear, OutCubic, InCubic, SmoothStep }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.SmoothStep => t * t * (3f - 2f * t),
            _ => t,
        };
    }
}
