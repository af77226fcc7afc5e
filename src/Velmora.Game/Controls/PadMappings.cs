using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;

namespace Velmora.Game.Controls;

/// <summary>
/// Mappings for pads the drawing library's own database does not know: "gamecontrollerdb.txt" in the data folder, in
/// the community's format (one pad a line: its id in hex, its name, then which of its controls is which button),
/// read once at start through the probed, capped reader and handed to the input device. Only lines shaped like a
/// mapping are passed on (comments, blank lines and anything else stay behind), none longer than the library reads.
/// </summary>
public static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The community's whole database is well under a megabyte; four leave room for years of new pads.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The library skips a line this long or longer, so it is not passed on.</summary>
    public const int MaxLineLength = 1023;

    /// <summary>
    /// Reads the file from <paramref name="dataDirectory"/> and hands its mappings to <paramref name="device"/>;
    /// answers how many lines were handed over (0 without a file). A file that is not an ordinary one, or larger
    /// than the cap, is refused with a warning and the built-in mappings serve alone.
    /// </summary>
    public static int LoadInto(IInputDevice? device, string dataDirectory)
    {
        if (device is null) return 0;
        string path = Path.Combine(dataDirectory, FileName);
        string? text;
        try
        {
            text = CappedFile.ReadAllTextOrNull(path, MaxFileBytes, followLinks: true);
        }
        catch (Exception e) when (e is RefusedFileException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Pad mappings {path} were not read ({e.Message}); pads use the built-in mappings.");
            return 0;
        }
        if (text is null) return 0;
        var (mappings, count) = MappingLines(text);
        if (count == 0)
        {
            Log.Warning($"Pad mappings {path} hold no mapping line; pads use the built-in mappings.");
            return 0;
        }
        if (!device.AddPadMappings(mappings)) return 0;
        Log.Info($"Pad mappings: {count} from {path}");
        return count;
    }

    /// <summary>The lines of <paramref name="text"/> that look like a mapping, joined by line feeds, and how many there are.</summary>
    public static (string Mappings, int Count) MappingLines(string text)
    {
        var kept = new StringBuilder();
        int count = 0;
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r').Trim();
            if (!IsMappingLine(line)) continue;
            if (count > 0) kept.Append('\n');
            kept.Append(line);
            count++;
        }
        return (kept.ToString(), count);
    }

    /// <summary>A 32-digit hex id, a comma, a name and at least one control; printable characters only.</summary>
    public static bool IsMappingLine(string line)
    {
        if (line.Length < 34 || line.Length > MaxLineLength || line[32] != ',') return false;
        for (int i = 0; i < 32; i++)
            if (!char.IsAsciiHexDigit(line[i])) return false;
        foreach (char c in line)
            if (c < ' ' || c > '~') return false;
        return line.IndexOf(':', 33) > 0;
    }
}
