using System.Text.Json.Nodes;

namespace Velmora.Game.Settings;

/// <summary>
/// A setting that takes one of a few values, each written in display.json as its own JSON text (<c>"auto"</c>,
/// <c>4</c>); anything else there is wrong. The options page has no row for it.
/// </summary>
public sealed class ChoiceSetting<T>(string key, T defaultValue, SettingStore store, params (string Json, T Value)[] choices)
    : Setting<T>(key, key, defaultValue, store, label: null)
{
    public override T Sanitize(T value) => IsChoice(value) ? value : Default;

    /// <summary>Whether the setting can take this value.</summary>
    public bool IsChoice(T value)
    {
        foreach (var choice in choices)
            if (EqualityComparer<T>.Default.Equals(choice.Value, value)) return true;
        return false;
    }

    public override JsonNode? ToJson(T value)
    {
        foreach (var choice in choices)
            if (EqualityComparer<T>.Default.Equals(choice.Value, value)) return JsonNode.Parse(choice.Json);
        throw new InvalidOperationException($"The setting \"{Key}\" has no choice for {value}");
    }

    public override bool TryRead(JsonNode? json, out T value)
    {
        string text = json?.ToJsonString() ?? "null";
        foreach (var choice in choices)
        {
            if (choice.Json != text) continue;
            value = choice.Value;
            return true;
        }
        value = Default;
        return false;
    }

    protected override string Expected => string.Join(", ", choices.Select(c => c.Json).SkipLast(1)) + " or " + choices[^1].Json;

    protected override string KeepingDefault => $"keeping {ToJson(Default)?.ToJsonString() ?? "null"}";
}
