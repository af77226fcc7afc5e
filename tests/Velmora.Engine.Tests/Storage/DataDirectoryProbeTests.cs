/*
 * Runs the probe against real paths on disk and checks the problem text it returns, where null
 * means usable. xUnit builds a new instance for each case, so the constructor gives every case a
 * fresh folder. Dispose then deletes it with whatever the case left inside.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public class DataDirectoryProbeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-probe-" + Guid.NewGuid().ToString("N"));

    public DataDirectoryProbeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("new", null)]
    [InlineData("new/deeper", null)]
    [InlineData("a-file", "is not a folder")]
    [InlineData("a-file/below", "cannot be written")]
    [InlineData("long", "is too long")]
    [InlineData("long-name", "is too long")]
    public void AFolderIsUsableOnlyWhenItCanHoldTheGamesFiles(string what, string? expected)
    {
        File.WriteAllText(Path.Combine(folder, "a-file"), "x");
        // Twenty-five names of 200 characters plus 24 slashes make 5024 characters below the
        // folder; the other case puts 250 into a single name.
        string path = what switch
        {
            "long" => Path.Combine(folder, string.Join("/", Enumerable.Repeat(new string('d', 200), 25))),
            "long-name" => Path.Combine(folder, new string('n', 250)),
            _ => Path.Combine(folder, what),
        };

        string? problem = DataDirectoryProbe.FindProblem(path);

        if (expected is null)
        {
            Assert.Null(problem);
            // GetFiles throws when the folder is missing, so this also requires the probe to have
            // created it.
            Assert.Empty(Directory.GetFiles(path));
        }
        else
        {
            Assert.NotNull(problem);
            Assert.StartsWith(expected, problem);
        }
    }

    [Fact]
    public void ADeviceIsNotAFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("is not a folder", DataDirectoryProbe.FindProblem("/dev/null"));
    }
}
