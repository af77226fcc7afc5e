using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// The one way the game reads a file that comes from outside it (its own stored files, content, an input script, a
/// shared folder): the path is probed before it is opened, so a named pipe never blocks the reader and a device never
/// feeds it without end, and at most the cap of the file's kind is read, so a huge file (or one that grows while it
/// is read) never fills the memory. A refused file throws a <see cref="RefusedFileException"/> that names it; a missing
/// one reads as null. The game's own files are never links; content and scripts a player points at may be.
/// </summary>
public static class CappedFile
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The file's whole content, or null when nothing is there.</summary>
    /// <exception cref="RefusedFileException">Not an ordinary file, a link (unless <paramref name="followLinks"/>), or more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The disk failed, or the file cannot be opened.</exception>
    public static byte[]? ReadAllBytesOrNull(string path, long maxBytes, bool followLinks)
    {
        if (!Probe(path, followLinks)) return null;
        try
        {
            using var stream = Open(path);
            long length = stream.Length;
            if (length > maxBytes) throw TooLarge(path, length, maxBytes);
            var read = ReadUpTo(stream, maxBytes + 1, length);
            // The length said before the read is only a hint: the file may have grown meanwhile.
            if (read.Length > maxBytes) throw TooLarge(path, read.Length, maxBytes);
            return read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The first <paramref name="maxBytes"/> bytes of the file (all of it when it is smaller), or null when nothing is
    /// there: what a file too large for its kind may still hold at its start.
    /// </summary>
    public static byte[]? ReadHeadOrNull(string path, long maxBytes, bool followLinks)
    {
        if (!Probe(path, followLinks)) return null;
        try
        {
            using var stream = Open(path);
            return ReadUpTo(stream, maxBytes, stream.Length);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), or null when nothing is there; refused as <see cref="ReadAllBytesOrNull"/> refuses.</summary>
    public static string? ReadAllTextOrNull(string path, long maxBytes, bool followLinks)
    {
        byte[]? bytes = ReadAllBytesOrNull(path, maxBytes, followLinks);
        if (bytes is null) return null;
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>Throws unless the path is missing or (a link to, where links are followed) an ordinary file; false when it is missing.</summary>
    public static bool Probe(string path, bool followLinks)
    {
        var kind = FileProbe.KindOf(path, followLinks);
        return kind switch
        {
            FileKind.Missing => false,
            FileKind.Regular => true,
            _ => throw new RefusedFileException(path, Describe(kind, followLinks)),
        };
    }

    /// <summary>"is a folder, not a file", "is a link": what is wrong with a path of this kind, to follow its name.</summary>
    public static string Describe(FileKind kind, bool followLinks = false) => kind switch
    {
        FileKind.Directory => "is a folder, not a file",
        FileKind.Special => "is not an ordinary file (a named pipe, a device or a socket)",
        FileKind.Link when followLinks => "is a loop of links that leads to no file",
        FileKind.Link => "is a link, and the game's own files are never links, so it is not followed",
        FileKind.Missing => "is not there",
        _ => "is an ordinary file",
    };

    private static FileStream Open(string path)
        => new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);

    private static RefusedFileException TooLarge(string path, long length, long maxBytes)
        => new(path, $"holds {length} bytes, more than the {maxBytes} a file of its kind may hold", tooLarge: true);

    private static byte[] ReadUpTo(FileStream stream, long limit, long lengthHint)
    {
        int capacity = (int)Math.Min(Math.Max(lengthHint, 0), Math.Min(limit, Array.MaxLength));
        using var kept = new MemoryStream(capacity);
        var chunk = new byte[(int)Math.Min(ChunkBytes, Math.Max(limit, 1))];
        while (kept.Length < limit)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - kept.Length));
            if (n == 0) break;
            kept.Write(chunk, 0, n);
        }
        return kept.ToArray();
    }
}
