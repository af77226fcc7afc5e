using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// Analytics kept on this machine: each event is one JSON line in "analytics/YYYY-MM-DD.jsonl" of the state folder
/// (UTC days), and a day's file stops growing at its size cap. Opting out stops the writing at once. Nothing is
/// ever sent anywhere. The game thread only serialises an event and counts its bytes against the day's cap (the
/// file's size is read once per day); the file itself is written by <see cref="AnalyticsLineWriter"/>, so an
/// event at a run end never waits on the disk. An event answers Ok once it is queued; a line the disk refuses
/// later is logged by the writer.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FolderName = "analytics";
    public const long DefaultMaxBytesPerDay = 1024 * 1024;

    private readonly Func<DateTime> clock;
    private readonly AnalyticsLineWriter writer;
    private string? cappedDay;
    // The day whose file the next lines go to, and its size with every line queued for it so far.
    private string? trackedPath;
    private long trackedBytes;
    private bool optedOut;
    private bool closed;

    /// <param name="startWriter">False holds the writer thread back until <see cref="Flush"/>; tests queue up lines first.</param>
    public JsonLinesAnalytics(string stateDirectory, long maxBytesPerDay = DefaultMaxBytesPerDay, Func<DateTime>? utcClock = null,
        bool startWriter = true)
    {
        Directory = Path.Combine(stateDirectory, FolderName);
        MaxBytesPerDay = maxBytesPerDay;
        clock = utcClock ?? (static () => DateTime.UtcNow);
        writer = new AnalyticsLineWriter(startWriter);
        // Today's size is read now, at start-up, so the first event of the launch does not touch the disk.
        TrackDay(FileFor(clock()));
        // The first event of a launch would otherwise compile the JSON writing on the game thread at a run end.
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { Serialize(DateTime.UtcNow, "WarmUp", WarmUpParameters); }
            catch (Exception) { /* Only compiling was the point; the real events report their own errors. */ }
        });
    }

    // One value of each kind an event carries, so every branch of the line writing is compiled before it is needed.
    private static readonly Dictionary<string, object> WarmUpParameters = new()
    {
        ["s"] = "", ["b"] = true, ["i"] = 1, ["l"] = 1L, ["f"] = 1f, ["d"] = 1d, ["o"] = 'x',
    };

    public string Directory { get; }
    public long MaxBytesPerDay { get; }

    /// <summary>While set, events are refused and nothing is written; lines still waiting to be written are dropped.</summary>
    public bool OptedOut
    {
        get => optedOut;
        set
        {
            optedOut = value;
            if (value) writer.DropPending();
        }
    }

    public string FileFor(DateTime utc) => Path.Combine(Directory, utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl");

    public AnalyticsResult CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (OptedOut) return AnalyticsResult.Disabled;
        if (closed) return AnalyticsResult.Error;
        try
        {
            DateTime now = clock();
            byte[] line = Serialize(now, name, parameters);
            string path = FileFor(now);
            if (path != trackedPath) TrackDay(path);
            if (trackedBytes + line.Length > MaxBytesPerDay)
            {
                string day = Path.GetFileName(path);
                if (cappedDay != day) Log.Warning($"The analytics file {day} is full; events of this day are dropped.");
                cappedDay = day;
                return AnalyticsResult.TooMuchData;
            }
            if (!writer.Enqueue(path, line)) return AnalyticsResult.Error;
            trackedBytes += line.Length;
            return AnalyticsResult.Ok;
        }
        catch (Exception e)
        {
            Log.Error($"The analytics event {name} could not be written: {e.Message}");
            return AnalyticsResult.Error;
        }
    }

    /// <summary>Waits until every line queued so far is on disk (or has failed and been logged); false when the time ran out.</summary>
    public bool Flush() => writer.Flush(AnalyticsLineWriter.DefaultDrainTimeout);

    /// <summary>Writes the lines still queued and ends the writer; later events answer Error.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        writer.Dispose();
    }

    private void TrackDay(string path)
    {
        trackedPath = path;
        try
        {
            // Only the size is read, and only of an ordinary file: a link or a pipe there is refused by the writer.
            var file = new FileInfo(path);
            trackedBytes = FileProbe.KindOf(path, followLinks: false) == FileKind.Regular ? file.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The writer will say what is wrong with the folder; the cap counts from nothing meanwhile.
            trackedBytes = 0;
        }
    }

    private static byte[] Serialize(DateTime now, string name, IReadOnlyDictionary<string, object> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", now.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case string s: w.WriteString(key, s); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
