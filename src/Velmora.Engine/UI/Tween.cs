namespace Velmora.Engine.UI;

/// <summary>
/// One value moving from one number to another over a duration of unscaled time, so menus move while the
/// game's clock stands still. A value type: controllers keep one per animated property and restart it. Times are
/// the clock's seconds in full (<see cref="Core.Time.unscaledTimeAsDouble"/>), so a slide a day into a session is as
/// smooth as in its first minute.
/// </summary>
public struct Tween
{
    public float from, to, duration;
    public double startTime;
    public Ease ease;

    public static Tween At(float value) => new() { from = value, to = value };

    /// <summary>Starts from wherever the value is now, so a reversed transition never jumps.</summary>
    public void Start(double now, float target, float seconds, Ease curve, bool immediately = false)
    {
        from = immediately ? target : Evaluate(now);
        to = target;
        startTime = now;
        duration = immediately ? 0f : seconds;
        ease = curve;
    }

    public readonly float Evaluate(double now)
    {
        if (duration <= 0f || now >= startTime + duration) return to;
        return from + (to - from) * Easing.Apply(ease, (float)((now - startTime) / duration));
    }

    public readonly bool IsDone(double now) => duration <= 0f || now >= startTime + duration;
}
