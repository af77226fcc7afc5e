using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public class DataPathsTests
{
    private const string Home = "/home/player";
    private const string LocalAppData = "/appdata/local";

    // The folders belong to the session: a world of the test's own leaves every other test's folders alone.
    public DataPathsTests() => new World().MakeCurrent();

    /// <summary>
    /// Builds the lookup that Resolve calls by variable name; names other than these two answer
    /// null, as if unset.
    /// </summary>
    private static Func<string, string?> Environment(string? dataHome, string? stateHome) => name => name switch
    {
        "XDG_DATA_HOME" => dataHome,
        "XDG_STATE_HOME" => stateHome,
        _ => null,
    };

    /// <summary>
    /// Unset, empty and relative values all fall back to the default below the home folder, and a
    /// trailing slash makes no difference. Each variable falls back by itself, as the last row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/player/.local/share/velmora", "/home/player/.local/state/velmora")]
    [InlineData("", "", "/home/player/.local/share/velmora", "/home/player/.local/state/velmora")]
    [InlineData("relative/data", "./state", "/home/player/.local/share/velmora", "/home/player/.local/state/velmora")]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/data/velmora", "/xdg/state/velmora")]
    [InlineData("/xdg/data/", "/xdg/state/", "/xdg/data/velmora", "/xdg/state/velmora")]
    [InlineData("/xdg/data", null, "/xdg/data/velmora", "/home/player/.local/state/velmora")]
    public void LinuxFollowsXdgAndIgnoresEmptyOrRelativeVariables(string? dataHome, string? stateHome, string expectedData, string expectedLog)
    {
        var (data, log, problem) = DataPaths.Resolve(isLinux: true, Environment(dataHome, stateHome), Home, LocalAppData, HomeExists);

        Assert.Equal(expectedData, data);
        Assert.Equal(expectedLog, log);
        Assert.Null(problem);
    }

    /// <summary>
    /// Only Home exists, so "/home/nobody" stands for an absolute home that is missing.
    /// </summary>
    private static bool HomeExists(string path) => path == Home;

    /// <summary>
    /// In the fourth row the data folder could be resolved but the log folder still needs the home,
    /// so neither is given. In the fifth both variables are absolute and the bad home no longer
    /// matters.
    /// </summary>
    [Theory]
    // HOME, XDG_DATA_HOME, XDG_STATE_HOME → the data folder, or none
    [InlineData("/home/nobody", null, null, null)]
    [InlineData("relative/home", null, null, null)]
    [InlineData("", null, null, null)]
    [InlineData("/home/nobody", "/xdg/data", null, null)]
    [InlineData("relative/home", "/xdg/data", "/xdg/state", "/xdg/data/velmora")]
    public void AHomeThatIsMissingOrRelativeGivesNoFolderRatherThanOneBelowTheWorkingFolder(string home, string? dataHome, string? stateHome, string? expectedData)
    {
        var (data, log, problem) = DataPaths.Resolve(isLinux: true, Environment(dataHome, stateHome), home, LocalAppData, HomeExists);

        Assert.Equal(expectedData, data);
        if (expectedData is null)
        {
            Assert.Null(log);
            Assert.Contains("HOME", problem);
            Assert.Contains("--data-dir", problem);
        }
        else
        {
            Assert.True(Path.IsPathFullyQualified(log!));
            Assert.Null(problem);
        }
        // The same rule holds off Linux: a relative application data folder gives a problem that
        // points to --data-dir.
        var (_, _, other) = DataPaths.Resolve(isLinux: false, Environment(null, null), Home, "relative/appdata", HomeExists);
        Assert.Contains("--data-dir", other);
    }

    [Fact]
    public void OtherSystemsUseTheLocalApplicationDataFolderAndIgnoreXdg()
    {
        var (data, log, _) = DataPaths.Resolve(isLinux: false, Environment("/xdg/data", "/xdg/state"), Home, LocalAppData, HomeExists);

        // Here the logs sit inside the data folder, whereas on Linux they have a separate state
        // folder.
        Assert.Equal(Path.Combine(LocalAppData, "Velmora"), data);
        Assert.Equal(Path.Combine(LocalAppData, "Velmora", "Logs"), log);
    }

    [Fact]
    public void SingleFolderHoldsDataAndLogsAsAnAbsolutePathWithoutTrailingSeparator()
    {
        // The relative path is resolved against the working folder and the closing slash is
        // dropped, so both directories equal the expected path exactly.
        DataPaths.UseSingleFolder("some/relative/folder/");

        string expected = Path.Combine(Directory.GetCurrentDirectory(), "some", "relative", "folder");
        Assert.Equal(expected, DataPaths.DataDirectory);
        Assert.Equal(expected, DataPaths.LogDirectory);
        Assert.True(DataPaths.IsSingleFolder);

        DataPaths.UsePlatformDefaults();
        Assert.False(DataPaths.IsSingleFolder);
    }

    [Fact]
    public void EachSessionKeepsItsOwnFolders()
    {
        // This is the world the constructor made current.
        var first = World.Current;
        DataPaths.UseSingleFolder("/tmp/first-session");

        var second = new World().MakeCurrent();
        // A new world starts without a single folder, even though the previous one had chosen its
        // own.
        Assert.False(DataPaths.IsSingleFolder);
        DataPaths.UseSingleFolder("/tmp/second-session");

        // Making a world current again brings back its choice without another call to
        // UseSingleFolder.
        first.MakeCurrent();
        Assert.Equal("/tmp/first-session", DataPaths.DataDirectory);
        second.MakeCurrent();
        Assert.Equal("/tmp/second-session", DataPaths.LogDirectory);
    }

    /// <summary>
    /// Whitespace counts as blank too; ThrowsAny also accepts exceptions derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void SingleFolderRejectsABlankPath(string directory)
        => Assert.ThrowsAny<ArgumentException>(() => DataPaths.UseSingleFolder(directory));
}
