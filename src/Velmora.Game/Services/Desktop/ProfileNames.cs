namespace Velmora.Game.Services.Desktop;

/// <summary>
/// Turns what a player typed as a profile name into one that is safe as a folder name on every desktop: letters,
/// digits, spaces, '-' and '_' only, trimmed and short, never "." or "..", never a device name Windows reserves.
/// </summary>
public static class ProfileNames
{
    public const int MaxLength = 24;
    public const string DefaultName = "Player";

    private static readonly HashSet<string> reservedOnWindows = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>The safe form of the name, or null when nothing usable is left of it.</summary>
    public static string? Sanitize(string? typed)
    {
        if (typed is null) return null;
        var kept = new System.Text.StringBuilder(Math.Min(typed.Length, MaxLength));
        foreach (char c in typed)
        {
            if (kept.Length >= MaxLength) break;
            if (char.IsLetterOrDigit(c) || c is '-' or '_') kept.Append(c);
            else if (char.IsWhiteSpace(c) && kept.Length > 0 && kept[^1] != ' ') kept.Append(' ');
        }
        string name = kept.ToString().Trim();
        if (name.Length == 0) return null;
        return reservedOnWindows.Contains(name) ? name + "_" : name;
    }
}
