using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// The front door to the stored records: the savegame, the preferences and the cloud copy are loaded and saved
/// through these operations, as is the setter helper that marks a record dirty. Every error is logged and answered
/// with defaults or false; nothing here throws at its callers. The work is done by parts named for it:
/// <see cref="RecordJson"/> (records as JSON and back), <see cref="Scrambling"/> (the stored byte format),
/// <see cref="StoredFile"/> (reading and writing one file safely), <see cref="CorruptBackups"/> (the copies kept of
/// files that would not load), <see cref="WriteHandOff"/> (the hand-off to the background writer) and
/// <see cref="StorageSession"/> (what a session stores with).
/// </summary>
public static class StorageUtilities
{
    /// <summary>Said in the log and on screen when a stored file cannot be written for the rest of the session.</summary>
    public const string ProgressCannotBeSaved = "Progress cannot be saved";

    public static ReadOnlySpan<byte> CypherKey => StorageSession.Current.Settings.CypherKey;

    /// <summary>The data directory with the name appended as given; names begin with a separator ("/save.vls").</summary>
    public static string GetFullPath(string fileName) => DataPaths.DataDirectory + fileName;

    /// <summary>
    /// The record stored under this name, laid over a freshly constructed one; never null. A missing file gives the
    /// defaults quietly. A file that cannot be read is logged once and kept beside the next save as name + ".corrupt".
    /// </summary>
    public static T LoadFromFile<T>(string? fileName) where T : class, new() => LoadFromFile<T>(fileName, out _);

    /// <summary>
    /// As <see cref="LoadFromFile{T}(string?)"/>, telling how the read went. Whatever can be read is kept: a member
    /// of the wrong type loses only itself. With <paramref name="strictMembers"/> a member that names no field counts
    /// as damage (a name with a flipped bit would otherwise drop its value without a trace). Anything that is not an
    /// ordinary file is refused before it is opened; a file that cannot be read and cannot be moved aside either
    /// leaves its path blocked, so nothing is ever written over a file the game has not read.
    /// </summary>
    public static T LoadFromFile<T>(string? fileName, out LoadOutcome outcome, bool strictMembers = false) where T : class, new()
    {
        if (string.IsNullOrEmpty(fileName))
        {
            outcome = LoadOutcome.Missing;
            return new T();
        }
        return StoredFile.Read<T>(StorageSession.Current, GetFullPath(fileName), strictMembers, out outcome, out _);
    }

    /// <summary>
    /// The record held in stored bytes (the cloud copy), laid over a freshly constructed one; never null. The array is
    /// unscrambled in place, so the caller's bytes change.
    /// </summary>
    public static T LoadFromBytes<T>(byte[]? bytes) where T : class, new()
    {
        var record = new T();
        if (bytes is null) return record;
        var problems = new List<string>();
        try
        {
            XORCipher(bytes);
            RecordJson.LayOver(record, bytes, strictMembers: false, problems);
        }
        catch (Exception e)
        {
            problems.Add(Describe(e));
        }
        if (problems.Count > 0)
            Log.Error($"Could not load stored {typeof(T).Name} bytes ({StoredFile.ListProblems(problems)}); starting from what could be read");
        return record;
    }

    /// <summary>Writes the record under this name, all or nothing; false (and logged) when it could not.</summary>
    public static bool SaveToFile<T>(T? record, string? fileName) where T : class
    {
        if (record is null || string.IsNullOrEmpty(fileName)) return false;
        var storage = StorageSession.Current;
        string path = GetFullPath(fileName);
        byte[] bytes;
        try
        {
            bytes = Scrambling.ToStoredBytes(record, storage);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert {typeof(T).Name} for {path} ({Describe(e)}); the previous file is unchanged");
            return false;
        }
        return StoredFile.Write(storage, path, bytes);
    }

    /// <summary>Writes only a dirty record, and clears the flag only once the file is safely written.</summary>
    public static void SaveToFileIfDirty<T>(T? record, string? fileName, ref bool isDirty) where T : class
    {
        if (!isDirty) return;
        if (SaveToFile(record, fileName)) isDirty = false;
    }

    /// <summary>The record's stored bytes; empty for an absent record or on failure.</summary>
    public static byte[] ConvertToBytes<T>(T? record) where T : class
    {
        if (record is null) return Array.Empty<byte>();
        try
        {
            return Scrambling.ToStoredBytes(record, StorageSession.Current);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert {typeof(T).Name} to bytes ({Describe(e)})");
            return Array.Empty<byte>();
        }
    }

    /// <summary>The setter of every stored value: stores and marks dirty only when the value really changes.</summary>
    public static void UpdateValue<T>(ref T storedValue, T newValue, ref bool isDirty)
    {
        // The default comparer counts NaN equal to NaN, so a NaN cannot keep a record dirty for ever.
        if (EqualityComparer<T>.Default.Equals(storedValue, newValue)) return;
        storedValue = newValue;
        isDirty = true;
    }

    /// <summary>Scrambles or unscrambles in place with the session's key; its own inverse. Absent arrays are ignored.</summary>
    public static void XORCipher(byte[]? data)
    {
        if (data is null) return;
        Scrambling.XOR(data, StorageSession.Current.Settings.CypherKey);
    }

    /// <summary>Why nothing may be written for this stored name ("/save.vls"), or null.</summary>
    public static string? GetBlockedReasonFor(string fileName) => StorageSession.Current.BlockedReason(GetFullPath(fileName));

    internal static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";
}
