using System.Formats.Tar;
using System.IO.Compression;

namespace Velmora.Ship;

/// <summary>
/// Writes and reads the two archive kinds the builds come in. Both keep each file's Unix permissions, so the program
/// unpacked from a tarball, or from a zip by macOS, can be started; Windows ignores them. Every entry carries the same
/// time, so the same build gives the same archive.
/// </summary>
internal static class Archives
{
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private const int RegularFile = 0x8000;

    public static void Write(string path, IReadOnlyList<ArchiveEntry> entries)
    {
        string temporary = path + ".partial";
        using (var file = File.Create(temporary))
        {
            if (path.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(file, entries);
            else WriteZip(file, entries);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void WriteTarGz(Stream output, IReadOnlyList<ArchiveEntry> entries)
    {
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true);
        // Plain ustar headers: the extended ones of other formats carry the time of writing and the writer's process id.
        using var tar = new TarWriter(gzip, TarEntryFormat.Ustar, leaveOpen: true);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // Folders first, so a tool that unpacks in order makes them with their own permissions.
            for (int slash = entry.Path.IndexOf('/'); slash > 0; slash = entry.Path.IndexOf('/', slash + 1))
            {
                string folder = entry.Path[..(slash + 1)];
                if (folders.Add(folder))
                    tar.WriteEntry(new UstarTarEntry(TarEntryType.Directory, folder) { Mode = (UnixFileMode)ArchiveEntry.Executable, ModificationTime = EntryTime });
            }
            tar.WriteEntry(new UstarTarEntry(TarEntryType.RegularFile, entry.Path)
            {
                Mode = (UnixFileMode)entry.Mode,
                ModificationTime = EntryTime,
                DataStream = new MemoryStream(entry.Data, writable: false),
            });
        }
    }

    private static void WriteZip(Stream output, IReadOnlyList<ArchiveEntry> entries)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var entry in entries)
        {
            var item = zip.CreateEntry(entry.Path, CompressionLevel.SmallestSize);
            // The high half of the external attributes holds the Unix mode; macOS's unzip reads it from there.
            item.ExternalAttributes = (RegularFile | entry.Mode) << 16;
            item.LastWriteTime = EntryTime;
            using var stream = item.Open();
            stream.Write(entry.Data);
        }
    }

    /// <summary>Every file in the archive (folders left out), in order.</summary>
    public static List<ArchiveEntry> Read(string path)
    {
        var entries = new List<ArchiveEntry>();
        using var file = File.OpenRead(path);
        if (path.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } item)
            {
                if (item.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
                var data = new MemoryStream();
                item.DataStream?.CopyTo(data);
                entries.Add(new ArchiveEntry(item.Name, data.ToArray(), (int)item.Mode));
            }
            return entries;
        }
        using var zip = new ZipArchive(file, ZipArchiveMode.Read);
        foreach (var item in zip.Entries)
        {
            if (item.FullName.EndsWith('/')) continue;
            var data = new MemoryStream();
            using (var stream = item.Open()) stream.CopyTo(data);
            entries.Add(new ArchiveEntry(item.FullName, data.ToArray(), (item.ExternalAttributes >> 16) & 0x1FF));
        }
        return entries;
    }
}
