/*
 * Turns solver answers into JSON and back. Write emits one answer as an object into a writer the
 * caller owns, and ToJson wraps a series of them in an indented array. Read rebuilds an answer
 * from one such object, so the property names in Write and Read must stay in step.
 */
using System.Text.Json;

namespace Velmora.Solver;

/// <summary>
/// The machine-readable form of a solver answer (--json), and its reading back: the validator's worker processes
/// hand their answers to it this way.
/// </summary>
public static class ResultJson
{
    /// <summary>
    /// The writer must stand where a value may begin, such as inside an array. Seconds, goal and
    /// progress are rounded, so a progress of 0.98768 comes back from Read as 0.9877.
    /// </summary>
    public static void Write(Utf8JsonWriter w, SolveResult r)
    {
        w.WriteStartObject();
        w.WriteString("course", r.Course.Label);
        w.WriteNumber("seed", r.Seed);
        w.WriteString("verdict", r.Verdict);
        w.WriteStartArray("tapFrames");
        foreach (int t in r.TapFrames) w.WriteNumberValue(t);
        w.WriteEndArray();
        w.WriteStartArray("tapMargins");
        foreach (int m in r.TapMargins) w.WriteNumberValue(m);
        w.WriteEndArray();
        w.WriteNumber("minMargin", r.MinMargin);
        w.WriteNumber("marginProbe", r.MarginProbe);
        w.WriteNumber("distinctSolutions", r.DistinctSolutions);
        w.WriteNumber("attempts", r.Attempts);
        w.WriteNumber("seconds", Math.Round(r.Seconds, 3));
        w.WriteNumber("framesPerSecond", GameAdapter.FramesPerSecond);
        w.WriteNumber("goal", Math.Round(r.Final.Goal, 3));
        w.WriteNumber("endFrame", r.Final.EndFrame);
        w.WriteNumber("platformsTouched", r.Final.PlatformsTouched);
        w.WriteNumber("bestProgress", Math.Round(r.BestProgress, 4));
        w.WriteEndObject();
    }

    public static string ToJson(IEnumerable<SolveResult> results)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so this inner block must end before
        // the buffer is read, or the text would be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var r in results) Write(w, r);
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads back what <see cref="Write"/> wrote, for the given course.</summary>
    public static SolveResult Read(JsonElement e, Course course)
    {
        // Keeps the array order, on which the pairing of each tap with its margin by index
        // depends.
        static int[] Ints(JsonElement a) => a.EnumerateArray().Select(x => x.GetInt32()).ToArray();
        // The smallest margin is not read because SolveResult works it out from the margins and
        // the probe. A missing property throws KeyNotFoundException.
        return new SolveResult
        {
            Course = course,
            Seed = e.GetProperty("seed").GetInt32(),
            Verdict = e.GetProperty("verdict").GetString() ?? "unknown",
            TapFrames = Ints(e.GetProperty("tapFrames")),
            TapMargins = Ints(e.GetProperty("tapMargins")),
            MarginProbe = e.GetProperty("marginProbe").GetInt32(),
            DistinctSolutions = e.GetProperty("distinctSolutions").GetInt32(),
            Attempts = e.GetProperty("attempts").GetInt32(),
            Seconds = e.GetProperty("seconds").GetDouble(),
            BestProgress = (float)e.GetProperty("bestProgress").GetDouble(),
            Final = new Attempt(e.GetProperty("verdict").GetString() == "solved", e.GetProperty("endFrame").GetInt32(), 0f,
                (float)e.GetProperty("goal").GetDouble(), "", e.GetProperty("platformsTouched").GetInt32()),
        };
    }
}
