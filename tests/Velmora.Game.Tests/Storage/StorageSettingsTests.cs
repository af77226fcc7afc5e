/*
 * Tests how StorageSettings.Load turns a JSON file into a cypher key and when it falls back to the
 * built-in one. Write puts a file into the temporary folder, Load reads it, and the result is
 * compared with StorageSettings.DefaultCypherKey or the file's own bytes. The folder's ErrorCount
 * then tells quiet outcomes from logged ones. xUnit creates a new instance for each test case, so
 * the folder and its count start fresh.
 */
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

public class StorageSettingsTests : IDisposable
{
    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Write(string json)
    {
        string path = Path.Combine(folder.Directory, "storage.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void TheShippedSettingsHoldTheBuiltInKeyAndTheGameUsesIt()
    {
        Assert.True(File.Exists(StorageSettings.DefaultFilePath));

        var settings = StorageSettings.Load(StorageSettings.DefaultFilePath);

        Assert.Equal(StorageSettings.DefaultCypherKey.ToArray(), settings.CypherKey.ToArray());
        Assert.Equal(StorageSettings.DefaultCypherKey.ToArray(), StorageUtilities.CypherKey.ToArray());
        Assert.Equal(0, folder.ErrorCount);
    }

    [Fact]
    public void AValidFileGivesItsOwnKeyAndAMissingOneTheDefault()
    {
        // The 32 values run from 200 to 231, which fit in a byte, so the modulo changes none of
        // them here.
        string json = "{\"cypherKey\":[" + string.Join(",", Enumerable.Range(200, 32).Select(i => i % 256)) + "]}";

        var custom = StorageSettings.Load(Write(json));
        var missing = StorageSettings.Load(Path.Combine(folder.Directory, "absent.json"));

        Assert.Equal(Enumerable.Range(200, 32).Select(i => (byte)(i % 256)), custom.CypherKey.ToArray());
        Assert.Equal(StorageSettings.DefaultCypherKey.ToArray(), missing.CypherKey.ToArray());
        // A missing file is a normal state: neither load may log anything.
        Assert.Equal(0, folder.ErrorCount);
    }

    /// <summary>
    /// The rows cover text that is no JSON, a list as the root, an absent cypherKey, a list of the
    /// wrong length, entries no byte can hold (256, -1, 1.5) and a string in place of the list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"key\":[]}")]
    [InlineData("{\"cypherKey\":[1,2,3]}")]
    [InlineData("{\"cypherKey\":[256,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}")]
    [InlineData("{\"cypherKey\":[-1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}")]
    [InlineData("{\"cypherKey\":[1.5,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}")]
    [InlineData("{\"cypherKey\":\"secret\"}")]
    public void ABrokenFileFallsBackToTheBuiltInKeyWithOneWarning(string json)
    {
        var settings = StorageSettings.Load(Write(json));

        Assert.Equal(StorageSettings.DefaultCypherKey.ToArray(), settings.CypherKey.ToArray());
        Assert.Equal(1, folder.ErrorCount);
    }
}
