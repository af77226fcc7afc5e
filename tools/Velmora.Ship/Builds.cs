using System.Diagnostics;

namespace Velmora.Ship;

/// <summary>
/// Builds the release archives: for each platform, a self-contained publish of the game into a folder of its own,
/// then the archive laid out for that platform (see <see cref="Layouts"/>) and written into dist/. Each platform is
/// compiled in its own intermediate folder (the build names the platform), so the order of the builds never matters.
/// </summary>
internal static class Builds
{
    public static int Run(string repository, string[] args, TextWriter output, TextWriter error)
    {
        var targets = ShipTarget.All.ToList();
        string outFolder = Path.Combine(repository, "dist");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length:
                {
                    var wanted = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (wanted.FirstOrDefault(w => ShipTarget.All.All(t => t.Rid != w)) is { } unknown)
                    {
                        error.WriteLine($"velmora-ship: --only takes {string.Join(", ", ShipTarget.All.Select(t => t.Rid))}, not '{unknown}'");
                        return 2;
                    }
                    targets = ShipTarget.All.Where(t => wanted.Contains(t.Rid)).ToList();
                    break;
                }
                case "--out" when i + 1 < args.Length:
                    outFolder = Path.GetFullPath(args[++i]);
                    break;
                default:
                    error.WriteLine($"velmora-ship: unknown option '{args[i]}'");
                    error.WriteLine(Shipping.Usage);
                    return 2;
            }
        }

        string version = RepositoryRoot.Version(repository);
        Directory.CreateDirectory(outFolder);
        foreach (var target in targets)
        {
            var clock = Stopwatch.StartNew();
            string published = Publish(repository, target, output);
            var entries = Layouts.For(target, version, published, repository);
            string archive = Path.Combine(outFolder, target.ArchiveName(version));
            Archives.Write(archive, entries);
            output.WriteLine($"{target.Rid}: {archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):0.0} MB packed, "
                + $"{entries.Sum(e => (long)e.Data.Length) / (1024.0 * 1024.0):0.0} MB unpacked, {clock.Elapsed.TotalSeconds:0} s)");
        }
        return 0;
    }

    /// <summary>The published files of one platform, in a fresh folder under artifacts/ship/.</summary>
    private static string Publish(string repository, ShipTarget target, TextWriter output)
    {
        string folder = Path.Combine(repository, "artifacts", "ship", target.Rid);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        output.WriteLine($"{target.Rid}: publishing");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "publish", Path.Combine(repository, "src", "Velmora.Desktop", "Velmora.Desktop.csproj"),
                "-c", "Release", "-r", target.Rid, "--self-contained", "-o", folder, "-nologo", "-v", "quiet",
            },
            WorkingDirectory = repository,
        };
        using var process = Process.Start(start) ?? throw new ShipFailure("dotnet could not be started");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new ShipFailure($"publishing for {target.Rid} failed (exit code {process.ExitCode})");
        foreach (string file in new[] { target.Executable, target.NativeLibrary })
            if (!File.Exists(Path.Combine(folder, file))) throw new ShipFailure($"the {target.Rid} build has no {file}");
        return folder;
    }
}
