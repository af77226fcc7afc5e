using System.Collections.Concurrent;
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
/// The key, the blocked paths, the writer and a test's write faults belong to the session; the writer thread is
/// handed the session's <see cref="SessionState"/> and full paths, since the current world there is not the session's.
/// </summary>
public static class StorageUtilities
{
    /// <summary>Appended to a stored file's name for the copy of a file that could not be read.</summary>
    public const string CorruptBackupSuffix = ".corrupt";

    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true, TypeInfoResolver = GameJsonContext.Default };

    /// <summary>Said in the log and on screen when a stored file cannot be written for the rest of the session.</summary>
    public const string ProgressCannotBeSaved = "Progress cannot be saved";

    /// <summary>A stored record is a few kilobytes; a file far larger is not one, and is not read into memory.</summary>
    public const long MaxStoredFileBytes = 1 << 20;

    /// <summary>At most this many backups of one stored file, and at most this many bytes of them together.</summary>
    public const int MaxBackups = 8;
    public const long MaxBackupBytesPerFile = 2 * MaxStoredFileBytes;

    private const int MaxProblemsLogged = 5;
    private const string WarmUpKey = "(warm-up)";

    /// <summary>
    /// What one session reads and writes its stored files with. Made on the game thread at the session's first use
    /// of storage; a job for the writer thread takes this object along and never looks it up there.
    /// </summary>
    internal sealed class SessionState
    {
        /// <summary>Fixed for the session once files are read: the same key must read what it wrote.</summary>
        public StorageSettings Settings = StorageSettings.Load(StorageSettings.DefaultFilePath);

        /// <summary>Full paths that could not be read nor moved aside, with the reason; written by either thread.</summary>
        public readonly ConcurrentDictionary<string, string> BlockedPaths = new();

        public SaveWriter? Writer;

        /// <summary>A test's faults for the session's file writes; null in the game.</summary>
        public AtomicFileHooks? WriteHooks;
    }

    internal static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The session's background writer while the game runs; null writes at once on the calling thread.</summary>
    public static SaveWriter? Writer
    {
        get => Session.Writer;
        set => Session.Writer = value;
    }

    /// <summary>The session's storage settings; by default read from the shipped file at the first use of storage.</summary>
    public static StorageSettings Settings
    {
        get => Session.Settings;
        set => Session.Settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Faults for the session's file writes, for tests; each write of the session hands them to the file writer.</summary>
    internal static AtomicFileHooks? WriteHooks
    {
        get => Session.WriteHooks;
        set => Session.WriteHooks = value;
    }

    public static ReadOnlySpan<byte> CypherKey => Session.Settings.CypherKey;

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
        => ReadStored<T>(fileName, strictMembers, out outcome, out _);

    /// <summary>The reading behind <see cref="LoadFromFile{T}(string?, out LoadOutcome, bool)"/>, also giving the stored bytes.</summary>
    internal static T ReadStored<T>(string? fileName, bool strictMembers, out LoadOutcome outcome, out byte[]? stored) where T : class, new()
    {
        if (string.IsNullOrEmpty(fileName))
        {
            outcome = LoadOutcome.Missing;
            stored = null;
            return new T();
        }
        return ReadStoredAt<T>(Session, GetFullPath(fileName), strictMembers, out outcome, out stored);
    }

    /// <summary>The reading behind <see cref="ReadStored{T}"/> at a full path with the given session's storage; safe on the writer thread.</summary>
    internal static T ReadStoredAt<T>(SessionState storage, string path, bool strictMembers, out LoadOutcome outcome, out byte[]? stored) where T : class, new()
    {
        var record = new T();
        outcome = LoadOutcome.Missing;
        stored = null;
        // The game's own files are never links: one there would read (and at the next save replace) what it points at.
        var kind = FileProbe.KindOf(path, followLinks: false);
        if (kind is FileKind.Directory or FileKind.Special or FileKind.Link)
        {
            outcome = LoadOutcome.Unreadable;
            string what = CappedFile.Describe(kind);
            Block(storage, path, $"{path} {what}");
            Log.Error($"{path} {what}; it is left alone and starting from defaults. Nothing will be written there in this session.");
            return record;
        }

        var problems = new List<string>();
        try
        {
            stored = CappedFile.ReadAllBytesOrNull(path, MaxStoredFileBytes, followLinks: false);
        }
        catch (RefusedFileException e) when (e.TooLarge)
        {
            // Far larger than a record ever is: only its start can be one (a savegame with something written after
            // it, say), so that much is read and kept, and the rest goes with the next save.
            try
            {
                stored = CappedFile.ReadHeadOrNull(path, MaxStoredFileBytes, followLinks: false);
                problems.Add($"{e.Message}; only its first {MaxStoredFileBytes} bytes are read");
            }
            catch (Exception head)
            {
                outcome = LoadOutcome.Unreadable;
                Log.Error($"Could not read {path} ({Describe(head)}); starting from defaults. {CorruptBackups.MoveAside(storage, path)}");
                return record;
            }
        }
        catch (Exception e)
        {
            outcome = LoadOutcome.Unreadable;
            // Unreadable as a file: move it aside, since a rename needs no read access and the next save would replace it.
            Log.Error($"Could not read {path} ({Describe(e)}); starting from defaults. {CorruptBackups.MoveAside(storage, path)}");
            return record;
        }
        if (stored is null) return record;

        try
        {
            byte[] text = (byte[])stored.Clone();
            XORCipher(text, storage.Settings.CypherKey);
            Overlay(record, text, strictMembers, problems);
        }
        catch (Exception e)
        {
            problems.Add(Describe(e));
        }

        if (problems.Count == 0)
        {
            outcome = LoadOutcome.Loaded;
            return record;
        }
        outcome = LoadOutcome.Damaged;
        string listed = string.Join("; ", problems.Take(MaxProblemsLogged)) + (problems.Count > MaxProblemsLogged ? $"; and {problems.Count - MaxProblemsLogged} more" : "");
        Log.Error($"Could not load {path} completely ({listed}); starting from what could be read. {CorruptBackups.Keep(storage, path, stored)}");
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
        var problems = new List<string>();
        try
        {
            XORCipher(bytes);
            Overlay(record, bytes, strictMembers: false, problems);
        }
        catch (Exception e)
        {
            problems.Add(Describe(e));
        }
        if (problems.Count > 0)
            Log.Error($"Could not load stored {typeof(T).Name} bytes ({string.Join("; ", problems.Take(MaxProblemsLogged))}); starting from what could be read");
        return record;
    }

    /// <summary>Writes the record under this name, all or nothing; false (and logged) when it could not.</summary>
    public static bool SaveToFile<T>(T? record, string? fileName) where T : class
    {
        if (record is null || string.IsNullOrEmpty(fileName)) return false;
        var storage = Session;
        string path = GetFullPath(fileName);
        byte[] bytes;
        try
        {
            bytes = ToStoredBytes(record, storage);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert {typeof(T).Name} for {path} ({Describe(e)}); the previous file is unchanged");
            return false;
        }
        return WriteStoredFile(storage, path, bytes);
    }

    /// <summary>
    /// Hands a write to the background writer when one is running (the game), else writes at once (tools, tests).
    /// <paramref name="completed"/> hears whether the write succeeded; the caller keeps its record dirty on false.
    /// </summary>
    public static void SubmitWrite(string path, Func<bool> write, Action<bool> completed)
    {
        if (Writer is { } writer)
        {
            writer.Enqueue(path, write, completed);
            return;
        }
        bool ok;
        try { ok = write(); }
        catch (Exception e)
        {
            Log.Error($"Writing {path} failed ({Describe(e)})");
            ok = false;
        }
        completed(ok);
    }

    /// <summary>Replaces the stored file with these bytes, all or nothing; false (and logged) when it could not.</summary>
    public static bool WriteStoredFile(string path, byte[] bytes) => WriteStoredFile(Session, path, bytes);

    /// <summary>As <see cref="WriteStoredFile(string, byte[])"/> for the given session's storage; safe on the writer thread.</summary>
    internal static bool WriteStoredFile(SessionState storage, string path, byte[] bytes)
    {
        if (GetBlockedReason(storage, path) is { } reason)
        {
            Log.Error($"Not writing {path}: {reason}, and it was never read");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, storage.WriteHooks);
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
            return ToStoredBytes(record, Session);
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
        XORCipher(data, Session.Settings.CypherKey);
    }

    internal static void XORCipher(Span<byte> data, ReadOnlySpan<byte> key)
    {
        for (int i = 0; i < data.Length; i++)
            data[i] ^= key[i % key.Length];
    }

    /// <summary>The record's stored bytes with the given session's key; throws on failure (callers on the writer thread log it).</summary>
    internal static byte[] ToStoredBytes<T>(T record, SessionState storage) where T : class
    {
        byte[] bytes = Serialize(record);
        XORCipher(bytes, storage.Settings.CypherKey);
        return bytes;
    }

    /// <summary>The record's plain JSON, taken on the game thread as a snapshot for the writer.</summary>
    internal static byte[] Serialize<T>(T record) where T : class
        => JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), jsonOptions);

    /// <summary>A record from JSON this process wrote itself (a snapshot), laid over a fresh one.</summary>
    internal static T FromJson<T>(byte[] utf8Json) where T : class, new()
    {
        var record = new T();
        Overlay(record, utf8Json, strictMembers: false, new List<string>());
        return record;
    }

    /// <summary>
    /// Runs the serialiser and the reader once on each stored record type, so the first save of a launch (at the end
    /// of the first run) does not pay for building them in the middle of play. It touches no game state, so a launch
    /// runs it beside the opening of its window.
    /// </summary>
    public static void WarmUpSerializer()
    {
        try
        {
            var save = new SaveData { levelPackProgress = new LevelPackSaveData?[] { new() { bestScorePerLevel = new[] { 1 } }, null } };
            FromJson<SaveData>(Serialize(save));
            FromJson<PrefsData>(Serialize(new PrefsData()));
            // The scrambling itself, with the built-in settings: this runs beside the window, off the session.
            ToStoredBytes(save, new SessionState { Settings = StorageSettings.Default });
        }
        catch (Exception e)
        {
            Log.Warning($"Warming up the storage serialiser failed ({Describe(e)})");
        }
    }

    /// <summary>
    /// Compiles the save path on the game thread, where the managers' state lives: before loading, the managers
    /// write nothing, and the writer (when there is one) gets an empty job.
    /// </summary>
    public static void WarmUpSavePath()
    {
        if (!SavegameManager.IsLoaded) SavegameManager.SaveToStorage();
        if (!PrefsManager.IsLoaded) PrefsManager.SaveToStorage();
        SubmitWrite(WarmUpKey, static () => true, static _ => { });
    }

    /// <summary>Why nothing may be written at this full path (it could not be read nor moved aside), or null.</summary>
    public static string? GetBlockedReason(string path) => GetBlockedReason(Session, path);

    internal static string? GetBlockedReason(SessionState storage, string path)
        => storage.BlockedPaths.TryGetValue(path, out var reason) ? reason : null;

    /// <summary>Why nothing may be written for this stored name ("/save.vls"), or null.</summary>
    public static string? GetBlockedReasonFor(string fileName) => GetBlockedReason(GetFullPath(fileName));

    internal static void Block(SessionState storage, string path, string reason) => storage.BlockedPaths[path] = reason;

    // Members are applied in the order they appear; a member whose value cannot be read loses only itself (and, in
    // an array, only that element), members that name no field are skipped (or counted as damage when strict), and
    // missing ones keep the constructor's value.
    private static void Overlay(object record, byte[] utf8Json, bool strictMembers, List<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json);
        }
        catch (JsonException e)
        {
            // Broken text (a file cut off by a full disk, say): the members before the break are still the player's.
            problems.Add(e.Message);
            SalvageLeadingMembers(record, utf8Json, strictMembers, problems);
            return;
        }
        using var _ = document;
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"expected a JSON object, found {document.RootElement.ValueKind}");

        // Another record's file (the preferences where the savegame belongs, say) would otherwise load as a clean
        // default and be overwritten without a trace.
        if (!OverlayObject(record, document.RootElement, strictMembers, problems, ""))
            throw new JsonException($"none of its members belongs to a {record.GetType().Name}");
    }

    private static void SalvageLeadingMembers(object record, byte[] utf8Json, bool strictMembers, List<string> problems)
    {
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { AllowTrailingCommas = false });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
            var type = record.GetType();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                if (!reader.Read()) return;
                using var value = JsonDocument.ParseValue(ref reader);
                var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
                if (field is null || field.IsInitOnly)
                {
                    if (strictMembers) problems.Add($"unknown member '{name}'");
                    continue;
                }
                if (TryRead(value.RootElement, field.FieldType, strictMembers, problems, name, out object? read))
                    field.SetValue(record, read);
            }
        }
        catch (JsonException)
        {
            // The break itself: everything before it is in place.
        }
    }

    // False when the object had members and none of them named a field.
    private static bool OverlayObject(object record, JsonElement json, bool strictMembers, List<string> problems, string where)
    {
        bool anyMember = false, anyField = false;
        var type = record.GetType();
        foreach (var member in json.EnumerateObject())
        {
            anyMember = true;
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly)
            {
                if (strictMembers) problems.Add($"unknown member '{where}{member.Name}'");
                continue;
            }
            anyField = true;
            if (TryRead(member.Value, field.FieldType, strictMembers, problems, where + member.Name, out object? value))
                field.SetValue(record, value);
        }
        return !anyMember || anyField;
    }

    private static bool TryRead(JsonElement json, Type type, bool strictMembers, List<string> problems, string where, out object? value)
    {
        value = null;
        if (type.IsArray && type.GetElementType() is { } elementType)
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            if (json.ValueKind != JsonValueKind.Array) { problems.Add($"'{where}' is not a list"); return false; }
            var array = Array.CreateInstance(elementType, json.GetArrayLength());
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (TryRead(item, elementType, strictMembers, problems, $"{where}[{i}]", out object? element)) array.SetValue(element, i);
                i++;
            }
            value = array;
            return true;
        }

        if (type.IsClass && type != typeof(string) && type.GetConstructor(Type.EmptyTypes) is { } constructor)
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            if (json.ValueKind != JsonValueKind.Object) { problems.Add($"'{where}' is not an object"); return false; }
            object nested = constructor.Invoke(null);
            OverlayObject(nested, json, strictMembers, problems, where + ".");
            value = nested;
            return true;
        }

        try
        {
            value = json.Deserialize(type, jsonOptions);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            problems.Add($"'{where}': {json.ValueKind} {Truncate(json.GetRawText())} is not a {type.Name}");
            return false;
        }
    }

    private static string Truncate(string text) => text.Length <= 24 ? text : text[..24] + "...";

    internal static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";
}
