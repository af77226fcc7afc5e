using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Services;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// Analytics kept on this machine: each event is one JSON line in "analytics/YYYY-MM-DD.jsonl" of the state folder
/// (UTC days), and a day's file stops growing at its size cap. Opting out stops the writing at once. Nothing is
/// ever sent anywhere.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FolderName = "analytics";
    public const long DefaultMaxBytesPerDay = 1024 * 1024;

    private readonly Func<DateTime> clock;
    private string? cappedDay;

    public JsonLinesAnalytics(string stateDirectory, long maxBytesPerDay = DefaultMaxBytesPerDay, Func<DateTime>? utcClock = null)
    {
        Directory = Path.Combine(stateDirectory, FolderName);
        MaxBytesPerDay = maxBytesPerDay;
        clock = utcClock ?? (static () => DateTime.UtcNow);
    }

    public string Directory { get; }
    public long MaxBytesPerDay { get; }

    /// <summary>While set, events are refused and nothing is written.</summary>
    public bool OptedOut { get; set; }

    public string FileFor(DateTime utc) => Path.Combine(Directory, utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl");

    public AnalyticsResult CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (OptedOut) return AnalyticsResult.Disabled;
        try
        {
            DateTime now = clock();
            byte[] line = Serialize(now, name, parameters);
            string path = FileFor(now);
            System.IO.Directory.CreateDirectory(Directory);
            long size = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (size + line.Length > MaxBytesPerDay)
            {
                string day = Path.GetFileName(path);
                if (cappedDay != day) Log.Warning($"The analytics file {day} is full; events of this day are dropped.");
                cappedDay = day;
                return AnalyticsResult.TooMuchData;
            }
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            return AnalyticsResult.Ok;
        }
        catch (Exception e)
        {
            Log.Error($"The analytics event {name} could not be written: {e.Message}");
            return AnalyticsResult.Error;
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
