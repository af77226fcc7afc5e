/*
 * Exercises AtomicFile on real files, in a temporary folder that each test has to itself and
 * Dispose deletes. AtomicFileHooks let a test step into WriteAllBytes: MidWrite runs with half the
 * content written, Step before each step and Done after it, and a hook that throws plays the part
 * of a failing disk. Other tests cover the flushes of PosixDirectorySync and the kinds FileProbe
 * reports, with named pipes made by MakePipe, which CappedFileTests uses too.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh name. Only the path is built
    /// here; the folder itself appears when a test or a write creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(folder, name);

    private static readonly AtomicFileHooks FailMidWrite = new() { MidWrite = _ => throw new IOException("No space left on device") };

    [Fact]
    public void WriteCreatesTheFolderAndReplacesTheWholeFileLeavingNoTemporaryFile()
    {
        string path = PathOf(Path.Combine("nested", "save.vls"));

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6 });
        // The second content is shorter than the first, so bytes left over from an overwrite in
        // place would show up in the read.
        AtomicFile.WriteAllBytes(path, new byte[] { 9, 8 });

        Assert.Equal(new byte[] { 9, 8 }, AtomicFile.ReadAllBytesOrNull(path, 1024));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void ReadingAMissingFileOrFolderGivesNull()
    {
        Assert.Null(AtomicFile.ReadAllBytesOrNull(PathOf("missing.vls"), 1024));
        Assert.Null(AtomicFile.ReadAllBytesOrNull(PathOf(Path.Combine("no-folder", "missing.vls")), 1024));
    }

    [Fact]
    public void AWriteFailingHalfWayKeepsTheOldFileWholeAndCleansUp()
    {
        string path = PathOf("save.vls");
        byte[] old = { 10, 20, 30, 40 };
        // Goes through without hooks, so there is a complete old file for the failing write to
        // endanger.
        AtomicFile.WriteAllBytes(path, old);
        string? seenPath = null;
        var hooks = new AtomicFileHooks
        {
            MidWrite = p =>
            {
                seenPath = p;
                // Half the new content is already in the temporary file when the disk fills up.
                Assert.Equal(new byte[] { 1, 1, 1, 1 }, File.ReadAllBytes(AtomicFile.TemporaryPathFor(p)));
                throw new IOException("No space left on device");
            },
        };

        // The eight new bytes are written in two halves, so the hook finds four ones in the
        // temporary file. A failed assertion inside the hook is not an IOException and would
        // therefore fail this line as well.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 1, 1, 1, 2, 2, 2, 2 }, hooks));

        // The hook is given the target's path, not the temporary one.
        Assert.Equal(path, seenPath);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void AFailedFirstWriteCreatesNoFile()
    {
        string path = PathOf("prefs.vls");
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 2 }, FailMidWrite));

        // GetFiles throws on a missing folder, so this also shows that the failed write had
        // already created it.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void ATornTemporaryFileLeftByACrashDoesNotHinderTheNextWrite()
    {
        string path = PathOf("save.vls");
        AtomicFile.WriteAllBytes(path, new byte[] { 7 });
        // The stale file is longer than the next content, so writing over it without truncating
        // would leave 0xFF bytes in the result.
        File.WriteAllBytes(AtomicFile.TemporaryPathFor(path), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF });

        Assert.Equal(new byte[] { 7 }, AtomicFile.ReadAllBytesOrNull(path, 1024));
        AtomicFile.WriteAllBytes(path, new byte[] { 3, 4 });

        Assert.Equal(new byte[] { 3, 4 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(path)));
    }

    [Fact]
    public void TheFolderIsFlushedOnPosixSystems()
    {
        Directory.CreateDirectory(folder);

        bool flushed = PosixDirectorySync.Flush(folder);

        // Flush answers true only where it can sync a folder, and false elsewhere instead of
        // throwing.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), flushed);
    }

    [Fact]
    public void TheStepsRunWriteFlushRenameAndFolderSyncInThatOrder()
    {
        string path = PathOf("save.vls");
        // With the folder already there, no extra SyncDirectory steps for new folders come before
        // Write.
        Directory.CreateDirectory(folder);
        var steps = new List<AtomicFileStep>();
        var done = new List<AtomicFileStep>();
        var hooks = new AtomicFileHooks
        {
            Step = (step, p) =>
            {
                steps.Add(step);
                // Until the rename, the target must not have changed; after it, it must hold the new bytes.
                Assert.Equal(step <= AtomicFileStep.Rename ? new byte[] { 1 } : new byte[] { 2, 3 }, File.ReadAllBytes(p));
            },
            // Recorded once each step has run: a step that is announced but left out shows here as missing.
            Done = (step, p) =>
            {
                done.Add(step);
                // Done runs after its step, so at Rename the target already holds the new bytes;
                // Step runs before it and still sees the old one. Both comparisons rely on the
                // enum values being declared in running order.
                Assert.Equal(step < AtomicFileStep.Rename ? new byte[] { 1 } : new byte[] { 2, 3 }, File.ReadAllBytes(p));
            },
        };
        File.WriteAllBytes(path, new byte[] { 1 });

        AtomicFile.WriteAllBytes(path, new byte[] { 2, 3 }, hooks);

        var inOrder = new[] { AtomicFileStep.Write, AtomicFileStep.Flush, AtomicFileStep.Rename, AtomicFileStep.SyncDirectory };
        Assert.Equal(inOrder, steps);
        Assert.Equal(inOrder, done);
    }

    /// <summary>
    /// SyncDirectory is not among these cases because it comes after the rename, when the old
    /// content has already been replaced.
    /// </summary>
    [Theory]
    [InlineData(AtomicFileStep.Write)]
    [InlineData(AtomicFileStep.Flush)]
    [InlineData(AtomicFileStep.Rename)]
    public void AFailingStepBeforeTheRenameKeepsTheOldFileAndCleansUp(AtomicFileStep failing)
    {
        string path = PathOf("save.vls");
        AtomicFile.WriteAllBytes(path, new byte[] { 5, 5 });
        var hooks = new AtomicFileHooks
        {
            Step = (step, _) =>
            {
                if (step == failing) throw new IOException("Input/output error");
            },
        };

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 6, 6, 6 }, hooks));

        Assert.Equal(new byte[] { 5, 5 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void AFolderSyncErrorFailsTheWriteSoTheCallerRetries()
    {
        string path = PathOf("save.vls");
        var hooks = new AtomicFileHooks
        {
            Step = (step, _) =>
            {
                // Throws for any folder sync, including that of a parent whose new subfolder the
                // write has just created.
                if (step == AtomicFileStep.SyncDirectory) throw new IOException("Input/output error");
            },
        };

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1 }, hooks));
    }

    [Fact]
    public void TheFileFlushAnswersWithTheSystemsErrorInsteadOfReturningNormally()
    {
        // Elsewhere there is no fsync to fail, so the test passes without checking anything.
        if (!PosixDirectorySync.IsPosix) return;
        // A descriptor that is not open: fsync fails (EBADF) as it would on a disk error, and the failure must surface.
        using var notOpen = new Microsoft.Win32.SafeHandles.SafeFileHandle(new IntPtr(987654), ownsHandle: false);

        // The handle is what gets flushed; the name serves the error message, which must tell the
        // reader which file failed.
        var e = Assert.Throws<IOException>(() => PosixDirectorySync.FlushFile(notOpen, "save.vls.tmp"));

        Assert.Contains("save.vls.tmp", e.Message);
    }

    [Fact]
    public void AFolderCreatedForTheFileIsItselfFlushedIntoItsParentBeforeTheWrite()
    {
        // The base folder exists beforehand, so only "a" and "b" are new. Creating "a" is synced
        // in the base folder, shown as ".", and creating "b" is synced in "a", both before the
        // first byte is written.
        Directory.CreateDirectory(folder);
        string path = PathOf(Path.Combine("a", "b", "save.vls"));
        var steps = new List<string>();
        var hooks = new AtomicFileHooks { Step = (step, p) => steps.Add($"{step} {Path.GetRelativePath(folder, p)}") };

        AtomicFile.WriteAllBytes(path, new byte[] { 4 }, hooks);

        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        string target = Path.Combine("a", "b", "save.vls");
        // The last SyncDirectory step reports the target file's path, while the earlier ones
        // report the folder being synced.
        Assert.Equal(new[] { "SyncDirectory .", "SyncDirectory a", $"Write {target}", $"Flush {target}", $"Rename {target}", $"SyncDirectory {target}" }, steps);
    }

    /// <summary>
    /// Pipes and device files are tried on Linux only, since MakePipe and /dev/null depend on the
    /// system.
    /// </summary>
    public static TheoryData<string> NotOrdinary => OperatingSystem.IsLinux() ? new() { "folder", "pipe", "device" } : new() { "folder" };

    [Theory]
    [MemberData(nameof(NotOrdinary))]
    public async Task AnythingButAnOrdinaryFileIsRefusedBeforeItIsOpened(string kind)
    {
        Directory.CreateDirectory(folder);
        string path = kind switch
        {
            "folder" => Directory.CreateDirectory(PathOf("save.vls")).FullName,
            "pipe" => MakePipe(PathOf("save.vls")),
            _ => "/dev/null",
        };

        // A pipe opened for reading would block until a writer came: the answer must come at once.
        await Task.Run(() => Assert.ThrowsAny<IOException>(() => AtomicFile.ReadAllBytesOrNull(path, 1024))).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileProbe.KindOf(path));
        Assert.ThrowsAny<IOException>(() => AtomicFile.RefuseUnlessOrdinary(path));
        // The device is left out of the write because its path is the system's own /dev/null, not
        // an entry in the test's folder.
        if (kind != "device")
        {
            await Task.Run(() => Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1 }))).WaitAsync(TimeSpan.FromSeconds(5));
            // The refused write must leave the entry as it was, not replace it with an ordinary
            // file.
            Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileProbe.KindOf(path));
        }
    }

    [Fact]
    public async Task APipeLeftUnderTheTemporaryNameDoesNotHangTheWrite()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = PathOf("save.vls");
        MakePipe(AtomicFile.TemporaryPathFor(path));

        // Opening a pipe for writing blocks until a reader comes. The worker thread and the time
        // limit turn such a hang into a failed test.
        await Task.Run(() => AtomicFile.WriteAllBytes(path, new byte[] { 8 })).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(new byte[] { 8 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void KindsOfOrdinaryAndMissingPaths()
    {
        string path = PathOf("save.vls");
        Assert.Equal(FileKind.Missing, FileProbe.KindOf(path));
        // A path below a missing entry counts as missing, and so does one below an ordinary file,
        // checked again once save.vls exists.
        Assert.Equal(FileKind.Missing, FileProbe.KindOf(Path.Combine(path, "below")));
        AtomicFile.WriteAllBytes(path, new byte[] { 1 });
        Assert.Equal(FileKind.Regular, FileProbe.KindOf(path));
        Assert.Equal(FileKind.Missing, FileProbe.KindOf(Path.Combine(path, "below")));
    }

    /// <summary>
    /// Creates the parent folder and a named pipe, and returns the path so that it fits in a switch
    /// expression. Callers must make sure they run on Linux.
    /// </summary>
    internal static string MakePipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // 0x1B6 is octal 666, read and write for everyone before the umask, written in hex because
        // C# has no octal literals. mkfifo returns 0 on success.
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo failed for {path}");
        return path;
    }

    /// <summary>
    /// The library is looked up on the first call, not when the class loads, so the declaration
    /// does no harm on systems without libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);
}
