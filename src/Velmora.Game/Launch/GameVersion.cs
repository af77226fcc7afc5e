using System.Reflection;
using System.Runtime.InteropServices;

namespace Velmora.Game.Launch;

/// <summary>
/// The game's version as the build stamped it from the file VERSION, and the system it runs on, for the version
/// flag, the log's first line, the options page and crash reports.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What the version flag prints.</summary>
    public static string Banner => $"Velmora {Current}";

    /// <summary>The system in a line: "Linux 6.1.0 (Debian GNU/Linux 12) x64, .NET 10.0.12".</summary>
    public static string System => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, {RuntimeInformation.FrameworkDescription}";
}
