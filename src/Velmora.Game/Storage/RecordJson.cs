using System.Reflection;
using System.Text.Json;
using Velmora.Engine.Core;

namespace Velmora.Game.Storage;

/// <summary>
/// Stored records as JSON and back: written compactly, one member per public field in declaration order, through
/// the generated serializer context; read by laying the JSON over a freshly constructed record, so a member that is
/// missing keeps the constructor's value, one that names no field is skipped, and one that cannot be read loses only
/// itself (in a list, only that entry). Text broken off part-way still gives the members before the break. What
/// could not be read is named in the caller's problems; only text that is not a JSON object at all throws.
/// </summary>
internal static class RecordJson
{
    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true, TypeInfoResolver = GameJsonContext.Default };

    /// <summary>The record's plain JSON, taken on the game thread as a snapshot for the writer.</summary>
    public static byte[] Serialize<T>(T record) where T : class
        => JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), jsonOptions);

    /// <summary>A record from JSON this process wrote itself (a snapshot), laid over a fresh one.</summary>
    public static T FromJson<T>(byte[] utf8Json) where T : class, new()
    {
        var record = new T();
        LayOver(record, utf8Json, strictMembers: false, new List<string>());
        return record;
    }

    /// <summary>
    /// Runs the serialiser and the reader once on each stored record type, so the first save of a launch (at the end
    /// of the first run) does not pay for building them in the middle of play. It touches no game state, so a launch
    /// runs it beside the opening of its window.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            var save = new SaveData { levelPackProgress = new LevelPackSaveData?[] { new() { bestScorePerLevel = new[] { 1 } }, null } };
            FromJson<SaveData>(Serialize(save));
            FromJson<PrefsData>(Serialize(new PrefsData()));
            // The scrambling itself, with the built-in settings: this runs beside the window, off the session.
            Scrambling.ToStoredBytes(save, new StorageSession { Settings = StorageSettings.Default });
        }
        catch (Exception e)
        {
            Log.Warning($"Warming up the storage serialiser failed ({StorageUtilities.Describe(e)})");
        }
    }

    /// <summary>
    /// Lays the JSON over the record. With <paramref name="strictMembers"/> a member that names no field counts as
    /// damage (a name with a flipped bit would otherwise drop its value without a trace).
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object, or none of its members belongs to the record.</exception>
    public static void LayOver(object record, byte[] utf8Json, bool strictMembers, List<string> problems)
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
        if (!LayOverObject(record, document.RootElement, strictMembers, problems, ""))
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
    private static bool LayOverObject(object record, JsonElement json, bool strictMembers, List<string> problems, string where)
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
            LayOverObject(nested, json, strictMembers, problems, where + ".");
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
}
