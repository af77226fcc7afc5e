using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// Settings of the stored-file format, read once from content/storage.json when present: the 32-byte key that
/// scrambles the savegame, the preferences and the cloud copy. Without the file, or with a broken one, the built-in
/// table is used, which is also what the shipped file holds. Changing the key makes existing files unreadable.
/// </summary>
public sealed class StorageSettings
{
    /// <summary>Length of the scrambling key in bytes.</summary>
    public const int KeyLength = 32;

    /// <summary>Name of the key member in the settings file.</summary>
    public const string KeyMemberName = "cypherKey";

    private static readonly byte[] defaultCypherKey =
    {
        90, 19, 199, 158, 33, 107, 240, 56, 132, 210, 79, 28, 169, 115, 229, 13,
        182, 42, 151, 88, 206, 65, 139, 54, 249, 100, 31, 162, 125, 232, 3, 188,
    };

    private readonly byte[] cypherKey;

    private StorageSettings(byte[] cypherKey) => this.cypherKey = cypherKey;

    /// <summary>The built-in key, used when the settings file is missing or broken.</summary>
    public static ReadOnlySpan<byte> DefaultCypherKey => defaultCypherKey;

    /// <summary>Where the game looks for its settings: the content folder shipped next to the executable.</summary>
    public static string DefaultFilePath => Path.Combine(Content.ContentLoader.DefaultContentDirectory, "storage.json");

    public static StorageSettings Default => new((byte[])defaultCypherKey.Clone());

    public ReadOnlySpan<byte> CypherKey => cypherKey;

    /// <summary>
    /// Reads the settings file; a missing file quietly gives the defaults, a broken one is logged once and gives
    /// the defaults too, so the game always has a key.
    /// </summary>
    public static StorageSettings Load(string path)
    {
        string json;
        try
        {
            if (CappedFile.ReadAllTextOrNull(path, Content.ContentLoader.MaxFileBytes, followLinks: true) is not { } text) return Default;
            json = text;
        }
        catch (Exception e)
        {
            Log.Warning($"{path}: could not be read ({e.GetType().Name}: {e.Message}); using the built-in storage key");
            return Default;
        }

        try
        {
            return new StorageSettings(ParseKey(json));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"{path}: {KeyMemberName}: {e.Message}; using the built-in storage key");
            return Default;
        }
    }

    private static byte[] ParseKey(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        if (!document.RootElement.TryGetProperty(KeyMemberName, out var keyElement))
            throw new FormatException("missing");
        if (keyElement.ValueKind != JsonValueKind.Array || keyElement.GetArrayLength() != KeyLength)
            throw new FormatException($"must be a list of {KeyLength} numbers");

        var key = new byte[KeyLength];
        int index = 0;
        foreach (var element in keyElement.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetByte(out key[index]))
                throw new FormatException($"entry {index} must be a whole number from 0 to 255");
            index++;
        }
        return key;
    }
}
