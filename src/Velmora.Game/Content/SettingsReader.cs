using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Velmora.Engine.Rendering;
using Velmora.Game.Powerups;

namespace Velmora.Game.Content;

/// <summary>
/// Reads any settings record (the powerup tuning, a level's physics) from its <see cref="TuningAttribute"/>
/// declarations: every public field is a value the file may set under the field's own name; a value left out keeps
/// the record's standard one; what is written is checked against the declared bounds. A problem refuses the record
/// as a whole, so a typo never leaves the game half tuned.
/// </summary>
internal static class SettingsReader
{
    private static readonly ConcurrentDictionary<Type, Layout> layouts = new();
    private static readonly string[] KeyFields = { "time", "value" };

    public static T Read<T>(JsonElement root) where T : class, new() => Read<T>(root, string.Empty);

    /// <summary>Reads the record at a path inside a file ("levels[2].overrides.physics"), or a whole file with an empty path.</summary>
    /// <exception cref="ContentException">Naming every value that is wrong.</exception>
    public static T Read<T>(JsonElement element, string path) where T : class, new()
    {
        Layout layout = layouts.GetOrAdd(typeof(T), static type => new Layout(type));
        var problems = new RecordProblems();
        JsonFields fields = JsonFields.Object(element, path, problems, layout.Names);
        var settings = new T();
        foreach ((FieldInfo field, TuningAttribute tuning) in layout.Fields)
        {
            if (!fields.Has(field.Name)) continue;
            object value = field.GetValue(settings)!;
            problems.Check(() =>
            {
                object read = value switch
                {
                    float standard => fields.OptionalNumber(field.Name, standard, tuning.Range),
                    int standard => fields.OptionalInteger(field.Name, standard, tuning.Range),
                    Color standard => ReadColor(fields, field.Name, standard),
                    LinearCurve => ReadCurve(fields, field.Name, tuning.Range),
                    _ => throw new InvalidOperationException($"{typeof(T).Name}.{field.Name}: no reader for {field.FieldType.Name}"),
                };
                field.SetValue(settings, read);
            });
        }
        problems.ThrowIfAny();
        return settings;
    }

    private static Color ReadColor(JsonFields fields, string name, Color standard)
    {
        string? text = fields.OptionalString(name);
        if (text is null) return standard;
        if (!Color.TryParseHex(text, out Color color)) throw fields.Fail(name, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        return color;
    }

    /// <summary>
    /// A curve over the seconds since the run began, written as keys such as
    /// [{ "time": 0, "value": 10 }, { "time": 60, "value": 1 }]: straight lines between the keys, flat beyond them.
    /// The declared bounds hold for every key's value.
    /// </summary>
    private static LinearCurve ReadCurve(JsonFields fields, string name, NumberRange values)
    {
        IReadOnlyList<(JsonElement Element, string Path)> items = fields.RequireArray(name);
        if (items.Count == 0) throw fields.Fail(name, "a curve needs at least one key");
        var problems = new RecordProblems();
        var keys = new (float time, float value)[items.Count];
        bool previousTimeRead = false;
        for (int i = 0; i < items.Count; i++)
        {
            var (element, path) = items[i];
            bool timeRead = false;
            if (problems.TryRead(() => JsonFields.Object(element, path, problems, KeyFields), out JsonFields key))
            {
                timeRead = problems.TryRead(() => key.RequireNumber("time", NumberRange.Any.In("s")), out float time);
                float value = problems.Read(() => key.RequireNumber("value", values), 0f);
                if (timeRead && previousTimeRead && !(time > keys[i - 1].time))
                    problems.Add(key.Fail("time", $"must come after the previous key's time ({keys[i - 1].time}), is {time}"));
                keys[i] = (time, value);
            }
            previousTimeRead = timeRead;
        }
        problems.ThrowIfAny();
        return new LinearCurve(keys);
    }

    /// <summary>The declared fields of one record type, found once.</summary>
    private sealed class Layout
    {
        public Layout(Type type)
        {
            var fields = new List<(FieldInfo, TuningAttribute)>();
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // A public field without a declaration is a value content could not set: a mistake in the record.
                TuningAttribute tuning = field.GetCustomAttribute<TuningAttribute>()
                    ?? throw new InvalidOperationException($"{type.Name}.{field.Name} has no [Tuning] declaration.");
                fields.Add((field, tuning));
            }
            Fields = fields;
            Names = fields.Select(f => f.Item1.Name).ToArray();
        }

        public IReadOnlyList<(FieldInfo Field, TuningAttribute Tuning)> Fields { get; }
        public string[] Names { get; }
    }
}
