using Velmora.Engine.Core;

namespace Velmora.Game.Storage;

/// <summary>
/// Writes the savegame and the preferences at the moments the application may be suspended or ended, and after every
/// run. The window calls the static application entry points; the end of a run calls <see cref="TriggerSave"/>.
/// Each write happens only for a dirty record, so a trigger with nothing changed writes nothing. The one auto-saver
/// and the cloud hook belong to the session.
/// </summary>
public sealed class AutoSaver
{
    /// <summary>The session's auto-saver, once made, and the cloud sync wired to it.</summary>
    private sealed class SessionState
    {
        public AutoSaver? Instance;
        public Action? CloudSyncHook;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    private AutoSaver() { }

    /// <summary>
    /// Carries out a cloud sync request; the cloud sync wires itself here. Until it does, requests are dropped,
    /// which loses nothing: the savegame is on disk and every later run asks again.
    /// </summary>
    public static Action? CloudSyncHook
    {
        get => Session.CloudSyncHook;
        set => Session.CloudSyncHook = value;
    }

    public static bool IsInitialized => Session.Instance is not null;

    /// <summary>Creates the one auto-saver if there is none; it then lives until the application ends.</summary>
    public static void Initialize() => Session.Instance ??= new AutoSaver();

    /// <summary>Runs the save steps in order: savegame, preferences, cloud request. Ignored before <see cref="Initialize"/>.</summary>
    public static void TriggerSave(bool updateStoredSavegame, bool updateStoredPreferences, bool syncWithCloud)
        => Session.Instance?.Save(updateStoredSavegame, updateStoredPreferences, syncWithCloud);

    /// <summary>From the platform: only the change to paused writes, not the resume.</summary>
    public static void OnApplicationPause(bool paused)
    {
        if (paused) TriggerSave(updateStoredSavegame: true, updateStoredPreferences: true, syncWithCloud: false);
    }

    /// <summary>
    /// From the window: losing focus is how a desktop game learns it may be left alone, minimised or killed with its
    /// session, so it writes as a pause does.
    /// </summary>
    public static void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) TriggerSave(updateStoredSavegame: true, updateStoredPreferences: true, syncWithCloud: false);
    }

    public static void OnApplicationQuit() => TriggerSave(updateStoredSavegame: true, updateStoredPreferences: true, syncWithCloud: false);

    /// <summary>The auto-saver's own end, at the very end of the application: writes both files a last time.</summary>
    public static void Shutdown()
    {
        TriggerSave(updateStoredSavegame: true, updateStoredPreferences: true, syncWithCloud: false);
        Session.Instance = null;
    }

    private void Save(bool updateStoredSavegame, bool updateStoredPreferences, bool syncWithCloud)
    {
        if (updateStoredSavegame) SavegameManager.SaveToStorage();
        if (updateStoredPreferences) PrefsManager.SaveToStorage();
        if (syncWithCloud) RequestCloudSync();
    }

    // The request comes at the end of a run and on the way out; a fault in the cloud code must not stop either.
    private static void RequestCloudSync()
    {
        try
        {
            CloudSyncHook?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Cloud sync request failed ({e.GetType().Name}: {e.Message})");
        }
    }
}
