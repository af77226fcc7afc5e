namespace Velmora.Engine.Rendering;

/// <summary>
/// Colours keyed along 0..1 and blended linearly between keys, as the looks are authored. Keys are kept sorted by
/// time; evaluating an empty gradient gives white, and before the first or after the last key that key's colour.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<ColorGradientKey> keys = new();

    public ColorGradient() { }

    public ColorGradient(params ColorGradientKey[] keys)
    {
        foreach (var key in keys) this.keys.Add(key);
        this.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public int KeyCount => keys.Count;

    public ColorGradientKey GetKey(int index) => keys[index];

    /// <summary>Replaces the colour of a key, keeping its time.</summary>
    public void SetKeyColor(int index, Color color) => keys[index] = keys[index] with { color = color };

    public Color Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return Color.White;
        if (float.IsNaN(t) || t <= keys[0].time) return keys[0].color;
        if (t >= keys[n - 1].time) return keys[n - 1].color;
        for (int i = 1; i < n; i++)
        {
            ColorGradientKey b = keys[i];
            if (t > b.time) continue;
            ColorGradientKey a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0f ? b.color : Color.Lerp(a.color, b.color, (t - a.time) / span);
        }
        return keys[n - 1].color;
    }

    /// <summary>A copy with its own keys, so a look can be changed without touching the authored one.</summary>
    public ColorGradient Clone() => new(keys.ToArray());
}

/// <summary>One colour of a <see cref="ColorGradient"/> at its place along 0..1.</summary>
public readonly record struct ColorGradientKey(float time, Color color);
