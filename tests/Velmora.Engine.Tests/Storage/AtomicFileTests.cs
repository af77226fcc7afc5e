using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

[Collection(ClassWideStateCollection.Name)]
public class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AtomicFile.MidWriteHook = null;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(folder, name);

    private static void FailMidWrite() => AtomicFile.MidWriteHook = _ => throw new IOException("No space left on device");

    [Fact]
    public void WriteCreatesTheFolderAndReplacesTheWholeFileLeavingNoTemporaryFile()
    {
        string path = PathOf(Path.Combine("nested", "save.vls"));

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6 });
        AtomicFile.WriteAllBytes(path, new byte[] { 9, 8 });

        Assert.Equal(new byte[] { 9, 8 }, AtomicFile.ReadAllBytesOrNull(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void ReadingAMissingFileOrFolderGivesNull()
    {
        Assert.Null(AtomicFile.ReadAllBytesOrNull(PathOf("missing.vls")));
        Assert.Null(AtomicFile.ReadAllBytesOrNull(PathOf(Path.Combine("no-folder", "missing.vls"))));
    }

    [Fact]
    public void AWriteFailingHalfWayKeepsTheOldFileWholeAndCleansUp()
    {
        string path = PathOf("save.vls");
        byte[] old = { 10, 20, 30, 40 };
        AtomicFile.WriteAllBytes(path, old);
        string? seenPath = null;
        AtomicFile.MidWriteHook = p =>
        {
            seenPath = p;
            // Half the new content is already in the temporary file when the disk fills up.
            Assert.Equal(new byte[] { 1, 1, 1, 1 }, File.ReadAllBytes(AtomicFile.TemporaryPathFor(p)));
            throw new IOException("No space left on device");
        };

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 1, 1, 1, 2, 2, 2, 2 }));

        Assert.Equal(path, seenPath);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void AFailedFirstWriteCreatesNoFile()
    {
        string path = PathOf("prefs.vls");
        FailMidWrite();

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 2 }));

        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void ATornTemporaryFileLeftByACrashDoesNotHinderTheNextWrite()
    {
        string path = PathOf("save.vls");
        AtomicFile.WriteAllBytes(path, new byte[] { 7 });
        File.WriteAllBytes(AtomicFile.TemporaryPathFor(path), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF });

        Assert.Equal(new byte[] { 7 }, AtomicFile.ReadAllBytesOrNull(path));
        AtomicFile.WriteAllBytes(path, new byte[] { 3, 4 });

        Assert.Equal(new byte[] { 3, 4 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(path)));
    }

    [Fact]
    public void TheFolderIsFlushedOnPosixSystems()
    {
        Directory.CreateDirectory(folder);

        bool flushed = PosixDirectorySync.Flush(folder);

        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), flushed);
    }
}
