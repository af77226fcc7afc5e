namespace Velmora.Engine.Core;

/// <summary>
/// Keeps the last lines of a session's log in memory, as the log file words them, so a crash report can show what
/// led up to the failure without reading the file back. Written and read from any thread.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly string[] ring;
    private int next, count;

    public RecentLogSink(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new string[capacity];
    }

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (ring)
        {
            ring[next] = line;
            next = (next + 1) % ring.Length;
            count = Math.Min(count + 1, ring.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (ring)
            {
                var lines = new string[count];
                for (int i = 0; i < count; i++) lines[i] = ring[(next - count + i + ring.Length) % ring.Length];
                return lines;
            }
        }
    }
}
