/*
 * Fills the placeholders of the Info.plist template by plain text replacement and returns UTF-8
 * bytes, which Layouts stores in the bundle.
 */
using System.Security;
using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Ship;

/// <summary>The bundle's Info.plist: packaging/macos/Info.plist with the version and the lowest macOS filled in.</summary>
internal static class MacBundle
{
    public const string BundleIdentifier = "org.velmora.game";

    public static byte[] InfoPlist(string template, string version, string minimumMacOS)
    {
        // Both values are escaped because they land in XML, where a bare ampersand would break the
        // file.
        string text = template
            .Replace("@BUNDLE_ID@", BundleIdentifier, StringComparison.Ordinal)
            .Replace("@VERSION@", SecurityElement.Escape(version), StringComparison.Ordinal)
            .Replace("@MINIMUM_MACOS@", SecurityElement.Escape(minimumMacOS), StringComparison.Ordinal);
        // Stops a misspelt or newly added placeholder from shipping as literal text.
        if (Regex.IsMatch(text, "@[A-Z_]+@")) throw new ShipFailure("packaging/macos/Info.plist has a placeholder the tool does not fill");
        return Encoding.UTF8.GetBytes(text);
    }
}
