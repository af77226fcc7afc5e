/*
 * Turns the ship tool's command line into one call and a process exit code. Run finds the source
 * tree first, and without it no command runs; then it picks the command from the first argument.
 * It returns 2 for a missing tree or an unknown command and 1 for a ShipFailure, otherwise what
 * the command gives.
 */
namespace Velmora.Ship;

/// <summary>The ship tool's commands: the release archives (the default), their check, and the icon files.</summary>
internal static class Shipping
{
    public const string Usage =
        """
        Usage: dotnet run --project tools/Velmora.Ship -- [command] [options]
          (no command)        build the release archives into dist/: one per platform, self-contained
            --only RID[,RID]  only these platforms (linux-x64, win-x64, osx-arm64)
            --out DIR         write the archives into DIR instead of dist/
          check [DIR]         check the archives in DIR (default dist/): each holds the program and the drawing
                              library built for its platform, with its icon, version and entry
          icons               paint the icon again into packaging/icons (after the picture changed)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The search climbs from the tool's own binaries, so the caller's current directory does
        // not matter.
        string? repository = RepositoryRoot.Find(AppContext.BaseDirectory);
        if (repository is null)
        {
            error.WriteLine("velmora-ship: run it from the source tree (no VERSION file above the tool)");
            return 2;
        }
        // A leading option belongs to the default build: "--only win-x64" gives build with both
        // words kept in rest, while "check out" gives check with just "out" left.
        string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "build";
        var rest = command == "build" ? args : args[1..];
        try
        {
            switch (command)
            {
                case "icons":
                    IconFiles.Write(Path.Combine(repository, IconFiles.Folder));
                    output.WriteLine($"icons written to {Path.Combine(repository, IconFiles.Folder)}");
                    return 0;
                // A given DIR resolves against the current directory, the default against the
                // source tree.
                case "check":
                    return ArchiveCheck.Run(rest.Length > 0 ? Path.GetFullPath(rest[0]) : Path.Combine(repository, "dist"),
                        RepositoryRoot.Version(repository), output, error);
                case "build":
                    return Builds.Run(repository, rest, output, error);
                case "--help" or "-h" or "help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    error.WriteLine($"velmora-ship: unknown command '{command}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (ShipFailure e)
        {
            // Expected failures end as one line; other exceptions pass through uncaught.
            error.WriteLine($"velmora-ship: {e.Message}");
            return 1;
        }
    }
}
