using Velmora.Engine.Core;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>The savegame mirrored in a saved-games folder: first upload, the union of two machines, true conflicts, pacing and retries.</summary>
public sealed class CloudSyncTests
{
    private const int FramesPerSecond = 60;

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
        Assert.Equal(SavegameManager.Credits, uploaded.credits);
        Assert.Equal(SavegameManager.Credits + " GP", head.Description);
        Assert.False(CloudSyncManager.HasPendingRequest);
    }

    [Fact]
    public void Two_machines_that_played_offline_both_end_with_the_union_after_a_true_conflict()
    {
        using var dirs = new ServicesFixture();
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
        foreach (var source in new[] { offlineA, offlineB })
            foreach (var file in Directory.GetFiles(Path.Combine(source, slot)))
                File.Copy(file, Path.Combine(shared, slot, Path.GetFileName(file)));
        Assert.Equal(2, Heads(shared, "sam").Count);

        void AssertUnion(SaveData s)
        {
            Assert.Equal(500, s.bestEndlessModeScore);
            Assert.True(s.credits >= 5000);
            Assert.True(s.hasRated);
            Assert.Equal(3, s.totalFiniteLevelsCompletedGlobally);
        }

        using (var a = new GameDriver(dataDirectory: dataA, profile: "sam", cloudDirectory: shared))
        {
            int merges = 0;
            SavegameManager.OnMergeWithExternalSaveCompleted += (_, _) => merges++;
            ServicesFixture.EndRun(a);
            Assert.Equal(1, merges);
            AssertUnion(SavegameManager.Current);
            AssertUnion(Decode(Assert.Single(Heads(shared, "sam"))));
        }
        using (var b = new GameDriver(dataDirectory: dataB, profile: "sam", cloudDirectory: shared))
        {
            ServicesFixture.EndRun(b);
            AssertUnion(SavegameManager.Current);
            Assert.Equal(2, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P1"));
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
            CloudSyncManager.OnSyncAttemptStarted += () => attempts.Add(Time.realtimeSinceStartup);
            ServicesFixture.EndRun(game);
            game.Frames(65 * FramesPerSecond);

            Assert.Equal(3, attempts.Count);
            Assert.InRange(attempts[1] - attempts[0], 30f, 30.1f);
            Assert.InRange(attempts[2] - attempts[1], 30f, 30.1f);
            Assert.True(CloudSyncManager.HasPendingRequest);
            Assert.Contains(log.Errors, e => e.Contains("could not be committed"));

            // The disk is mended: the next attempt succeeds and no more follow.
            File.Delete(cloud);
            Assert.True(game.Until(() => attempts.Count == 4, 31 * FramesPerSecond) >= 0);
            game.Frames(10);
            Assert.False(CloudSyncManager.HasPendingRequest);
            Assert.Single(Heads(cloud, "sam"));

            // A new request soon after the success waits for the 30 seconds since that attempt.
            float lastAttempt = attempts[^1];
            CloudSyncManager.SyncSavegameWithCloud();
            game.Frames(40 * FramesPerSecond);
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
        ServicesFixture.EndRun(game, 40 * FramesPerSecond);
        Assert.False(PlatformServices.Current!.Games.IsSignedIn);
        Assert.Empty(Directory.GetFileSystemEntries(cloud));
        Assert.True(CloudSyncManager.HasPendingRequest);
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
        string hostileId = Path.GetRelativePath(slot, Path.ChangeExtension(victim, null));
        File.WriteAllBytes(Path.Combine(slot, "0123456789abcdef0123456789abcdef.json"), System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new StoredVersion(hostileId, [], DateTime.UtcNow, 0, "0 GP", []), GameJsonContext.Default.StoredVersion));

        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam", cloudDirectory: cloud);
        ServicesFixture.EndRun(game);
        Assert.True(File.Exists(victim));
        Assert.Single(Heads(cloud, "sam"));
    }
}
