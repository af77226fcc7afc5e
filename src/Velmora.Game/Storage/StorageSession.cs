using System.Collections.Concurrent;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// What one session reads and writes its stored files with: the storage settings (the scrambling key), the paths it
/// must not write, its background writer and a test's write faults. Made on the game thread at the session's first
/// use of storage; a job for the writer thread takes this object along and never looks it up there, since the
/// current world on that thread is not the session's.
/// </summary>
internal sealed class StorageSession
{
    /// <summary>Fixed for the session once files are read: the same key must read what it wrote.</summary>
    public StorageSettings Settings = StorageSettings.Load(StorageSettings.DefaultFilePath);

    /// <summary>Full paths that could not be read nor moved aside, with the reason; written by either thread.</summary>
    private readonly ConcurrentDictionary<string, string> blockedPaths = new();

    /// <summary>The session's background writer while the game runs; null writes at once on the calling thread.</summary>
    public SaveWriter? Writer;

    /// <summary>A test's faults for the session's file writes; null in the game.</summary>
    public AtomicFileHooks? WriteHooks;

    /// <summary>The current session's storage; on the writer thread use the one the job was handed instead.</summary>
    public static StorageSession Current => World.Current.Slot<StorageSession>();

    /// <summary>Why nothing may be written at this full path (it could not be read nor moved aside), or null.</summary>
    public string? BlockedReason(string path) => blockedPaths.TryGetValue(path, out var reason) ? reason : null;

    /// <summary>Nothing is written at this path for the rest of the session: the game has not read what is there.</summary>
    public void Block(string path, string reason) => blockedPaths[path] = reason;
}
