namespace Velmora.Engine.Storage;

/// <summary>
/// A file the game will not open or read whole: not an ordinary file, a link where links are not taken, or larger than
/// anything of its kind. An <see cref="IOException"/>, so every reader that already fails softly on a disk error fails
/// softly on this too; its message names the path and the reason.
/// </summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string path, string reason, bool tooLarge = false)
        : base($"{path} {reason}")
    {
        Path = path;
        Reason = reason;
        TooLarge = tooLarge;
    }

    public string Path { get; }

    /// <summary>What is wrong with the file, to follow its name ("is a folder, not a file").</summary>
    public string Reason { get; }

    /// <summary>An ordinary file, refused only for its size: its first bytes can still be read.</summary>
    public bool TooLarge { get; }
}
