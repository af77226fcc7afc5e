using System.Reflection;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// The one place where persisted records become bytes and back: compact JSON of the record's public fields in
/// declaration order, UTF-8 without a byte-order mark, XORed with the repeating 32-byte key, no header. The savegame,
/// the preferences and the cloud copy all go through here, as does the setter helper that marks a record dirty.
/// Every error is logged and answered with defaults or false; nothing here throws at its callers.
/// </summary>
public static class StorageUtilities
{
    /// <summary>Appended to a stored file's name for the copy of a file that could not be read.</summary>
    public const string CorruptBackupSuffix = ".corrupt";

    // Fixed for the life of the process: the same key must read what it wrote.
    private static readonly byte[] cypherKey = StorageSettings.Load(StorageSettings.DefaultFilePath).CypherKey.ToArray();

    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    public static ReadOnlySpan<byte> CypherKey => cypherKey;

    /// <summary>The data directory with the name appended as given; names begin with a separator ("/save.vls").</summary>
    public static string GetFullPath(string fileName) => DataPaths.DataDirectory + fileName;

    /// <summary>
    /// The record stored under this name, laid over a freshly constructed one; never null. A missing file gives the
    /// defaults quietly. A file that cannot be read is logged once and kept beside the next save as name + ".corrupt".
    /// </summary>
    public static T LoadFromFile<T>(string? fileName) where T : class, new()
    {
        var record = new T();
        if (string.IsNullOrEmpty(fileName)) return record;

        string path = GetFullPath(fileName);
        byte[]? stored;
        try
        {
            stored = AtomicFile.ReadAllBytesOrNull(path);
        }
        catch (Exception e)
        {
            // Unreadable as a file: move it aside, since a rename needs no read access and the next save would replace it.
            Log.Error($"Could not read {path} ({Describe(e)}); starting from defaults. {MoveAside(path)}");
            return record;
        }
        if (stored is null) return record;

        try
        {
            byte[] text = (byte[])stored.Clone();
            XORCipher(text);
            Overlay(record, text);
        }
        catch (Exception e)
        {
            Log.Error($"Could not load {path} ({Describe(e)}); starting from what could be read. {KeepCopy(path, stored)}");
        }
        return record;
    }

    /// <summary>
    /// The record held in stored bytes (the cloud copy), laid over a freshly constructed one; never null. The array is
    /// unscrambled in place, so the caller's bytes change.
    /// </summary>
    public static T LoadFromBytes<T>(byte[]? bytes) where T : class, new()
    {
        var record = new T();
        if (bytes is null) return record;
        try
        {
            XORCipher(bytes);
            Overlay(record, bytes);
        }
        catch (Exception e)
        {
            Log.Error($"Could not load stored {typeof(T).Name} bytes ({Describe(e)}); starting from what could be read");
        }
        return record;
    }

    /// <summary>Writes the record under this name, all or nothing; false (and logged) when it could not.</summary>
    public static bool SaveToFile<T>(T? record, string? fileName) where T : class
    {
        if (record is null || string.IsNullOrEmpty(fileName)) return false;
        string path = GetFullPath(fileName);
        try
        {
            byte[] bytes = Serialize(record);
            XORCipher(bytes);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write {path} ({Describe(e)}); the previous file is unchanged");
            return false;
        }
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
            byte[] bytes = Serialize(record);
            XORCipher(bytes);
            return bytes;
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

    /// <summary>Scrambles or unscrambles in place with the key; its own inverse. Absent arrays are ignored.</summary>
    public static void XORCipher(byte[]? data)
    {
        if (data is null) return;
        XORCipher(data, cypherKey);
    }

    internal static void XORCipher(Span<byte> data, ReadOnlySpan<byte> key)
    {
        for (int i = 0; i < data.Length; i++)
            data[i] ^= key[i % key.Length];
    }

    private static byte[] Serialize<T>(T record) where T : class
        => JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), jsonOptions);

    // Members are applied in the order they appear, so a value of the wrong type stops the load with the members
    // before it already in place; members that name no field are skipped, missing ones keep the constructor's value.
    private static void Overlay<T>(T record, byte[] utf8Json) where T : class
    {
        using var document = JsonDocument.Parse(utf8Json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"expected a JSON object, found {document.RootElement.ValueKind}");

        bool anyMember = false, anyField = false;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            anyMember = true;
            var field = typeof(T).GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly) continue;
            anyField = true;
            field.SetValue(record, member.Value.Deserialize(field.FieldType, jsonOptions));
        }

        // Another record's file (the preferences where the savegame belongs, say) would otherwise load as a clean
        // default and be overwritten without a trace.
        if (anyMember && !anyField)
            throw new JsonException($"none of its members belongs to a {typeof(T).Name}");
    }

    /// <summary>
    /// The backup name for a file that would not load: "save.vls.corrupt", or with a number when that is taken, so a
    /// second bad launch never overwrites the copy of the first (which may hold the real progress).
    /// </summary>
    internal static string FreeBackupPath(string path)
    {
        string backupPath = path + CorruptBackupSuffix;
        for (int n = 2; File.Exists(backupPath) && n < MaxBackups; n++) backupPath = path + CorruptBackupSuffix + "." + n;
        return backupPath;
    }

    /// <summary>More bad launches than anyone has; past this the last backup is overwritten.</summary>
    private const int MaxBackups = 100;

    private static string KeepCopy(string path, byte[] stored)
    {
        string backupPath = FreeBackupPath(path);
        try
        {
            AtomicFile.WriteAllBytes(backupPath, stored);
            return $"A copy is kept as {backupPath}.";
        }
        catch (Exception e)
        {
            return $"Could not keep a copy as {backupPath} ({Describe(e)}).";
        }
    }

    private static string MoveAside(string path)
    {
        string backupPath = FreeBackupPath(path);
        try
        {
            File.Move(path, backupPath, overwrite: true);
            return $"It was moved to {backupPath}.";
        }
        catch (Exception e)
        {
            return $"Could not move it to {backupPath} ({Describe(e)}).";
        }
    }

    private static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";
}
