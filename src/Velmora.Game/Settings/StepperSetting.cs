using System.Text.Json.Nodes;

namespace Velmora.Game.Settings;

/// <summary>
/// A number from <see cref="Min"/> to <see cref="Max"/> changed in steps of <see cref="Step"/>: a stepper row on the
/// options page (its label, − and + and the value between them, shown times <see cref="ShownScale"/> as a whole number).
/// </summary>
public sealed class StepperSetting(string key, string name, float defaultValue, float min, float max, float step, SettingStore store, Func<string>? label)
    : Setting<float>(key, name, defaultValue, store, label)
{
    public float Min { get; } = min;
    public float Max { get; } = max;

    /// <summary>What one press of − or + changes it by.</summary>
    public float Step { get; } = step;

    /// <summary>The row shows the value times this, rounded (halves to even): 100 shows a fraction as a percentage.</summary>
    public float ShownScale { get; init; } = 1f;

    /// <summary>A NaN would fail every later write of its file, so it gives the default.</summary>
    public override float Sanitize(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Min, Max);

    /// <summary>The value as its row shows it.</summary>
    public int Shown(float value) => (int)MathF.Round(value * ShownScale, MidpointRounding.ToEven);

    public override JsonNode? ToJson(float value) => JsonValue.Create(value);

    public override bool TryRead(JsonNode? json, out float value)
    {
        value = 0f;
        return json is JsonValue v && v.TryGetValue(out value) && !float.IsNaN(value);
    }

    protected override string Expected => FormattableString.Invariant($"a number from {Min} to {Max}");

    protected override string KeepingDefault => FormattableString.Invariant($"keeping {Default}");
}
