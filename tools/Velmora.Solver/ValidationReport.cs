/*
 * Collects the outcome of a validation run in lists that callers fill, then renders them as a
 * readable table or as indented JSON. The lists start empty and are printed in the order they were
 * filled, with no sorting or checking here. The verdict rests on the problem list alone, so an
 * unsolved course or a missed floor fails the report only if the caller also adds a problem for
 * it. Both renderings read the current state, so call them once the lists and the total time are
 * filled in.
 */
using System.Text;
using System.Text.Json;
using Velmora.Solver.Forgiveness;

namespace Velmora.Solver;

/// <summary>What the validator found: the problems (none means the content passes), every answer and the level figures.</summary>
public sealed class ValidationReport
{
    public List<string> Problems { get; } = new();
    public List<SolveResult> Results { get; } = new();
    public List<LevelSummary> Levels { get; } = new();

    /// <summary>Every measured level's standing against its floors on human timing.</summary>
    public List<LevelStanding> Standings { get; } = new();

    /// <summary>What is worth knowing but does not fail the content (standings and a stale measure, while the floors are not held).</summary>
    public List<string> Notes { get; } = new();
    public double Seconds { get; set; }

    /// <summary>
    /// Worked out on each read, so adding a problem later turns a passing report into a failing
    /// one. Notes do not count.
    /// </summary>
    public bool Passed => Problems.Count == 0;

    public string ToText()
    {
        var s = new StringBuilder();
        s.AppendLine("level      name            length  solved  taps/unit  min margin  gaps (narrowest..widest)  solve time");
        foreach (var l in Levels)
        {
            s.AppendLine($"{l.Label,-10} {Trim(l.Name, 15),-15} {l.Length,6:0.0}  {l.SolvedSeeds,2}/{l.Seeds,-2}   {l.TapsPerUnit,9:0.000}  {l.MinMargin,6} fr   {l.NarrowestGap,5:0.00} .. {l.WidestGap,5:0.00}          {l.Seconds,6:0.0} s");
        }
        s.AppendLine();
        s.AppendLine("course                          seed  verdict     taps  min margin  solutions  attempts  time");
        // The verdict column is ten wide: "unsolvable" just fits, while "not started" is cut to
        // "not start…".
        foreach (var r in Results)
            s.AppendLine($"{r.Course.Label,-31} {r.Seed,4}  {Trim(r.Verdict, 10),-10} {r.TapFrames.Count,5}  {r.MinMargin,6} fr  {r.DistinctSolutions,9}  {r.Attempts,8}  {r.Seconds,5:0.0} s");
        s.AppendLine();
        // Append rather than AppendLine, because the standings bring their own closing blank line,
        // or are empty and should leave no gap.
        s.Append(StandingsText());
        foreach (string n in Notes) s.AppendLine("note: " + n);
        foreach (string p in Problems) s.AppendLine("problem: " + p);
        // The inner parentheses are needed: in an interpolated string a bare colon would start a
        // format specifier and cut the conditional short.
        s.AppendLine($"{Results.Count} courses in {Seconds:0.0} s: {(Passed ? "passed" : $"{Problems.Count} problem(s)")}");
        return s.ToString();
    }

    /// <summary>How many levels meet every floor on human timing, then a line for each that does not.</summary>
    public string StandingsText()
    {
        // With no level measured the heading is dropped too, rather than claiming 0 of 0.
        if (Standings.Count == 0) return "";
        var s = new StringBuilder();
        s.AppendLine($"human floors: {Standings.Count(l => l.Meets)} of {Standings.Count} levels meet every floor");
        // Levels that pass appear only in the count: with 10 standings and 3 short of a floor, the
        // heading says 7 of 10 and three lines follow.
        foreach (var l in Standings.Where(l => !l.Meets)) s.AppendLine("  " + l.Describe());
        s.AppendLine();
        return s.ToString();
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own scope because disposing it flushes what it still holds into the
        // buffer. Reading the buffer inside this block could return cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("passed", Passed);
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteStartArray("problems");
            foreach (string p in Problems) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteStartArray("levels");
            // The figures match the text table except for each level's solve time, which is left
            // out here. Names are written in full, not trimmed.
            foreach (var l in Levels)
            {
                w.WriteStartObject();
                w.WriteString("level", l.Label);
                w.WriteString("name", l.Name);
                w.WriteNumber("length", Math.Round(l.Length, 3));
                w.WriteNumber("solvedSeeds", l.SolvedSeeds);
                w.WriteNumber("seeds", l.Seeds);
                w.WriteNumber("tapsPerUnit", Math.Round(l.TapsPerUnit, 4));
                w.WriteNumber("minMargin", l.MinMargin);
                w.WriteNumber("narrowestGap", Math.Round(l.NarrowestGap, 3));
                w.WriteNumber("widestGap", Math.Round(l.WidestGap, 3));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("standings");
            foreach (var l in Standings)
            {
                w.WriteStartObject();
                w.WriteString("level", l.Level);
                w.WriteString("role", l.Role);
                w.WriteBoolean("meets", l.Meets);
                w.WriteStartArray("floors");
                foreach (var f in l.Floors)
                {
                    w.WriteStartObject();
                    w.WriteString("floor", f.Floor);
                    // Measured and asked values are written as JSON strings, so a consumer cannot
                    // read them as numbers directly.
                    w.WriteString("measured", f.Measured);
                    w.WriteString("asked", f.Asked);
                    w.WriteBoolean("met", f.Met);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("notes");
            foreach (string n in Notes) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteStartArray("courses");
            // Each call shares this writer and must leave exactly one complete value in the array;
            // with its default checks on, the writer throws if the nesting is broken.
            foreach (var r in Results) ResultJson.Write(w, r);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // ToArray copies just the bytes written, not the stream's spare capacity.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Trim(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
