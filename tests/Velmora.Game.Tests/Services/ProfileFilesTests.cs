/*
 * Runs a LocalGamesService over a temporary folder and checks what survives when its achievements
 * or leaderboard file is overwritten with bad content or replaced by something that is no plain
 * file. The constructor signs in one profile, so each test starts with a player whose files can be
 * written. Report and Submit call the service and then run the queue it was given, which turns its
 * callbacks into plain return values. The tests change files behind the service's back, then
 * compare the stored values, the backups and the error log.
 */
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Services;

/// <summary>A profile's achievements and leaderboard are progress: damage, foreign files and full disks lose none of it.</summary>
public sealed class ProfileFilesTests : IDisposable
{
    private readonly StorageTestFolder folder = new();
    private readonly MainThreadQueue queue = new();
    private readonly LocalGamesService games;

    public ProfileFilesTests()
    {
        games = new LocalGamesService(folder.Directory, Path.Combine(folder.Directory, "cloud"), queue);
        games.SignIn(false, "sam", _ => { });
        queue.RunPending();
    }

    public void Dispose() => folder.Dispose();

    private string ProfileFile(string name) => Path.Combine(games.ProfilesDirectory, "sam", name);

    private string AchievementsPath => ProfileFile(LocalGamesService.AchievementsFileName);

    /// <summary>
    /// The result starts as false, so a callback that has not come by the end of RunPending counts
    /// as a failure too.
    /// </summary>
    private bool Report(string id, double percent)
    {
        bool ok = false;
        games.ReportAchievementProgress(id, percent, r => ok = r);
        queue.RunPending();
        return ok;
    }

    private bool Submit(long score)
    {
        bool ok = false;
        games.SubmitScore("endless", score, r => ok = r);
        queue.RunPending();
        return ok;
    }

    /// <summary>
    /// The trailing star matches whatever follows ".corrupt", so a second backup under another
    /// suffix would be found and fail Assert.Single.
    /// </summary>
    private string[] Backups(string name) => Directory.GetFiles(Path.GetDirectoryName(ProfileFile(name))!, name + ".corrupt*");

    public static TheoryData<string, string, string[]> DamagedAchievements => new()
    {
        // how it was damaged, the file as found, what of it must still be unlocked (besides what the older file holds)
        { "cut off", "{\"B\":100,\"C\":", new[] { "B" } },
        { "a value of the wrong kind", "{\"B\":100,\"C\":\"most\"}", new[] { "B" } },
        { "not JSON at all", "\u0001\u0002garbage", new string[0] },
        { "a list where the object belongs", "[null]", new string[0] },
    };

    [Theory]
    [MemberData(nameof(DamagedAchievements))]
    public void A_damaged_achievements_file_keeps_what_it_holds_and_the_older_file_and_is_kept_once(string kind, string damaged, string[] readable)
    {
        // Two reports are needed: the second leaves the file holding only A as ".1". The damaged
        // text never mentions A, so A can only come back from there. For the cut off case B is
        // read from the damaged file, C is dropped and D is new, giving A, B, D.
        Assert.True(Report("A", 100));
        Assert.True(Report("B", 100));
        Assert.True(File.Exists(AchievementsPath + ".1"), "the previous good file is kept beside it");
        File.WriteAllText(AchievementsPath, damaged);

        var stored = games.GetStoredAchievements();
        Assert.True(Report("D", 100), kind);

        Assert.Equal(100d, stored["A"]);
        foreach (string id in readable) Assert.Equal(100d, stored[id]);
        var after = games.GetStoredAchievements();
        Assert.Equal(new[] { "A", "D" }.Concat(readable).Order(), after.Keys.Order());
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Backups(LocalGamesService.AchievementsFileName))));
    }

    [Fact]
    public void A_leaderboard_file_holding_a_null_entry_is_read_around_and_the_run_end_goes_on()
    {
        Assert.True(Submit(120));
        Assert.True(Submit(80));
        string path = ProfileFile("leaderboard-endless.json");
        // The new text holds neither 120 nor 80. 120 must therefore come from the older copy,
        // while 80 was only in the overwritten file and is gone: 120, 95, 50.
        File.WriteAllText(path, "[null,{\"Name\":\"sam\",\"Score\":95,\"Date\":\"2025-01-02T03:04:05Z\"}]");

        Assert.True(Submit(50));

        Assert.Equal(new long[] { 120, 95, 50 }, games.GetStoredTopScores("endless").Select(e => e.Score));
        Assert.Single(Backups("leaderboard-endless.json"));
    }

    public static TheoryData<string> Foreign => OperatingSystem.IsLinux() ? new() { "pipe", "link", "folder" } : new() { "folder" };

    [Theory]
    [MemberData(nameof(Foreign))]
    public async Task Something_that_is_not_a_plain_file_at_the_achievements_is_left_alone_and_never_waited_on(string kind)
    {
        string outside = Path.Combine(folder.Directory, "outside.json");
        File.WriteAllText(outside, "{\"A\":100}");
        Directory.CreateDirectory(Path.GetDirectoryName(AchievementsPath)!);
        switch (kind)
        {
            case "pipe": StorageTestFolder.MakePipe(AchievementsPath); break;
            case "link": File.CreateSymbolicLink(AchievementsPath, outside); break;
            case "folder": Directory.CreateDirectory(AchievementsPath); break;
        }

        var session = folder.World;
        // Opening a pipe that nobody writes to can block for good, so the report runs on a pool
        // thread and the timeout turns a hang into a failure. The session has to be made current
        // there before the service is used.
        bool reported = await Task.Run(() =>
        {
            session.MakeCurrent();
            return Report("B", 100);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(reported);
        Assert.Equal("{\"A\":100}", File.ReadAllText(outside));
        // The pipe is checked by its kind, since reading it could block.
        Assert.True(kind switch
        {
            "link" => new FileInfo(AchievementsPath).LinkTarget is not null,
            "pipe" => FileProbe.KindOf(AchievementsPath) == FileKind.Special,
            _ => Directory.Exists(AchievementsPath),
        });
        Assert.Contains(folder.Log.Errors, e => e.Contains(AchievementsPath));
    }
}
