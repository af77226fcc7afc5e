/*
 * Plays whole sessions against a saved-games folder on disk and then reads the slot back as
 * another machine would see it. A machine is a data folder, and an offline one is given a cloud
 * folder of its own whose version files the test later copies into the shared folder, as a sync
 * tool would. EndRun is the step that gets a sync going, so savegame changes come before it and
 * checks after it. Several heads in a slot are a conflict, and a sync that went well leaves a
 * single one. The managers are static, so one driver is disposed before the next starts.
 */
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>The savegame mirrored in a saved-games folder: first upload, the union of two machines, true conflicts, pacing and retries.</summary>
public sealed class CloudSyncTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Reads the slot through a FolderSavedGames of its own, apart from the game's, so it shows
    /// what is really on disk. The profile must be one that has a slot directory, since a null from
    /// SlotDirectory is not handled.
    /// </summary>
    private static List<StoredVersion> Heads(string cloud, string profile)
    {
        var folder = new FolderSavedGames(cloud, () => profile, new Engine.Services.MainThreadQueue());
        return folder.ReadHeads(folder.SlotDirectory(CloudSyncManager.cloudSaveFileName)!);
    }

    private static SaveData Decode(StoredVersion v) => StorageUtilities.LoadFromBytes<SaveData>(v.Data.ToArray());

    [Fact]
    public void A_first_sync_to_a_never_written_slot_uploads_the_local_savegame_with_its_metadata()
    {
        using var dirs = new ServicesFixture();
        string cloud = dirs.Folder("cloud");
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam", cloudDirectory: cloud);
        SavegameManager.RecordCredits(1234);
        SavegameManager.RecordPotentialBestEndlessModeScore(77);
        ServicesFixture.EndRun(game);

        var head = Assert.Single(Heads(cloud, "sam"));
        var uploaded = Decode(head);
        Assert.Equal(77, uploaded.bestEndlessModeScore);
        // Compared with the current total and not with 1234, since ending the run may add credits.
        Assert.Equal(SavegameManager.Credits, uploaded.credits);
        Assert.Equal(SavegameManager.Credits + " GP", head.Description);
        // The request is cleared only by a sync that succeeded, so this also proves that the
        // commit was not just tried.
        Assert.False(CloudSyncManager.HasPendingRequest);
    }

    [Fact]
    public void Two_machines_that_played_offline_both_end_with_the_union_after_a_true_conflict()
    {
        using var dirs = new ServicesFixture();
        // The two data folders live through the whole test, while the cloud folder changes from an
        // offline one to the shared one.
        string dataA = dirs.Folder("machine-a"), dataB = dirs.Folder("machine-b");
        string offlineA = dirs.Folder("offline-a"), offlineB = dirs.Folder("offline-b"), shared = dirs.Folder("shared");

        // Each machine plays and commits while the sync tool is not running: neither sees the other's version.
        using (var a = new GameDriver(dataDirectory: dataA, profile: "sam", cloudDirectory: offlineA))
        {
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);
            SavegameManager.RecordPotentialBestEndlessModeScore(300);
            SavegameManager.RecordCredits(5000);
            ServicesFixture.EndRun(a);
        }
        using (var b = new GameDriver(dataDirectory: dataB, profile: "sam", cloudDirectory: offlineB))
        {
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 1, 100, true);
            SavegameManager.RecordPotentialBestScoreForChallenge("P2", 0, 100, true);
            SavegameManager.RecordPotentialBestEndlessModeScore(500);
            SavegameManager.RecordCredits(200);
            SavegameManager.RecordRateButtonPress();
            ServicesFixture.EndRun(b);
        }
        // The sync tool comes back and brings both versions into one folder.
        string slot = Path.Combine("sam", CloudSyncManager.cloudSaveFileName);
        Directory.CreateDirectory(Path.Combine(shared, slot));
        // Each version lies in a file of its own name. File.Copy would throw on a clash, so
        // neither machine's version can replace the other's unnoticed.
        foreach (var source in new[] { offlineA, offlineB })
            foreach (var file in Directory.GetFiles(Path.Combine(source, slot)))
                File.Copy(file, Path.Combine(shared, slot, Path.GetFileName(file)));
        Assert.Equal(2, Heads(shared, "sam").Count);

        // Each field has its own rule: the best score is the higher of 300 and 500, credits add up
        // to 5200, and the rating counts if either machine has it. The three levels are two from
        // P1 and one from P2, no level having been won on both machines.
        void AssertUnion(SaveData s)
        {
            Assert.Equal(500, s.bestEndlessModeScore);
            Assert.Equal(5000 + 200, s.credits);
            Assert.True(s.hasRated);
            Assert.Equal(3, s.totalFiniteLevelsCompletedGlobally);
        }

        using (var a = new GameDriver(dataDirectory: dataA, profile: "sam", cloudDirectory: shared))
        {
            int merges = 0;
            SavegameManager.OnMergeWithExternalSaveCompleted += (_, _) => merges++;
            ServicesFixture.EndRun(a);
            // Two heads need exactly one merge, the first being taken as the base.
            Assert.Equal(1, merges);
            AssertUnion(SavegameManager.Current);
            // The merged savegame was committed over both versions, so the slot is back to a
            // single head.
            AssertUnion(Decode(Assert.Single(Heads(shared, "sam"))));
        }
        using (var b = new GameDriver(dataDirectory: dataB, profile: "sam", cloudDirectory: shared))
        {
            ServicesFixture.EndRun(b);
            // The second machine's own 200 credits are already part of the merged version. Its
            // total must stay at 5200 and not grow to 5400.
            AssertUnion(SavegameManager.Current);
            Assert.Equal(2, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P1"));
        }
    }

    /// <summary>
    /// The numbers are machine indexes in the order they commit. The order varies because the
    /// version committed first or last must get no special weight in the merge.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 2, 0)]
    public void Three_machines_that_committed_apart_from_one_version_all_count_in_the_next_sync_whoever_committed_first(int first, int second, int third)
    {
        using var dirs = new ServicesFixture();
        string shared = dirs.Folder("shared"), slot = Path.Combine("sam", CloudSyncManager.cloudSaveFileName);
        using (var start = new GameDriver(dataDirectory: dirs.Folder("start"), profile: "sam", cloudDirectory: shared))
        {
            // These 1000 credits are the shared past of all three machines, and the merge has to
            // count them only once.
            SavegameManager.RecordCredits(1000);
            ServicesFixture.EndRun(start);
        }
        int[] earned = { 100, 250, 50 };

        // Each machine takes the slot's one version offline, plays and commits over it; none sees the others.
        foreach (int machine in new[] { first, second, third })
        {
            string offline = dirs.Folder("offline-" + machine);
            Directory.CreateDirectory(Path.Combine(offline, slot));
            foreach (var file in Directory.GetFiles(Path.Combine(shared, slot))) File.Copy(file, Path.Combine(offline, slot, Path.GetFileName(file)));
            using var game = new GameDriver(dataDirectory: dirs.Folder("machine-" + machine), profile: "sam", cloudDirectory: offline);
            // The pickup adds to the total the machine has, while RecordCredits above sets it. The
            // first machine so ends with at least 1100 and not with 100.
            CreditsCounter.PickupCreditsAfterPlay(earned[machine]);
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", machine, 100, true);
            SavegameManager.RecordPotentialBestEndlessModeScore(100 * (machine + 1));
            ServicesFixture.EndRun(game);
        }
        // The sync tool comes back: it brings the three new versions in and the start version's removal along.
        foreach (var file in Directory.GetFiles(Path.Combine(shared, slot))) File.Delete(file);
        foreach (int machine in new[] { 0, 1, 2 })
            foreach (var file in Directory.GetFiles(Path.Combine(dirs.Folder("offline-" + machine), slot)))
                File.Copy(file, Path.Combine(shared, slot, Path.GetFileName(file)));
        Assert.Equal(3, Heads(shared, "sam").Count);

        // A machine that was never offline merges the three versions (the first as the base, then each other one).
        using var next = new GameDriver(dataDirectory: dirs.Folder("machine-next"), profile: "sam", cloudDirectory: shared);
        ServicesFixture.EndRun(next);
        foreach (var save in new[] { SavegameManager.Current, Decode(Assert.Single(Heads(shared, "sam"))) })
        {
            // 1000 shared and 100 + 250 + 50 earned make 1400. Adding the three totals would give
            // 3400, counting the start three times.
            Assert.Equal(1000 + earned.Sum(), save.credits);
            Assert.Equal(300, save.bestEndlessModeScore);
            // Each machine won a different level, so a version left out of the merge would show as
            // a missing 100.
            Assert.Equal(new[] { 100, 100, 100 }, save.levelPackProgress![0]!.bestScorePerLevel);
        }
    }

    [Fact]
    public void Syncs_wait_30_seconds_after_the_last_attempt_and_retry_until_a_commit_succeeds()
    {
        using var dirs = new ServicesFixture();
        // A file where the saved-games folder should be: every commit fails, as on a full or broken disk.
        string cloud = Path.Combine(dirs.Folder("x"), "cloud");
        File.WriteAllText(cloud, "not a folder");
        var log = new MemoryLogSink();
        {
            using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam", cloudDirectory: cloud, log: log);
            var attempts = new List<float>();
            // Subscribed before the run ends, so the first attempt is counted as well.
            CloudSyncManager.OnSyncAttemptStarted += () => attempts.Add(Time.realtimeSinceStartup);
            ServicesFixture.EndRun(game);
            // Attempts at about 0, 30 and 60 seconds fit into 65 seconds, and a fourth would come
            // only at 90.
            game.Frames(65 * FramesPerSecond);

            Assert.Equal(3, attempts.Count);
            // A tenth of a second is six frames of slack for the frame on which the wait is seen
            // to be over.
            Assert.InRange(attempts[1] - attempts[0], 30f, 30.1f);
            Assert.InRange(attempts[2] - attempts[1], 30f, 30.1f);
            Assert.True(CloudSyncManager.HasPendingRequest);
            Assert.Contains(log.Errors, e => e.Contains("could not be committed"));

            // The disk is mended: the next attempt succeeds and no more follow.
            File.Delete(cloud);
            // 31 seconds cover the rest of the current wait, however much of it has already
            // passed.
            Assert.True(game.Until(() => attempts.Count == 4, 31 * FramesPerSecond) >= 0);
            game.Frames(10);
            Assert.False(CloudSyncManager.HasPendingRequest);
            Assert.Single(Heads(cloud, "sam"));

            // A new request soon after the success waits for the 30 seconds since that attempt.
            float lastAttempt = attempts[^1];
            // The wait counts from the last attempt, whether it failed or succeeded, so this
            // request stays pending at first.
            CloudSyncManager.SyncSavegameWithCloud();
            game.Frames(40 * FramesPerSecond);
            // 40 seconds would leave room for a further attempt only if the pacing failed: after
            // the fifth succeeded nothing is pending any more.
            Assert.Equal(5, attempts.Count);
            Assert.False(CloudSyncManager.HasPendingRequest);
            Assert.InRange(attempts[4] - lastAttempt, 30f, 30.1f);
        }
    }

    [Fact]
    public void A_player_who_never_signed_in_sends_nothing()
    {
        using var dirs = new ServicesFixture();
        string cloud = dirs.Folder("cloud");
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), cloudDirectory: cloud);
        // Longer than the 30 seconds between attempts, so a sync that only started late would be
        // caught too.
        ServicesFixture.EndRun(game, 40 * FramesPerSecond);
        Assert.False(PlatformServices.Current!.Games.IsSignedIn);
        Assert.Empty(Directory.GetFileSystemEntries(cloud));
        // The request is kept and not dropped while nobody is signed in.
        Assert.True(CloudSyncManager.HasPendingRequest);
    }

    /// <summary>
    /// Pipes, links and /dev/zero are set up on Linux only. Other systems run the three kinds that
    /// need nothing special.
    /// </summary>
    public static TheoryData<string> Junk => OperatingSystem.IsLinux()
        ? new() { "pipe", "link to /dev/zero", "dangling link", "link loop", "folder", "not JSON", "too large" }
        : new() { "folder", "not JSON", "too large" };

    [Theory]
    [MemberData(nameof(Junk))]
    public async Task Something_odd_among_the_versions_is_skipped_at_once_and_the_sync_goes_on_with_the_rest(string kind)
    {
        using var dirs = new ServicesFixture();
        string cloud = dirs.Folder("cloud");
        string slot = Path.Combine(cloud, "sam", CloudSyncManager.cloudSaveFileName);
        Directory.CreateDirectory(slot);
        // Both names are 32 hexadecimal digits like a real version's, so the odd entry is not
        // passed over for its name alone.
        string good = "0123456789abcdef0123456789abcdef", odd = Path.Combine(slot, "fedcba9876543210fedcba9876543210.json");
        File.WriteAllBytes(Path.Combine(slot, good + ".json"), System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new StoredVersion(good, [], DateTime.UtcNow, 0, "900 GP", Velmora.Game.Tests.Storage.StorageTestFolder.Scramble("{\"credits\":900}")), GameJsonContext.Default.StoredVersion));
        switch (kind)
        {
            // Opening a pipe for reading can block until somebody writes to it, and /dev/zero has
            // no end, so a plain read of either might not return.
            case "pipe": Velmora.Game.Tests.Storage.StorageTestFolder.MakePipe(odd); break;
            case "link to /dev/zero": File.CreateSymbolicLink(odd, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(odd, Path.Combine(slot, "gone.json")); break;
            case "link loop": File.CreateSymbolicLink(odd, odd); break;
            case "folder": Directory.CreateDirectory(odd); break;
            case "not JSON": File.WriteAllText(odd, "half a vers"); break;
            // One byte above the limit is the smallest file that has to be refused.
            case "too large": File.WriteAllBytes(odd, new byte[FolderSavedGames.MaxVersionBytes + 1]); break;
        }

        // The first sync runs on the game thread: on a thread of the test's own, a hang fails the test, not the run.
        int credits = await Task.Run(() =>
        {
            using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam", cloudDirectory: cloud);
            ServicesFixture.EndRun(game, 30);
            return SavegameManager.Credits;
        }).WaitAsync(TimeSpan.FromSeconds(30));

        // The 900 credits exist only in the good version, so reaching them proves that it was
        // still read and merged.
        Assert.True(credits >= 900, kind);
        // The odd entry must be left where it is, as it may be the player's own. Path.Exists can
        // be false for a link that leads nowhere, so those two kinds are let through.
        Assert.True(Path.Exists(odd) || kind is "dangling link" or "link loop");
    }

    [Fact]
    public void Versions_from_the_shared_folder_never_steer_a_deletion_outside_it()
    {
        using var dirs = new ServicesFixture();
        string cloud = dirs.Folder("cloud");
        string victim = Path.Combine(dirs.Folder("elsewhere"), "precious.json");
        File.WriteAllText(victim, "keep me");
        string slot = Path.Combine(cloud, "sam", CloudSyncManager.cloudSaveFileName);
        Directory.CreateDirectory(slot);
        // A relative path that leads from the slot to the other file, without its extension.
        // Joined to the slot with .json added, it would name precious.json.
        string hostileId = Path.GetRelativePath(slot, Path.ChangeExtension(victim, null));
        // The file has an ordinary version name, and only the ID inside it points elsewhere, so
        // the two disagree.
        File.WriteAllBytes(Path.Combine(slot, "0123456789abcdef0123456789abcdef.json"), System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new StoredVersion(hostileId, [], DateTime.UtcNow, 0, "0 GP", []), GameJsonContext.Default.StoredVersion));

        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam", cloudDirectory: cloud);
        ServicesFixture.EndRun(game);
        Assert.True(File.Exists(victim));
        // A single head shows that the sync got through and left the slot in order, so the other
        // file did not survive merely because nothing ran.
        Assert.Single(Heads(cloud, "sam"));
    }
}
