using System.Text.Json.Nodes;
using Velmora.Game.Storage;

namespace Velmora.Game.Settings;

/// <summary>
/// One row of the settings table (<see cref="GameSettings"/>): the key it is stored under, the name of its row on the
/// options page (what the report's <c>selected</c> says), where it is kept and the label the page shows, with the
/// default and range of its typed form (<see cref="Setting{T}"/>). Declarations are fixed; a session's values live in
/// <see cref="SettingsManager"/>.
/// </summary>
public abstract class Setting
{
    protected Setting(string key, string name, SettingStore store, Func<string>? label)
    {
        Key = key;
        Name = name;
        Store = store;
        Label = label;
    }

    /// <summary>The member (or field) it is stored under; also how the report and the log name it.</summary>
    public string Key { get; }

    /// <summary>The name of its row's button on the options page.</summary>
    public string Name { get; }

    public SettingStore Store { get; }

    /// <summary>The label its row shows; null keeps it off the options page (it is still read and kept).</summary>
    public Func<string>? Label { get; }

    /// <summary>A fresh holder of this setting's value for one session, at the default.</summary>
    internal abstract SettingValue NewValue();

    /// <summary>Reads the value from display.json's members (null without a file), warning about a wrong one.</summary>
    internal abstract void ReadDisplay(SettingValue value, JsonObject? file, string path);

    /// <summary>Reads the value from the preferences record's field of the key's name.</summary>
    internal abstract void ReadPreferences(SettingValue value, PrefsData prefs);

    /// <summary>Brings the preferences record's field into range in place, as the record is loaded.</summary>
    internal abstract void SanitizePreferences(PrefsData prefs);

    /// <summary>Takes a value given for this launch only (a command-line flag).</summary>
    internal abstract void Override(SettingValue value, object given);

    /// <summary>Hands the held value to the part of the game where it takes effect.</summary>
    internal abstract void Apply(SettingValue value);
}
