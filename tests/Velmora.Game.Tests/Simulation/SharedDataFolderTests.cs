/*
 * Starts two headless, self-playing game processes on one temporary data folder and checks that
 * the savegame left there keeps the progress of both. Launch builds each command line, with
 * GamePath finding the built game and DotnetHost the program that runs it. Each process writes a
 * JSON report, which Summary reads back once both have exited. The test then holds the unscrambled
 * savegame against those two reports.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Simulation;

/// <summary>Two copies of the real game, as separate processes, playing at the same time on one data folder.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    /// <summary>
    /// Must be long enough for both games to make progress, or the test stops at its own
    /// precondition.
    /// </summary>
    private const int FramesEach = 4000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-shared-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created also lands in this catch, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Two_games_on_one_folder_end_with_the_union_of_their_progress()
    {
        Directory.CreateDirectory(folder);
        var survival = Launch("survival", 1);
        var challenge = Launch("P1:1", 2);
        // Both error streams are drained from the start: a child that filled its redirected pipe
        // would block and never exit.
        var survivalErrors = survival.StandardError.ReadToEndAsync();
        var challengeErrors = challenge.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await Task.WhenAll(survival.WaitForExitAsync(timeout.Token), challenge.WaitForExitAsync(timeout.Token));
        Assert.True(survival.ExitCode == 0, await survivalErrors);
        Assert.True(challenge.ExitCode == 0, await challengeErrors);

        var (survivalBest, survivalCredits, _) = Summary("survival");
        var (_, challengeCredits, challengeCompletions) = Summary("P1:1");
        // Without progress on both sides the lower bounds below would hold even if one game's save
        // had been lost.
        Assert.True(survivalBest > 0 && challengeCompletions > 0, "each game should have made progress of its own");

        var onDisk = StorageTestFolder.Unscramble(File.ReadAllBytes(folder + SavegameManager.saveFileName));
        using var save = JsonDocument.Parse(onDisk);
        var root = save.RootElement;
        Assert.True(root.GetProperty("bestEndlessModeScore").GetInt32() >= survivalBest, onDisk);
        Assert.True(root.GetProperty("totalFiniteLevelsCompletedGlobally").GetInt32() >= challengeCompletions, onDisk);
        // Only a lower bound: reports of 120 and 80 credits require at least 120 on disk, not 200.
        Assert.True(root.GetProperty("credits").GetInt32() >= Math.Max(survivalCredits, challengeCredits), onDisk);
        Assert.Equal(100, root.GetProperty("levelPackProgress")[0].GetProperty("bestScorePerLevel")[0].GetInt32());
    }

    private Process Launch(string start, int seed)
    {
        // A colon is not allowed in Windows file names, so "P1:1" reports to P1-1.json; Summary
        // must make the same replacement.
        string name = start.Replace(':', '-');
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
                 {
                     GamePath(), "--headless", "--autoplay", "--seed", seed.ToString(), "--frames", FramesEach.ToString(),
                     "--start", start, "--data-dir", folder, "--report", Path.Combine(folder, name + ".json"),
                 })
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    private (int best, int credits, int completions) Summary(string start)
    {
        using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, start.Replace(':', '-') + ".json")));
        var s = report.RootElement.GetProperty("savegame");
        return (s.GetProperty("bestEndlessModeScore").GetInt32(), s.GetProperty("credits").GetInt32(), s.GetProperty("totalFiniteLevelsCompletedGlobally").GetInt32());
    }

    internal static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // The launcher is built beside these tests (the test project depends on it), in the same configuration.
    internal static string GamePath()
    {
        // The output path ends in configuration and then framework, and both names are reused to
        // pick the matching game build.
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testOutput.Name, configuration = testOutput.Parent!.Name;
        // Climbs until a folder holds the solution file; running out of parents leaves null, which
        // the assertion reports.
        var root = testOutput;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velmora.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string path = Path.Combine(root!.FullName, "src", "Velmora.Desktop", "bin", configuration, framework, "Velmora.dll");
        Assert.True(File.Exists(path), $"the game is not built at {path}");
        return path;
    }
}
