namespace Velmora.Engine.Core;

/// <summary>
/// The game's log, as the code writes it: messages go to every sink of the current world's <see cref="LogSinks"/>
/// (the log file on the desktop, a list in tests), so parallel sessions never read each other's messages. A thread
/// with no world of its own logs nowhere. Nothing here is ever shown to the player; it is for whoever reads the file.
/// </summary>
public static class Log
{
    public static void AddSink(ILogSink sink) => World.Current.Log.Add(sink);
    public static void RemoveSink(ILogSink sink) => World.Current.Log.Remove(sink);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => (threadSinks ?? World.CurrentIfAny?.Log)?.Write(level, message);

    [ThreadStatic] private static LogSinks? threadSinks;

    /// <summary>
    /// Sends this thread's log lines to a session's sinks: a worker thread (the save writer) has no world of its own,
    /// and what goes wrong on it belongs in its session's log.
    /// </summary>
    public static void BindThread(LogSinks? sinks) => threadSinks = sinks;

    /// <summary>Where this thread's lines go now, for handing on to a worker it starts.</summary>
    public static LogSinks? ThisThreadsSinks => threadSinks ?? World.CurrentIfAny?.Log;
}

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Keeps messages in memory; tests read it to check what was reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Entries = new();
    public void Write(LogLevel level, string message) => Entries.Add((level, message));

    /// <summary>Sinks that hold every line here, for a thread whose lines are to be written later.</summary>
    public LogSinks AsSinks()
    {
        var sinks = new LogSinks();
        sinks.Add(this);
        return sinks;
    }

    /// <summary>Writes the held lines, in order, into <paramref name="log"/>.</summary>
    public void WriteTo(LogSinks log)
    {
        foreach (var (level, message) in Entries) log.Write(level, message);
    }
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
