/*
 * Builds the JSON text of the measured levels by hand and parses it back into LevelForgiveness
 * records. ToJson writes the parameters, the models, the pack summaries and the levels; Read
 * compares parameters and models with those in force, skips the summaries and rebuilds the levels.
 * The property names are spelled out separately on both sides, so renaming or adding one means
 * changing both methods. Figures are rounded on writing, so a level read back can differ slightly
 * from the one measured.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Solver.Forgiveness;

/// <summary>
/// Reads and writes content/forgiveness.json, the measure of every recorded route on human timing, beside the
/// solutions.json it was measured from: the models' parameters first (a file made with other ones is stale), a
/// summary per pack, then one level a line, so a rerun's diff shows which levels changed.
/// </summary>
public static class ForgivenessFile
{
    public const string FileName = "forgiveness.json";

    /// <summary>The parameters the figures depend on, as the file states them; a file that states others is stale.</summary>
    public static string Parameters(int draws)
    {
        // The result is a run of JSON properties without braces, which ToJson places at the start
        // of its root object.
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"\"draws\": {draws}, \"seed\": {TimingModels.Seed}, \"windowProbe\": {TimingModels.WindowProbeFrames}, ");
        text.Append(CultureInfo.InvariantCulture, $"\"minTapGap\": {TimingModels.MinTapGapFrames}, \"framesPerSecond\": {GameAdapter.FramesPerSecond}");
        return text.ToString();
    }

    public static string ToJson(IReadOnlyList<LevelForgiveness> levels, int draws)
    {
        // The text is assembled by hand to keep each level on a single line. Commas depend on the
        // index, because JSON allows none after the last element.
        var text = new StringBuilder();
        text.Append("{\n  ").Append(Parameters(draws)).Append(",\n  \"models\": [\n");
        for (int i = 0; i < TimingModels.All.Count; i++)
        {
            var m = TimingModels.All[i];
            // Read compares these figures for exact equality, while N keeps three decimals: a
            // model parameter of 12.5 comes back equal, but one of 0.1234 would be written as
            // 0.123 and make every file look stale. The total spread is rounded to one decimal and
            // is not compared.
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"name\": \"{m.Name}\", \"jitterFrames\": {m.JitterFrames}, \"biasMeanMs\": {N(m.BiasMeanMs)}, \"biasSpreadMs\": {N(m.BiasSpreadMs)}, \"noiseSpreadMs\": {N(m.NoiseSpreadMs)}, \"spreadMs\": {N(Math.Round(m.SpreadMs, 1))} }}");
            text.Append(i < TimingModels.All.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ],\n  \"packs\": [\n");
        // The summaries are worked out anew from all the levels passed in, so they also cover
        // entries kept from an earlier run.
        var packs = ForgivenessTable.Packs(levels);
        for (int i = 0; i < packs.Count; i++)
        {
            var p = packs[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"pack\": \"{p.PackId}\", \"levels\": {p.Levels}, \"medianAverage\": {N(Math.Round(p.MedianAverage, 3))}, \"minWindow\": {p.MinWindow}, \"crossingShare\": {N(Math.Round(p.CrossingShare, 3))}, \"medianTaps\": {N(p.MedianTaps)} }}");
            text.Append(i < packs.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ],\n  \"levels\": [\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"level\": \"{l.Level}\", \"name\": \"{JsonEncodedText.Encode(l.Name)}\", \"role\": \"{l.Role}\", \"seed\": {l.Seed}, \"fingerprint\": \"{l.Fingerprint}\", ");
            text.Append(CultureInfo.InvariantCulture, $"\"routeWins\": {(l.RouteWins ? "true" : "false")}, \"taps\": [{string.Join(", ", l.Taps)}], ");
            // Windows are split into two lists that run parallel to the taps: windows of 2 early
            // and 5 late, then 1 and 3, become "early": [2, 1] and "late": [5, 3]. Read pairs them
            // again by position.
            text.Append(CultureInfo.InvariantCulture, $"\"early\": [{string.Join(", ", l.Windows.Select(w => w.Early))}], \"late\": [{string.Join(", ", l.Windows.Select(w => w.Late))}], ");
            text.Append(CultureInfo.InvariantCulture, $"\"wallChanges\": {l.WallChanges}, \"hops\": {l.Hops}, \"longHops\": {l.LongHops}, \"success\": {{ ");
            // Success rates keep three decimals, so one win in three attempts is stored as 0.333.
            text.Append(string.Join(", ", TimingModels.All.Select(m => $"\"{m.Name}\": {N(Math.Round(l.Rate(m), 3))}")));
            text.Append(" } }");
            text.Append(i < levels.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// The levels of a file by level id, and whether it was made with the parameters in force (draws, seed, probe
    /// and every model's spreads); a file that cannot be read as one throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static (Dictionary<string, LevelForgiveness> Levels, bool CurrentParameters) Read(string path)
    {
        var levels = new Dictionary<string, LevelForgiveness>(StringComparer.Ordinal);
        bool current;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            int draws = root.GetProperty("draws").GetInt32();
            // The draws are held against the standard count in TimingModels, so a file made with
            // another --draws value reads as not current. A mismatch only clears the flag; the
            // levels are still read and returned.
            current = draws == TimingModels.Draws && root.GetProperty("seed").GetInt32() == TimingModels.Seed
                && root.GetProperty("windowProbe").GetInt32() == TimingModels.WindowProbeFrames
                && root.GetProperty("minTapGap").GetInt32() == TimingModels.MinTapGapFrames;
            var models = root.GetProperty("models").EnumerateArray().ToList();
            // Models are matched by position, so reordering TimingModels.All also makes a file
            // stale. The count is compared first because Zip stops at the shorter list and would
            // miss an added or removed model.
            current &= models.Count == TimingModels.All.Count && models.Zip(TimingModels.All).All(p =>
                p.First.GetProperty("name").GetString() == p.Second.Name && p.First.GetProperty("jitterFrames").GetInt32() == p.Second.JitterFrames
                && p.First.GetProperty("biasMeanMs").GetDouble() == p.Second.BiasMeanMs && p.First.GetProperty("biasSpreadMs").GetDouble() == p.Second.BiasSpreadMs
                && p.First.GetProperty("noiseSpreadMs").GetDouble() == p.Second.NoiseSpreadMs);
            foreach (var e in root.GetProperty("levels").EnumerateArray())
            {
                string level = e.GetProperty("level").GetString() ?? "";
                if (Course.Parse(level) is not { IsStage: false }) throw new InvalidDataException($"{path}: \"{level}\" is not a pack's level");
                int[] taps = Ints(e.GetProperty("taps")), early = Ints(e.GetProperty("early")), late = Ints(e.GetProperty("late"));
                // Without this check the Zip below would silently drop the windows beyond the
                // shorter list.
                if (early.Length != taps.Length || late.Length != taps.Length) throw new InvalidDataException($"{path}: {level} has {taps.Length} taps but other windows");
                var success = new Dictionary<string, double>(StringComparer.Ordinal);
                // Rates are stored under the names the file gives, whether or not a model of that
                // name is still in force.
                foreach (var rate in e.GetProperty("success").EnumerateObject()) success[rate.Name] = rate.Value.GetDouble();
                var entry = new LevelForgiveness
                {
                    Level = level, Name = e.GetProperty("name").GetString() ?? "", Role = e.GetProperty("role").GetString() ?? "normal",
                    Seed = e.GetProperty("seed").GetInt32(), Fingerprint = e.GetProperty("fingerprint").GetString() ?? "",
                    RouteWins = e.GetProperty("routeWins").GetBoolean(), Taps = taps,
                    Windows = early.Zip(late, (a, b) => new TapWindow(a, b)).ToArray(), Success = success,
                    WallChanges = e.GetProperty("wallChanges").GetInt32(), Hops = e.GetProperty("hops").GetInt32(), LongHops = e.GetProperty("longHops").GetInt32(),
                };
                // A level listed twice is refused, so neither entry silently wins over the other.
                if (!levels.TryAdd(level, entry)) throw new InvalidDataException($"{path}: {level} is measured twice");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Malformed JSON, a missing property, a value of the wrong kind and a number that is
            // not an integer where one is needed all end up here. The InvalidDataExceptions thrown
            // above pass the filter unchanged, as do errors from reading the file itself, which
            // callers have to handle separately.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        return (levels, current);
    }

    private static int[] Ints(JsonElement array) => array.EnumerateArray().Select(x => x.GetInt32()).ToArray();

    /// <summary>
    /// Writes at most three decimals and no trailing zeros (0.5 as "0.5", 12 as "12"). The
    /// invariant culture keeps the decimal point, as a comma would break the JSON.
    /// </summary>
    private static string N(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
