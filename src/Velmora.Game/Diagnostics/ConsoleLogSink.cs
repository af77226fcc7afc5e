using System.Collections.Concurrent;
using Velmora.Engine.Core;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// Collects log messages for the runtime console. The log may be written from the save writer's thread as well as
/// the game's, so lines wait here until the game thread takes them; only the latest few are kept.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Longer lines are cut, so one long path does not push the overlay off the window.</summary>
    public const int MaxLineLength = 100;

    private readonly ConcurrentQueue<string> lines = new();
    private readonly int capacity;

    public ConsoleLogSink(int capacity) => this.capacity = Math.Max(1, capacity);

    public void Write(LogLevel level, string message)
    {
        // A stack trace shows as its first line; the log file keeps the rest.
        int lineBreak = message.IndexOfAny(['\r', '\n']);
        if (lineBreak >= 0) message = message[..lineBreak];
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (line.Length > MaxLineLength) line = line[..(MaxLineLength - 3)] + "...";
        lines.Enqueue(line);
        while (lines.Count > capacity && lines.TryDequeue(out _)) { }
    }

    /// <summary>The oldest waiting line, if any.</summary>
    public bool TryTake(out string line) => lines.TryDequeue(out line!);
}
