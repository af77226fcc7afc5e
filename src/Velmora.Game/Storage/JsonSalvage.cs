using System.Text.Json;

namespace Velmora.Game.Storage;

/// <summary>
/// Reads a JSON object's members, or a JSON list's entries, one at a time, so that text broken off part-way (a full
/// disk, a copy cut short) still gives every value before the break. What cannot be read is named in the problems.
/// </summary>
internal static class JsonSalvage
{
    /// <summary>Hands each member of the top-level object to <paramref name="visit"/>, in order, up to the first break.</summary>
    public static void Members(byte[] utf8Json, Action<string, JsonElement> visit, List<string> problems)
        => Walk(utf8Json, JsonTokenType.StartObject, "a JSON object", (name, value) => visit(name!, value), problems);

    /// <summary>Hands each entry of the top-level list to <paramref name="visit"/> with its index, up to the first break.</summary>
    public static void Items(byte[] utf8Json, Action<int, JsonElement> visit, List<string> problems)
    {
        int index = 0;
        Walk(utf8Json, JsonTokenType.StartArray, "a JSON list", (_, value) => visit(index++, value), problems);
    }

    private static void Walk(byte[] utf8Json, JsonTokenType start, string expected, Action<string?, JsonElement> visit, List<string> problems)
    {
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != start)
            {
                problems.Add($"the file does not hold {expected}");
                return;
            }
            var end = start == JsonTokenType.StartObject ? JsonTokenType.EndObject : JsonTokenType.EndArray;
            while (reader.Read() && reader.TokenType != end)
            {
                string? name = null;
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    name = reader.GetString();
                    if (!reader.Read()) break;
                }
                using var value = JsonDocument.ParseValue(ref reader);
                visit(name, value.RootElement);
            }
            if (reader.TokenType != end) problems.Add("the text breaks off");
            else if (reader.Read()) problems.Add("there is more text after the end");
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
        }
    }
}
