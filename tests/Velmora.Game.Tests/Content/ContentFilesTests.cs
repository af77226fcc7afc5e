/*
 * Puts pipes, endless devices, link loops and oversized files where a stage file or an input
 * script is expected, and checks that each is refused by name within a time limit. Make builds the
 * odd file, using the cap of the loader under test. The content loader drops just that stage,
 * whereas the script loader returns null with an error.
 */
using Velmora.Game.Content;
using Velmora.Game.Launch;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Content;

/// <summary>Content and input scripts are files from outside: something odd under their names is refused at once, by name.</summary>
public sealed class ContentFilesTests : IDisposable
{
    private static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(10);

    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The pipe and link cases run on Linux alone; elsewhere the size case still runs.
    /// </summary>
    public static TheoryData<string> Hostile => OperatingSystem.IsLinux()
        ? new() { "pipe", "link to /dev/zero", "link loop", "too large" }
        : new() { "too large" };

    private static void Make(string path, string kind, long cap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe": StorageTestFolder.MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            case "too large":
                // One byte past the cap is the smallest size to refuse, and setting the length
                // saves writing the content.
                using (var file = File.Create(path)) file.SetLength(cap + 1);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_stage_file_that_is_not_an_ordinary_file_within_its_cap_is_named_and_the_rest_loads(string kind)
    {
        Make(Path.Combine(content.Root, "stages", "gamma.json"), kind, ContentLoader.MaxFileBytes);

        // Opening a pipe that has no writer can block, so the load runs on another thread and
        // WaitAsync turns a hang into a failure after ten seconds.
        var loaded = await Task.Run(() => ContentLoader.Load(content.Root)).WaitAsync(AtOnce);

        Assert.Equal(new[] { "alpha", "beta" }, loaded.Stages.Select(s => s.Name).Order());
        Assert.NotNull(loaded.SurvivalLevel);
        Assert.Contains(loaded.Problems, p => p.StartsWith("stages/gamma.json: (file):"));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task An_input_script_that_is_not_an_ordinary_file_within_its_cap_stops_the_launch_at_once_naming_it(string kind)
    {
        string path = Path.Combine(content.Root, "input.txt");
        Make(path, kind, InputScript.MaxFileBytes);

        var (script, error) = await Task.Run(() => (InputScript.Load(path, out string? e), e)).WaitAsync(AtOnce);

        Assert.Null(script);
        Assert.Contains(path, error);
        Assert.StartsWith("--input", error);
    }
}
