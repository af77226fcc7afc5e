using System.Reflection;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Game.Storage;

namespace Velmora.Game.Settings;

/// <summary>
/// A setting whose value is a <typeparamref name="T"/>: its default, its range (<see cref="Sanitize"/>), how it is
/// written in display.json and read back, and where it takes effect. Subclasses give the kinds the options page has a
/// row for (<see cref="ToggleSetting"/>, <see cref="StepperSetting"/>) and the others (<see cref="ChoiceSetting{T}"/>).
/// </summary>
public abstract class Setting<T> : Setting
{
    private FieldInfo? preferencesField;

    protected Setting(string key, string name, T defaultValue, SettingStore store, Func<string>? label)
        : base(key, name, store, label) => Default = defaultValue;

    public T Default { get; }

    /// <summary>Where the value takes effect, handed every value as it is loaded and as it changes; none for a value the game reads when it needs it.</summary>
    public Action<T>? Applied { get; init; }

    /// <summary>For a setting kept in the session: reads its owner's value.</summary>
    public Func<T>? Live { get; init; }

    /// <summary>The value brought into range; a value that cannot be brought there gives the default.</summary>
    public virtual T Sanitize(T value) => value;

    /// <summary>The value as display.json holds it.</summary>
    public abstract JsonNode? ToJson(T value);

    /// <summary>Reads the value from its member of display.json; false when the member holds no value of this setting.</summary>
    public abstract bool TryRead(JsonNode? json, out T value);

    /// <summary>What the member must hold, for the warning about a wrong one ("true or false").</summary>
    protected abstract string Expected { get; }

    /// <summary>How the default is said in that warning ("keeping it off").</summary>
    protected abstract string KeepingDefault { get; }

    internal override SettingValue NewValue() => new SettingValue<T>(Default);

    internal override void ReadDisplay(SettingValue value, JsonObject? file, string path)
    {
        if (file is null || !file.TryGetPropertyValue(Key, out var node)) return;
        if (TryRead(node, out var read)) ((SettingValue<T>)value).Value = Sanitize(read);
        else Log.Warning($"Display settings {path}: \"{Key}\" must be {Expected}; {KeepingDefault}.");
    }

    internal override void ReadPreferences(SettingValue value, PrefsData prefs)
        => ((SettingValue<T>)value).Value = Sanitize((T)PreferencesField.GetValue(prefs)!);

    internal override void SanitizePreferences(PrefsData prefs)
        => PreferencesField.SetValue(prefs, Sanitize((T)PreferencesField.GetValue(prefs)!));

    internal override void Override(SettingValue value, object given) => ((SettingValue<T>)value).Value = Sanitize((T)given);

    internal override void Apply(SettingValue value) => Applied?.Invoke(((SettingValue<T>)value).Value);

    /// <summary>The preferences field of the key's name; a row that names none is a mistake in the table, said at once.</summary>
    internal FieldInfo PreferencesField => preferencesField ??= typeof(PrefsData).GetField(Key, BindingFlags.Public | BindingFlags.Instance) is { } named && named.FieldType == typeof(T)
        ? named
        : throw new InvalidOperationException($"The setting \"{Key}\" is kept in the preferences, which have no {typeof(T).Name} field of that name");
}
