using System.Text.Json.Nodes;

namespace Velmora.Game.Settings;

/// <summary>An on/off setting: a toggle row on the options page, <c>true</c> or <c>false</c> in display.json.</summary>
public sealed class ToggleSetting(string key, string name, bool defaultValue, SettingStore store, Func<string>? label)
    : Setting<bool>(key, name, defaultValue, store, label)
{
    public override JsonNode? ToJson(bool value) => JsonValue.Create(value);

    public override bool TryRead(JsonNode? json, out bool value)
    {
        value = false;
        return json is JsonValue v && v.TryGetValue(out value);
    }

    protected override string Expected => "true or false";

    protected override string KeepingDefault => Default ? "keeping it on" : "keeping it off";
}
