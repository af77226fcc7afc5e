using System.Globalization;
using System.Text;
using Velmora.Engine.Core;

namespace Velmora.Game.Launch;

/// <summary>
/// What a crashed launch leaves beside its log for whoever looks into it: the version, the system, the renderer, the
/// exception with its stack trace and the log's last lines, in crash-DATE-TIME.txt. A marker names the newest report
/// until the next launch has said where it is, once; only the newest few reports are kept.
/// </summary>
public static class CrashReport
{
    /// <summary>The log lines a report shows: enough to see what the game was doing, few enough to read.</summary>
    public const int LogLines = 50;

    public const int KeptReports = 5;
    public const string FilePrefix = "crash-", FileExtension = ".txt";

    /// <summary>Holds the file name of the newest report no launch has mentioned yet.</summary>
    public const string UnseenMarker = "crash-unseen";

    /// <summary>Writes the report into <paramref name="folder"/> and marks it unseen; its path, or null when it could not be written.</summary>
    public static string? TryWrite(string folder, Exception exception, string renderer, IReadOnlyList<string> recentLines, DateTime? now = null)
    {
        var time = now ?? DateTime.Now;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, FilePrefix + stamp + FileExtension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{FilePrefix}{stamp}-{n}{FileExtension}");
            File.WriteAllText(path, Describe(exception, renderer, recentLines, time), new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(folder, UnseenMarker), Path.GetFileName(path));
            DropOldReports(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The crash report could not be written into {folder}: {e.Message}");
            return null;
        }
    }

    public static string Describe(Exception exception, string renderer, IReadOnlyList<string> recentLines, DateTime time)
    {
        var text = new StringBuilder();
        text.AppendLine("Velmora crash report");
        text.AppendLine($"Version: {GameVersion.Current}");
        text.AppendLine($"Time: {time.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine($"System: {GameVersion.System}");
        text.AppendLine($"Renderer: {renderer}");
        text.AppendLine();
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine($"The log's last {recentLines.Count} lines:");
        foreach (string line in recentLines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>
    /// The newest report that no launch has mentioned yet, which from now on counts as mentioned; null when there is
    /// none (or its file is gone).
    /// </summary>
    public static string? TakeUnseen(string folder)
    {
        string marker = Path.Combine(folder, UnseenMarker);
        try
        {
            if (!File.Exists(marker)) return null;
            string name = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            // The marker holds a bare name this game wrote; anything else is not followed out of the folder.
            if (name.Length == 0 || name != Path.GetFileName(name) || !name.StartsWith(FilePrefix, StringComparison.Ordinal)) return null;
            string path = Path.Combine(folder, name);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The marker of the last crash report could not be read: {e.Message}");
            return null;
        }
    }

    private static void DropOldReports(string folder)
    {
        var reports = new DirectoryInfo(folder).GetFiles(FilePrefix + "*" + FileExtension)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var old in reports.Skip(KeptReports)) old.Delete();
    }
}
