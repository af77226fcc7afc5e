using System.Text.Json.Nodes;
using Velmora.Game.Controls;

namespace Velmora.Game.Settings;

/// <summary>
/// One action's two slots on one device (Jump on the keyboard, Pause on a pad), kept in display.json as a list of
/// up to two key or pad button names (<c>"jumpKeys": ["Space", "Up"]</c>). The CONTROLS page has the rows, not the
/// options page. A list naming a key that is not there, or one the action may not take, is wrong and gives the
/// default; an empty list gives it too where the action must keep a binding.
/// </summary>
public sealed class BindingSetting(string key, string name, string action, BindingDevice device, BoundSlots defaultValue)
    : Setting<BoundSlots>(key, name, defaultValue, SettingStore.Display, label: null)
{

    /// <summary>The named button the slots press: Jump, Pause or Cancel.</summary>
    public string Action { get; } = action;

    public BindingDevice Device { get; } = device;

    public override BoundSlots Sanitize(BoundSlots value)
    {
        int first = Keeps(value.First) ? value.First : BoundSlots.Empty;
        int second = Keeps(value.Second) && value.Second != first ? value.Second : BoundSlots.Empty;
        var kept = new BoundSlots(first, second);
        return kept.IsEmpty && !BindingRules.MayBeUnbound(Action) ? Default : kept;
    }

    private bool Keeps(int code) => code != BoundSlots.Empty && BindingRules.RefusalFor(Action, Device, code) is null;

    public override JsonNode? ToJson(BoundSlots value)
    {
        var list = new JsonArray();
        foreach (int code in value.Codes()) list.Add(JsonValue.Create(ButtonNames.StoredName(Device, code)));
        return list;
    }

    public override bool TryRead(JsonNode? json, out BoundSlots value)
    {
        value = Default;
        if (json is not JsonArray list || list.Count > BoundSlots.Count) return false;
        var codes = new List<int>(BoundSlots.Count);
        foreach (var item in list)
        {
            if (item is not JsonValue v || !v.TryGetValue(out string? stored) || !ButtonNames.TryParseStored(Device, stored, out int code)) return false;
            if (BindingRules.RefusalFor(Action, Device, code) is not null || codes.Contains(code)) return false;
            codes.Add(code);
        }
        if (codes.Count == 0 && !BindingRules.MayBeUnbound(Action)) return false;
        value = BoundSlots.Of(codes);
        return true;
    }

    protected override string Expected => Device == BindingDevice.Keyboard
        ? "a list of up to two key names the action may take"
        : "a list of up to two pad button names the action may take";

    protected override string KeepingDefault => "keeping the default";

    /// <summary>A row whose slots re-bind the action on the input as they load and change.</summary>
    internal static BindingSetting Make(string key, string name, string action, BindingDevice device, params int[] defaults)
        => new(key, name, action, device, BoundSlots.Of(defaults)) { Applied = _ => Bindings.Apply(action) };
}
