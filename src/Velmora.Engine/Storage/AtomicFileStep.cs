namespace Velmora.Engine.Storage;

/// <summary>The steps of a whole-file replace, in the only order that keeps the old file safe until the new one is on disk.</summary>
public enum AtomicFileStep
{
    /// <summary>The bytes go into the temporary file beside the target.</summary>
    Write,

    /// <summary>The temporary file's content is forced to the disk (fsync).</summary>
    Flush,

    /// <summary>The temporary file takes the target's name.</summary>
    Rename,

    /// <summary>The folder's entry table is forced to the disk, so the rename survives a power cut.</summary>
    SyncDirectory,
}
