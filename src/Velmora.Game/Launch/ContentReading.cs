using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Services;

namespace Velmora.Game.Launch;

/// <summary>
/// The content and the services' settings, read on the thread pool from the very start of a launch: reading them is
/// the longest part of setting the session up. What they log is held and written into the session's log when they
/// are taken, so their lines stand where they always did, after the log and the developer console are open.
/// </summary>
internal sealed class ContentReading
{
    private readonly MemoryLogSink contentLines = new(), settingsLines = new();
    private readonly Task<ContentLibrary> content;
    private readonly Task<ServicesSettings> settings;

    /// <summary>Starts reading; the stages name the modes of the session's kinds of powerup.</summary>
    public ContentReading(string contentDirectory, Powerups.PowerupTable powerups)
    {
        content = Read(contentLines, () => ContentLoader.Load(contentDirectory, powerups));
        settings = Read(settingsLines, () => ServicesSettings.Load(contentDirectory));
    }

    /// <summary>Waits for both and writes their held lines into <paramref name="log"/>, the content's first.</summary>
    public (ContentLibrary Content, ServicesSettings Settings) Take(LogSinks log)
    {
        try
        {
            return (content.GetAwaiter().GetResult(), settings.GetAwaiter().GetResult());
        }
        finally
        {
            // Both have finished by now, whichever way, so their lines are complete.
            contentLines.WriteTo(log);
            settingsLines.WriteTo(log);
        }
    }

    private static Task<T> Read<T>(MemoryLogSink lines, Func<T> read) => Task.Run(() =>
    {
        Log.BindThread(lines.AsSinks());
        try { return read(); }
        finally { Log.BindThread(null); }
    });
}
