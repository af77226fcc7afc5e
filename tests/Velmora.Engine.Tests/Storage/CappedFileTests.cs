/*
 * Puts awkward entries under a file's name (pipes, links, loops, folders, oversized files) and
 * checks how CappedFile, AdvisoryFileLock and AtomicFile treat them. Kinds that need Linux are
 * left out of the theory data elsewhere, or their test returns early. Calls that might block run
 * on a worker thread with AtOnce as the limit, so a hang ends as a failed test.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>Reading files from outside: probed before they are opened, read no further than their cap.</summary>
public class CappedFileTests : IDisposable
{
    private static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Created together with the instance, so Dispose can delete it without checking that it
    /// exists.
    /// </summary>
    private readonly string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "velmora-capped-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>What a hostile or unlucky folder may hold under a file's name; each must be refused at once, never read.</summary>
    public static TheoryData<string> Hostile => OperatingSystem.IsLinux()
        ? new() { "pipe", "link to /dev/zero", "link loop", "folder", "too large" }
        : new() { "folder", "too large" };

    /// <summary>
    /// Puts one entry of the given kind at file.json and returns its path. /dev/zero never ends, so
    /// reading it to the end would never finish; the two looping links lead only to each other;
    /// 2048 bytes is twice the cap used by the test.
    /// </summary>
    private string Make(string kind)
    {
        string path = PathOf("file.json");
        switch (kind)
        {
            case "pipe": AtomicFileTests.MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link loop":
                File.CreateSymbolicLink(path, PathOf("other.json"));
                File.CreateSymbolicLink(PathOf("other.json"), path);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too large": File.WriteAllBytes(path, new byte[2048]); break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AnythingButAnOrdinaryFileWithinItsCapIsRefusedAtOnceNamingThePath(string kind)
    {
        string path = Make(kind);

        // Both settings must refuse, but for links on different grounds: followed, for what they
        // lead to; not followed, for being links at all.
        foreach (bool followLinks in new[] { true, false })
        {
            var refused = await Task.Run(() => Assert.Throws<RefusedFileException>(() => CappedFile.ReadAllBytesOrNull(path, 1024, followLinks))).WaitAsync(AtOnce);
            Assert.StartsWith(path, refused.Message);
            // TooLarge tells an ordinary file over its cap apart from something that is not an
            // ordinary file.
            Assert.Equal(kind == "too large", refused.TooLarge);
        }
    }

    [Fact]
    public void TheGamesOwnFilesAreNeverReadThroughALinkWhileContentMayBe()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(PathOf("elsewhere.json"), "{}");
        string link = PathOf("linked.json");
        File.CreateSymbolicLink(link, PathOf("elsewhere.json"));
        File.CreateSymbolicLink(PathOf("dangling.json"), PathOf("nothing-here.json"));

        Assert.Equal("{}", CappedFile.ReadAllTextOrNull(link, 1024, followLinks: true));
        Assert.Throws<RefusedFileException>(() => CappedFile.ReadAllBytesOrNull(link, 1024, followLinks: false));
        // Followed, a dangling link counts as a missing file and gives null. Not followed, the
        // link itself is present and is refused.
        Assert.Null(CappedFile.ReadAllBytesOrNull(PathOf("dangling.json"), 1024, followLinks: true));
        Assert.Throws<RefusedFileException>(() => CappedFile.ReadAllBytesOrNull(PathOf("dangling.json"), 1024, followLinks: false));
        Assert.False(File.Exists(PathOf("nothing-here.json")));
    }

    [Fact]
    public void AFileWithinItsCapIsReadWholeAndTheHeadOfALargerOneIsAtHand()
    {
        // The cast wraps every 256 values, giving 3000 bytes of repeating pattern. The cap is
        // inclusive: 3000 reads the file whole and 2999 refuses it, while ReadHeadOrNull cuts at
        // its limit instead of refusing.
        byte[] content = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(PathOf("save.vls"), content);

        Assert.Equal(content, CappedFile.ReadAllBytesOrNull(PathOf("save.vls"), 3000, followLinks: false));
        Assert.Throws<RefusedFileException>(() => CappedFile.ReadAllBytesOrNull(PathOf("save.vls"), 2999, followLinks: false));
        Assert.Equal(content[..1000], CappedFile.ReadHeadOrNull(PathOf("save.vls"), 1000, followLinks: false));
        Assert.Null(CappedFile.ReadAllBytesOrNull(PathOf("missing.vls"), 10, followLinks: false));
        // The first three bytes are the UTF-8 byte order mark, which the text read must drop.
        File.WriteAllBytes(PathOf("bom.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", CappedFile.ReadAllTextOrNull(PathOf("bom.json"), 10, followLinks: true));
    }

    public static TheoryData<string> NoLock => OperatingSystem.IsLinux()
        ? new() { "folder", "pipe", "dangling link", "link loop", "link to a file" }
        : new() { "folder" };

    [Theory]
    [MemberData(nameof(NoLock))]
    public async Task ALockFileThatIsNotAPlainFileGivesNoLockAtOnceWithTheReasonAndCreatesNothing(string kind)
    {
        string path = PathOf("save.lock");
        string target = PathOf("target");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": AtomicFileTests.MakePipe(path); break;
            case "dangling link": File.CreateSymbolicLink(path, target); break;
            case "link loop":
                File.CreateSymbolicLink(path, target);
                File.CreateSymbolicLink(target, path);
                break;
            case "link to a file":
                File.WriteAllText(target, "");
                File.CreateSymbolicLink(path, target);
                break;
        }

        // Well within the ten seconds it is allowed to wait for another holder: there is none to wait for.
        var started = DateTime.UtcNow;
        // Tuple elements are evaluated left to right, so p is already set by TryAcquire when it is
        // read.
        var (held, problem) = await Task.Run(() => (AdvisoryFileLock.TryAcquire(path, TimeSpan.FromSeconds(10), out string? p), p)).WaitAsync(AtOnce);

        Assert.Null(held);
        Assert.StartsWith(path, problem);
        // Two seconds is far below the ten allowed for waiting, so a lock that kept retrying would
        // fail here.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2));
        // The target may exist only where the test made it; with a dangling link, finding it would
        // mean the lock file had been created through the link.
        Assert.Equal(kind is "link loop" or "link to a file", File.Exists(target) || Path.Exists(target));
    }

    [Fact]
    public void ALockHeldByAnotherCopyIsNoProblemOnlyATurnToWaitFor()
    {
        string path = PathOf("save.lock");
        using var first = AdvisoryFileLock.TryAcquire(path, TimeSpan.Zero, out string? none);
        Assert.NotNull(first);
        Assert.Null(none);

        // The first lock is held until the test ends, so this attempt gives up after 30 ms. Null
        // for both lock and problem means busy; a problem text means the path can never serve as a
        // lock.
        Assert.Null(AdvisoryFileLock.TryAcquire(path, TimeSpan.FromMilliseconds(30), out string? problem));
        Assert.Null(problem);
    }

    [Fact]
    public void ALinkUnderTheTemporaryNameIsRemovedNotWrittenThrough()
    {
        if (!OperatingSystem.IsLinux()) return;
        string outside = PathOf("outside.txt");
        File.WriteAllText(outside, "mine");
        string path = PathOf("save.vls");
        // Writing through this link would overwrite outside.txt, so its text must still be "mine"
        // afterwards.
        File.CreateSymbolicLink(AtomicFile.TemporaryPathFor(path), outside);

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2 });

        Assert.Equal("mine", File.ReadAllText(outside));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
    }
}
