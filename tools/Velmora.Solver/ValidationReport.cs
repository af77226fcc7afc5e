/*
 * Gathers the outcome of a validation run and renders it as a text table or as JSON. The caller
 * fills the lists and the time, and both renderings read them as they stand at the call, changing
 * nothing. The verdict rests on the problem list alone.
 */
using System.Text;
using System.Text.Json;

namespace Velmora.Solver;

/// <summary>What the validator found: the problems (none means the content passes), every answer and the level figures.</summary>
public sealed class ValidationReport
{
    public List<string> Problems { get; } = new();
    public List<SolveResult> Results { get; } = new();
    public List<LevelSummary> Levels { get; } = new();
    public double Seconds { get; set; }

    /// <summary>
    /// An unsolved result does not fail the report by itself; whoever adds it must also add a
    /// problem. An empty report passes.
    /// </summary>
    public bool Passed => Problems.Count == 0;

    public string ToText()
    {
        var s = new StringBuilder();
        s.AppendLine("level      name            length  solved  taps/unit  min margin  gaps (narrowest..widest)  solve time");
        foreach (var l in Levels)
        {
            // The widths here must agree with the heading above. They are minimums, so a label
            // longer than 10 characters pushes the rest of its row to the right.
            s.AppendLine($"{l.Label,-10} {Trim(l.Name, 15),-15} {l.Length,6:0.0}  {l.SolvedSeeds,2}/{l.Seeds,-2}   {l.TapsPerUnit,9:0.000}  {l.MinMargin,6} fr   {l.NarrowestGap,5:0.00} .. {l.WidestGap,5:0.00}          {l.Seconds,6:0.0} s");
        }
        s.AppendLine();
        // A verdict of "unsolvable" just fits its 10 columns, while "not started" is cut to "not
        // start…".
        s.AppendLine("course                          seed  verdict     taps  min margin  solutions  attempts  time");
        foreach (var r in Results)
            s.AppendLine($"{r.Course.Label,-31} {r.Seed,4}  {Trim(r.Verdict, 10),-10} {r.TapFrames.Count,5}  {r.MinMargin,6} fr  {r.DistinctSolutions,9}  {r.Attempts,8}  {r.Seconds,5:0.0} s");
        s.AppendLine();
        foreach (string p in Problems) s.AppendLine("problem: " + p);
        s.AppendLine($"{Results.Count} courses in {Seconds:0.0} s: {(Passed ? "passed" : $"{Problems.Count} problem(s)")}");
        return s.ToString();
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Closed before the buffer is read, so that all the output has been flushed into it.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("passed", Passed);
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteStartArray("problems");
            foreach (string p in Problems) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteStartArray("levels");
            // The figures must be finite, as the writer throws on NaN and infinity.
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
            w.WriteStartArray("courses");
            // Uses the same form as a single answer, so ResultJson.Read can read these entries
            // too.
            foreach (var r in Results) ResultJson.Write(w, r);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The ellipsis counts towards the width: "abcdef" at width 4 becomes "abc…". The width must be
    /// at least 1 when text is cut.
    /// </summary>
    private static string Trim(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
