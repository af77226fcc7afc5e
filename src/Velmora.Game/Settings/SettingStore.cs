namespace Velmora.Game.Settings;

/// <summary>Where a setting is kept between launches.</summary>
public enum SettingStore
{
    /// <summary>The field of the scrambled preferences record ("/prefs.vls") that the key names; saved with the preferences.</summary>
    Preferences,

    /// <summary>The member of display.json that the key names: plain JSON a player can read and edit, written at each change.</summary>
    Display,

    /// <summary>
    /// Held by the part of the running game that owns it, which also keeps it: the window's full screen (written with
    /// the window's size as the game closes) and the analytics choice (a file of the services). The setting reads and
    /// changes it there.
    /// </summary>
    Session,
}
