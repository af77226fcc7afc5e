using System.Globalization;

namespace Velmora.Game.Controls;

/// <summary>The words of the pad toasts.</summary>
public static class PadLabels
{
    public const string Connected = "PAD CONNECTED";
    public const string Lost = "PAD DISCONNECTED";

    /// <summary>The longest pad name a toast shows; the makers' names run long, and the toast's line is short.</summary>
    public const int MaxNameLength = 40;

    /// <summary>The pad's own name, tidied for the toast (control characters gone, cut to a line); "PAD 1" to "PAD 4" without one.</summary>
    public static string NameOf(string padName, int slot)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in padName)
            if (!char.IsControl(c) && kept.Length < MaxNameLength) kept.Append(c);
        string name = kept.ToString().Trim();
        return name.Length > 0 ? name : "PAD " + (slot + 1).ToString(CultureInfo.InvariantCulture);
    }
}
