/*
 * Launches the built game as a child process and judges it by its exit code, its standard error
 * and the files it leaves when the data folder is unusable. Both tests end in Start, which sets up
 * the child's environment, runs it inside root and collects its error text; Run is the form that
 * launches the game with no wrapper around it. The test class is constructed anew for each case,
 * so root begins empty, and Dispose deletes it afterwards. A case whose platform needs are not met
 * returns early and counts as passed.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The real game, as a separate process, on data folders that fail it for real: a home folder that is missing or
/// relative, a default folder on a disk mounted read-only, a disk that is full. The disks are small memory file
/// systems mounted in a mount namespace of the game's own, so they vanish with it; where that is not allowed (not
/// Linux, not root) those cases are left to the write-fault tests of the storage.
/// </summary>
public sealed class DataFolderOnDiskTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly string root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "velmora-disk-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("relative/home")]
    [InlineData("/nonexistent-velmora-home")]
    public async Task A_home_folder_that_is_missing_or_relative_stops_the_launch_with_code_2_instead_of_using_the_working_folder(string home)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Null removes an inherited variable, so HOME is the only one of the three the child can
        // see.
        var (code, errors) = await Run(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null },
            "--headless", "--frames", "10");

        Assert.Equal(2, code);
        Assert.Contains("HOME", errors);
        // One line of error text means a plain message, not a stack trace.
        Assert.Single(errors.Trim().Split('\n'));
        // The child's working folder is root, so a relative home taken literally would leave an
        // entry here.
        Assert.Empty(Directory.GetFileSystemEntries(root));
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public async Task A_default_data_folder_that_cannot_be_written_plays_on_and_says_progress_cannot_be_saved(string disk)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/unshare")) return;
        string mount = Directory.CreateDirectory(Path.Combine(root, "disk")).FullName;
        string state = Path.Combine(root, "state"), report = Path.Combine(root, "report.json");
        // Runs after the velmora folder is made, which a read-only or full disk could refuse. dd
        // stops with an error once the disk is full, so the trailing true keeps the chain going.
        string prepare = disk == "read-only"
            ? "mount -o remount,ro \"$1\""
            : "dd if=/dev/zero of=\"$1/filler\" bs=4k 2>/dev/null; true";
        var game = new[] { SharedDataFolderTests.DotnetHost(), SharedDataFolderTests.GamePath(), "--headless", "--autoplay", "--seed", "3", "--frames", "3000", "--report", report };
        // The shell takes "sh" as $0 and the mount folder as $1; shift drops the latter, leaving
        // the game's command in "$@". With exec the game replaces the shell, so the exit code read
        // here is the game's own. State and report lie outside the mounted disk and stay readable.
        var (code, errors) = await Start("/usr/bin/unshare",
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = mount, ["XDG_STATE_HOME"] = state },
            ["-m", "sh", "-c", $"mount -t tmpfs -o size=256k tmpfs \"$1\" && mkdir \"$1/velmora\" && {prepare} && shift && exec \"$@\"", "sh", mount, .. game]);
        if (code != 0 && errors.Contains("mount:")) return; // not allowed to mount here

        Assert.True(code == 0, errors);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(StorageUtilities.ProgressCannotBeSaved, doc.RootElement.GetProperty("storageWarning").GetString());
        Assert.True(doc.RootElement.GetProperty("savegame").GetProperty("credits").GetInt32() > 0);
        Assert.Contains(StorageUtilities.ProgressCannotBeSaved, File.ReadAllText(Path.Combine(state, "velmora", Velmora.Game.Launch.GameSession.LogFileName)));
    }

    private Task<(int Code, string Errors)> Run(Dictionary<string, string?> environment, params string[] args)
        => Start(SharedDataFolderTests.DotnetHost(), environment, [SharedDataFolderTests.GamePath(), .. args]);

    private async Task<(int Code, string Errors)> Start(string program, Dictionary<string, string?> environment, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        // Both pipes are drained from the start, because a child that fills an unread pipe would
        // block and never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The tree is killed so no child outlives the test, and the rethrow makes the timeout
            // a failure.
            process.Kill(entireProcessTree: true);
            throw;
        }
        await output;
        return (process.ExitCode, await errors);
    }
}
