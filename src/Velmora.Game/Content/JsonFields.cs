using System.Globalization;
using System.Text.Json;

namespace Velmora.Game.Content;

/// <summary>
/// Reads the fields of one JSON object of a content file, checking type and range as it goes and naming
/// the field's full path (such as "platforms[2].top") in the <see cref="ContentException"/> it throws.
/// Unknown and repeated field names are refused: in hand-written data they are nearly always typos. Every number
/// read is checked against a <see cref="NumberRange"/> (by default only the bound that holds for all content), and
/// every list against <see cref="MaxListLength"/>.
/// </summary>
internal readonly struct JsonFields
{
    /// <summary>The most entries any list in content may hold; far more than any stage or level needs.</summary>
    public const int MaxListLength = 10_000;

    private readonly JsonElement element;
    private readonly string path;

    private JsonFields(JsonElement element, string path)
    {
        this.element = element;
        this.path = path;
    }

    /// <summary>The top-level object of a file.</summary>
    public static JsonFields Root(JsonElement element, params string[] allowedFields)
        => Object(element, string.Empty, allowedFields);

    /// <summary>The top-level object of a file, its unknown and repeated fields kept in <paramref name="problems"/>.</summary>
    public static JsonFields Root(JsonElement element, RecordProblems problems, params string[] allowedFields)
        => Object(element, string.Empty, problems, allowedFields);

    public string Path => path.Length == 0 ? "(file)" : path;

    public bool Has(string name) => element.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null;

    public string RequireString(string name) => ReadString(name, Require(name));

    public string? OptionalString(string name) => TryGet(name, out JsonElement value) ? ReadString(name, value) : null;

    public float RequireNumber(string name) => RequireNumber(name, NumberRange.Any);

    public float RequireNumber(string name, NumberRange range) => ReadNumber(name, Require(name), range);

    public float OptionalNumber(string name, float defaultValue) => OptionalNumber(name, defaultValue, NumberRange.Any);

    /// <summary>The default is not checked against the range: it is the code's own value.</summary>
    public float OptionalNumber(string name, float defaultValue, NumberRange range)
        => TryGet(name, out JsonElement value) ? ReadNumber(name, value, range) : defaultValue;

    public int OptionalInteger(string name, int defaultValue) => OptionalInteger(name, defaultValue, NumberRange.Any);

    public int OptionalInteger(string name, int defaultValue, NumberRange range)
    {
        if (!TryGet(name, out JsonElement value)) return defaultValue;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || Math.Floor(number) != number)
            throw Fail(name, $"expected a whole number, found {Describe(value)}");
        if (range.Problem(number) is string problem) throw Fail(name, problem);
        return (int)number;
    }

    public TEnum RequireEnum<TEnum>(string name) where TEnum : struct, Enum => ReadEnum<TEnum>(name, Require(name));

    public TEnum OptionalEnum<TEnum>(string name, TEnum defaultValue) where TEnum : struct, Enum
        => TryGet(name, out JsonElement value) ? ReadEnum<TEnum>(name, value) : defaultValue;

    public JsonFields? OptionalObject(string name, params string[] allowedFields)
        => TryGet(name, out JsonElement value) ? Object(value, Child(name), allowedFields) : null;

    /// <summary>As <see cref="OptionalObject(string, string[])"/>, its unknown and repeated fields kept in <paramref name="problems"/>.</summary>
    public JsonFields? OptionalObject(string name, RecordProblems problems, params string[] allowedFields)
        => TryGet(name, out JsonElement value) ? Object(value, Child(name), problems, allowedFields) : null;

    /// <summary>The elements of an array field, each with its own path ("stages[3]").</summary>
    public IReadOnlyList<(JsonElement Element, string Path)> RequireArray(string name) => ReadArray(name, Require(name));

    public IReadOnlyList<(JsonElement Element, string Path)>? OptionalArray(string name)
        => TryGet(name, out JsonElement value) ? ReadArray(name, value) : null;

    /// <summary>Reads an array element (or any nested value) as an object with its own allowed fields; refused naming every unknown or repeated one.</summary>
    public static JsonFields Object(JsonElement value, string path, params string[] allowedFields)
    {
        var problems = new RecordProblems();
        JsonFields fields = Object(value, path, problems, allowedFields);
        problems.ThrowIfAny();
        return fields;
    }

    /// <summary>
    /// Reads a value as an object, keeping its unknown and repeated fields in <paramref name="problems"/> so that the
    /// fields it does know are still read and checked; only a value that is no object at all is refused at once.
    /// </summary>
    public static JsonFields Object(JsonElement value, string path, RecordProblems problems, params string[] allowedFields)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new ContentException(path.Length == 0 ? "(file)" : path, $"expected an object, found {Describe(value)}");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in value.EnumerateObject())
        {
            string field = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            if (!seen.Add(property.Name)) problems.Add(field, "appears more than once");
            else if (Array.IndexOf(allowedFields, property.Name) < 0)
                problems.Add(field, $"unknown field (expected one of: {string.Join(", ", allowedFields)})");
        }
        return new JsonFields(value, path);
    }

    public static string ReadStringValue(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String) throw new ContentException(path, $"expected a text, found {Describe(value)}");
        string text = value.GetString()!;
        if (string.IsNullOrWhiteSpace(text)) throw new ContentException(path, "must not be empty");
        return text;
    }

    public ContentException Fail(string name, string reason) => new(Child(name), reason);

    /// <summary>The full path of a field of this object, for a reader that reads the field's value itself.</summary>
    public string ChildPath(string name) => Child(name);

    /// <summary>The raw value of a field that <see cref="Has"/> found.</summary>
    public JsonElement Element(string name) => Require(name);

    private string Child(string name) => path.Length == 0 ? name : $"{path}.{name}";

    private JsonElement Require(string name)
    {
        if (!TryGet(name, out JsonElement value)) throw Fail(name, "is missing");
        return value;
    }

    // A field written as null counts as not written, so optional fields may be nulled out by hand.
    private bool TryGet(string name, out JsonElement value)
        => element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    private string ReadString(string name, JsonElement value) => ReadStringValue(value, Child(name));

    private float ReadNumber(string name, JsonElement value, NumberRange range)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Fail(name, $"expected a number, found {Describe(value)}");
        // A number beyond double's range reads as infinity here, and is then out of every range.
        if (!value.TryGetDouble(out double number)) number = value.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        if (range.Problem(number) is string problem) throw Fail(name, problem);
        return (float)number;
    }

    private TEnum ReadEnum<TEnum>(string name, JsonElement value) where TEnum : struct, Enum
    {
        string[] names = Enum.GetNames<TEnum>();
        if (value.ValueKind != JsonValueKind.String)
            throw Fail(name, $"expected one of {string.Join(", ", names)}, found {Describe(value)}");
        string text = value.GetString()!;
        if (Array.IndexOf(names, text) < 0)
            throw Fail(name, $"unknown value \"{text}\" (expected one of {string.Join(", ", names)})");
        return Enum.Parse<TEnum>(text);
    }

    private IReadOnlyList<(JsonElement, string)> ReadArray(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Fail(name, $"expected a list, found {Describe(value)}");
        int length = value.GetArrayLength();
        if (length > MaxListLength) throw Fail(name, $"has {length} entries, more than the {MaxListLength} a list may hold");
        var items = new List<(JsonElement, string)>();
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            items.Add((item, $"{Child(name)}[{index.ToString(CultureInfo.InvariantCulture)}]"));
            index++;
        }
        return items;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "null",
    };
}
