using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Game.Storage;

namespace Velmora.Game.Settings;

/// <summary>
/// The session's values of the settings table: read from their stores as the session opens them (display.json
/// before the window, the preferences once they are loaded), with the command line's values over them for this
/// launch; changed through <see cref="Set{T}"/>, which brings the value into range, hands it to where it takes effect
/// and keeps it in its store. Reading a value allocates nothing, so the options page reads them every frame.
/// </summary>
public static class SettingsManager
{
    private sealed class SessionState
    {
        public readonly List<Setting> Rows = [.. GameSettings.All];
        public readonly Dictionary<Setting, SettingValue> Values = [];
        public string DisplayPath = "";
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The session's settings in the options page's order: the table, and any a test adds before the session starts.</summary>
    public static IReadOnlyList<Setting> Rows => Session.Rows;

    /// <summary>Adds a setting to this session's table, after the others; before its store is read, so it is read too.</summary>
    public static void Add(Setting setting)
    {
        if (!Session.Rows.Contains(setting)) Session.Rows.Add(setting);
    }

    /// <summary>
    /// Reads the settings kept in <paramref name="store"/>, puts this launch's values over them and hands each to where
    /// it takes effect. Display settings come from the file at <paramref name="displayPath"/> (display.json); a wrong
    /// member keeps its default with a warning, and a file that cannot be read gives the defaults. The preferences must
    /// be loaded first. Settings kept in the session are read from their owners whenever asked.
    /// </summary>
    public static void Load(SettingStore store, IReadOnlyDictionary<Setting, object>? givenForThisLaunch = null, string? displayPath = null)
    {
        var session = Session;
        JsonObject? file = null;
        if (store == SettingStore.Display)
        {
            session.DisplayPath = displayPath ?? DisplayFile.DefaultPath;
            file = DisplayFile.Read(session.DisplayPath, out _);
        }
        foreach (var setting in session.Rows)
        {
            if (setting.Store != store || store == SettingStore.Session) continue;
            var value = setting.NewValue();
            if (store == SettingStore.Display) setting.ReadDisplay(value, file, session.DisplayPath);
            else setting.ReadPreferences(value, PrefsManager.Current);
            if (givenForThisLaunch is not null && givenForThisLaunch.TryGetValue(setting, out var given)) setting.Override(value, given);
            session.Values[setting] = value;
            setting.Apply(value);
        }
    }

    /// <summary>The setting's value in this session: its default until its store is read.</summary>
    public static T Get<T>(Setting<T> setting)
    {
        if (setting.Store == SettingStore.Session) return setting.Live is { } live ? live() : setting.Default;
        return ValueOf(setting).Value;
    }

    /// <summary>
    /// Changes the setting: the value brought into range takes effect at once and is kept in the setting's store (the
    /// preferences with their next save, display.json by the save writer now, keeping its other members; one that
    /// cannot be written is logged and the change holds for this launch).
    /// </summary>
    public static void Set<T>(Setting<T> setting, T value)
    {
        T sanitized = setting.Sanitize(value);
        if (setting.Store != SettingStore.Session) ValueOf(setting).Value = sanitized;
        setting.Applied?.Invoke(sanitized);
        switch (setting.Store)
        {
            case SettingStore.Preferences:
                PrefsManager.SaveSetting(setting, sanitized);
                break;
            case SettingStore.Display:
                string path = Session.DisplayPath is { Length: > 0 } p ? p : DisplayFile.DefaultPath;
                // Each setting is its own write: one changed again before the writer got to it replaces only its own.
                DisplayFile.Update(path, setting.Key, (setting.Key, setting.ToJson(sanitized)));
                break;
        }
    }

    /// <summary>
    /// Changes the session's value without keeping it in its store, nor handing it on: a correction of what was read
    /// (two rows that contradict each other), which the store takes at the player's next change.
    /// </summary>
    internal static void Hold<T>(Setting<T> setting, T value)
    {
        if (setting.Store != SettingStore.Session) ValueOf(setting).Value = setting.Sanitize(value);
    }

    /// <summary>Turns an on/off setting over.</summary>
    public static void Toggle(ToggleSetting setting) => Set(setting, !Get(setting));

    /// <summary>Moves a stepped setting by <paramref name="steps"/> of its step, within its range.</summary>
    public static void Step(StepperSetting setting, int steps) => Set(setting, Get(setting) + steps * setting.Step);

    /// <summary>Brings every setting kept in the preferences into range in the record itself, as it is loaded.</summary>
    internal static void SanitizePreferences(PrefsData prefs)
    {
        foreach (var setting in Session.Rows)
            if (setting.Store == SettingStore.Preferences) setting.SanitizePreferences(prefs);
    }

    private static SettingValue<T> ValueOf<T>(Setting<T> setting)
    {
        var values = Session.Values;
        if (values.TryGetValue(setting, out var value)) return (SettingValue<T>)value;
        var fresh = (SettingValue<T>)setting.NewValue();
        values[setting] = fresh;
        return fresh;
    }
}
