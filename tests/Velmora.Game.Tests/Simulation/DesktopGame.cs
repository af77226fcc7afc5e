using System.Diagnostics;

namespace Velmora.Game.Tests.Simulation;

/// <summary>The real desktop program, started as its own process the way a player's launcher starts it.</summary>
internal static class DesktopGame
{
    /// <summary>A start of the game with these arguments, its standard error (and output) read back.</summary>
    public static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GamePath());
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // The launcher is built beside these tests (the test project depends on it), in the same configuration.
    private static string GamePath()
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testOutput.Name, configuration = testOutput.Parent!.Name;
        var root = testOutput;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velmora.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string path = Path.Combine(root!.FullName, "src", "Velmora.Desktop", "bin", configuration, framework, "Velmora.dll");
        Assert.True(File.Exists(path), $"the game is not built at {path}");
        return path;
    }
}
