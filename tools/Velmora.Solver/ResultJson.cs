/*
 * Turns solver answers into JSON with fixed property names: Write puts one result as an object
 * into a writer the caller owns, and ToJson calls it for each result inside an indented array and
 * returns the text.
 */
using System.Text.Json;

namespace Velmora.Solver;

/// <summary>
/// The machine-readable form of a solver answer: what <c>solve --json</c> prints, one object per course and seed, and
/// what <c>validate --json</c> lists under "courses" for each course it checked.
/// </summary>
public static class ResultJson
{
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
        // A result with no taps has an empty tapMargins array, and minMargin then equals
        // marginProbe instead of failing on an empty minimum.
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
        // The inner using ends before the buffer is read, because disposing the writer flushes
        // what it still holds; read sooner, the text could be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var r in results) Write(w, r);
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
