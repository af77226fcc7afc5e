namespace Velmora.Game.Powerups;

/// <summary>
/// A value that changes with the time since a run began, given as keys joined by straight lines and held flat
/// before the first key and after the last. The powerup tuning uses it for the intervals between powerups and
/// for the credits a boost pays, so the rhythm can tighten or loosen as a run goes on. Immutable once made.
/// </summary>
public sealed class LinearCurve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>Keys in ascending order of time; at least one, no two at the same time.</summary>
    /// <exception cref="ArgumentException">No keys, keys out of order, or a value that is not finite.</exception>
    public LinearCurve(params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            (float time, float value) = keys[i];
            if (!float.IsFinite(time) || !float.IsFinite(value))
                throw new ArgumentException($"Key {i} is not a finite time and value.", nameof(keys));
            if (i > 0 && !(time > times[i - 1]))
                throw new ArgumentException($"Key {i} does not come after key {i - 1}.", nameof(keys));
            times[i] = time;
            values[i] = value;
        }
    }

    /// <summary>Straight from one value at 0 s to another at the given time, flat after it.</summary>
    public static LinearCurve Linear(float valueAtStart, float endTime, float valueAtEnd)
        => new((0f, valueAtStart), (endTime, valueAtEnd));

    public int KeyCount => times.Length;

    public (float Time, float Value) GetKey(int index) => (times[index], values[index]);

    public float Evaluate(float time)
    {
        int last = times.Length - 1;
        if (!(time > times[0])) return values[0];
        if (time >= times[last]) return values[last];
        // Few keys: a walk is as quick as a search and allocates nothing.
        int i = 1;
        while (time > times[i]) i++;
        float t = (time - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * t;
    }
}
