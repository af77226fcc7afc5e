namespace Velmora.Engine.UI;

/// <summary>
/// One value moving from one number to another over a duration of unscaled time, so menus move while the
/// game's clock stands still. A value type: controllers keep one per animated property and restart it.
/// </summary>
public struct Tween
{
    public float from, to, startTime, duration;
    public Ease ease;

    public static Tween At(float value) => new() { from = value, to = value };

    /// <summary>Starts from wherever the value is now, so a reversed transition never jumps.</summary>
    public void Start(float now, float target, float seconds, Ease curve, bool immediately = false)
    {
        from = immediately ? target : Evaluate(now);
        to = target;
        startTime = now;
        duration = immediately ? 0f : seconds;
        ease = curve;
    }

    public readonly float Evaluate(float now)
    {
        if (duration <= 0f || now >= startTime + duration) return to;
        return from + (to - from) * Easing.Apply(ease, (now - startTime) / duration);
    }

    public readonly bool IsDone(float now) => duration <= 0f || now >= startTime + duration;
}
