using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// A plain JSON file of progress kept beside the savegame, as a profile's achievements and leaderboards are, with what
/// the savegame has: the previous good file kept as "NAME.1" at every write and merged back in when read (progress only
/// grows, so the merge can only add), a damaged file kept once as "NAME.corrupt" and what could be read of it used,
/// and nothing written over a file that could not be read at all. <typeparamref name="T"/> is the file's content;
/// the parser never throws, naming what it could not read in the problems instead. Reading and writing take the
/// session's storage as given, so both are safe on the save writer's thread.
/// </summary>
internal sealed class ProgressFile<T> where T : class
{
    /// <summary>Appended to the file's name for the previous good generation.</summary>
    public const string PreviousGenerationSuffix = ".1";

    private readonly string what;
    private readonly long maxBytes;
    private readonly Func<byte[], List<string>, T> parse;
    private readonly Func<T, T, T> merge;
    private readonly Func<T> empty;

    /// <param name="what">What the file holds, for the log ("the achievements of \"Sam\"").</param>
    public ProgressFile(string what, long maxBytes, Func<byte[], List<string>, T> parse, Func<T, T, T> merge, Func<T> empty)
    {
        this.what = what;
        this.maxBytes = maxBytes;
        this.parse = parse;
        this.merge = merge;
        this.empty = empty;
    }

    /// <summary>What was read, and the file's bytes when they were read whole and clean (to become the previous generation).</summary>
    public sealed record Read(T Value, byte[]? CleanBytes);

    /// <summary>The merge of the file and its previous generation; null when a file is there that could not be read nor moved aside.</summary>
    public Read? Load(StorageSession storage, string path)
    {
        var (current, clean) = ReadOne(storage, path);
        var (previous, _) = ReadOne(storage, path + PreviousGenerationSuffix);
        if (storage.BlockedReason(path) is not null) return null;
        return new Read(merge(current ?? empty(), previous ?? empty()), clean);
    }

    /// <summary>
    /// Replaces the file with these bytes, first keeping the file as it was read (when it was read clean) as the previous
    /// generation; false, logged, when either write fails or the file was never read.
    /// </summary>
    public bool Write(StorageSession storage, string path, Read read, byte[] bytes)
    {
        if (storage.BlockedReason(path) is { } reason)
        {
            Log.Error($"Not writing {path}: {reason}, and it was never read");
            return false;
        }
        string previousPath = path + PreviousGenerationSuffix;
        if (read.CleanBytes is { } clean && !clean.AsSpan().SequenceEqual(bytes) && !SameBytes(previousPath, clean)
            && storage.BlockedReason(previousPath) is null
            && !StoredFile.Write(storage, previousPath, clean))
            return false;
        return StoredFile.Write(storage, path, bytes);
    }

    private (T? Value, byte[]? Clean) ReadOne(StorageSession storage, string path)
    {
        var kind = FileProbe.KindOf(path, followLinks: false);
        if (kind is FileKind.Directory or FileKind.Special or FileKind.Link)
        {
            storage.Block(path, $"{path} {CappedFile.Describe(kind)}");
            Log.Error($"{path} {CappedFile.Describe(kind)}; it is left alone, and {what} are read without it. Nothing will be written there in this session.");
            return (null, null);
        }

        var problems = new List<string>();
        byte[]? bytes;
        try
        {
            bytes = CappedFile.ReadAllBytesOrNull(path, maxBytes, followLinks: false);
        }
        catch (RefusedFileException e) when (e.TooLarge)
        {
            try
            {
                bytes = CappedFile.ReadHeadOrNull(path, maxBytes, followLinks: false);
                problems.Add($"{e.Message}; only its first {maxBytes} bytes are read");
            }
            catch (Exception head) when (head is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not read {path} ({head.Message}). {CorruptBackups.MoveAside(storage, path)}");
                return (null, null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read {path} ({e.Message}). {CorruptBackups.MoveAside(storage, path)}");
            return (null, null);
        }
        if (bytes is null || bytes.Length == 0) return (null, null);

        var value = parse(bytes, problems);
        if (problems.Count == 0) return (value, bytes);
        Log.Error($"Could not read {path} completely ({string.Join("; ", problems.Take(5))}); {what} keep what could be read. {CorruptBackups.Keep(storage, path, bytes)}");
        return (value, null);
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            return CappedFile.ReadAllBytesOrNull(path, bytes.Length, followLinks: false) is { } onDisk && onDisk.AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
