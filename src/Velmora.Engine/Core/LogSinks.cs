namespace Velmora.Engine.Core;

/// <summary>
/// Where one session's log messages go (its log file, a list in a test). A worker thread of the session writes
/// through the instance it was given, since <see cref="Log"/> only knows the world of the calling thread.
/// </summary>
public sealed class LogSinks
{
    private readonly List<ILogSink> sinks = new();

    public void Add(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public void Remove(ILogSink sink) { lock (sinks) sinks.Remove(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (sinks)
        {
            foreach (var sink in sinks)
            {
                try { sink.Write(level, message); }
                catch { /* a failing sink must never take the game down */ }
            }
        }
    }
}
