using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Services;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// Copies of the real game that load one savegame and earn credits apart, on one data folder or on machines sharing a
/// cloud folder: whatever the order they save, sync and quit in, every credit earned counts once.
/// </summary>
public sealed class SharedCreditsTests
{
    private const int FramesPerSecond = 60;
    private const int StartCredits = 1000;

    /// <summary>The savegame every copy starts from, from before the ledger or with this game's own.</summary>
    private static void WriteStart(string dataDirectory, bool fileFromBeforeTheCounters)
    {
        if (fileFromBeforeTheCounters)
        {
            File.WriteAllBytes(dataDirectory + SavegameManager.saveFileName, StorageTestFolder.Scramble($"{{\"bestEndlessModeScore\":40,\"credits\":{StartCredits}}}"));
            return;
        }
        using var first = Launch(dataDirectory);
        CreditsCounter.PickupCreditsAfterPlay(StartCredits);
    }

    // A copy of the game whose opening run ended at once, on its result screen: it earns only what the test gives it.
    private static GameDriver Launch(string dataDirectory, string? cloud = null)
    {
        var game = new GameDriver(dataDirectory: dataDirectory, profile: cloud is null ? null : "sam", cloudDirectory: cloud);
        ServicesFixture.EndRun(game);
        return game;
    }

    // Credits after play (as an ad's reward), then the save and the sync request a run's end makes; the save is let
    // land, so the copies save in the order the test gives.
    private static void Earn(GameDriver game, int credits)
    {
        game.Session.World.MakeCurrent();
        CreditsCounter.PickupCreditsAfterPlay(credits);
        AutoSaver.TriggerSave(true, false, true);
        Assert.True(StorageSession.Current.Writer!.Drain(TimeSpan.FromSeconds(10)));
        game.Frames(2);
    }

    // A purchase in the wardrobe, then the save and sync request it makes, let land as Earn's are.
    private static void Buy(GameDriver game, string look, int price, long chosenAt)
    {
        game.Session.World.MakeCurrent();
        SavegameManager.WallClockMilliseconds = () => chosenAt;
        Assert.Equal(LookPurchase.Bought, SavegameManager.BuyLook(look, price));
        AutoSaver.TriggerSave(true, false, true);
        Assert.True(StorageSession.Current.Writer!.Drain(TimeSpan.FromSeconds(10)));
        game.Frames(2);
    }

    private static SaveData OnDisk(string dataDirectory)
        => StorageUtilities.LoadFromBytes<SaveData>(File.ReadAllBytes(dataDirectory + SavegameManager.saveFileName));

    private static int CreditsOnDisk(string dataDirectory)
        => StorageUtilities.LoadFromBytes<SaveData>(File.ReadAllBytes(dataDirectory + SavegameManager.saveFileName)).credits;

    [Theory]
    [InlineData(new[] { 100, 250 }, false, false)]
    [InlineData(new[] { 100, 250 }, true, false)]
    [InlineData(new[] { 100, 250, 50 }, false, false)]
    [InlineData(new[] { 100, 250, 50 }, true, true)]
    [InlineData(new[] { 100, 250, 50 }, false, true)]
    public void Copies_on_one_data_folder_that_earn_apart_end_with_the_start_plus_all_they_earned(int[] earnings, bool quitInReverse, bool fileFromBeforeTheCounters)
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("data");
        WriteStart(data, fileFromBeforeTheCounters);

        // Every copy has loaded the same savegame before any of them earns.
        var copies = earnings.Select(_ => Launch(data)).ToList();
        // Each earns part, saving in turn over the others' saves, and the rest before it quits.
        for (int i = 0; i < copies.Count; i++) Earn(copies[i], earnings[i] - 7);
        for (int i = 0; i < copies.Count; i++) Earn(copies[i], 7);
        foreach (var copy in quitInReverse ? Enumerable.Reverse(copies) : copies) copy.Dispose();

        Assert.Equal(StartCredits + earnings.Sum(), CreditsOnDisk(data));
        using var next = Launch(data);
        Assert.Equal(StartCredits + earnings.Sum(), SavegameManager.Credits);
    }

    [Fact]
    public void A_write_that_failed_neither_loses_nor_repeats_its_credits_when_a_later_one_lands()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("data");
        WriteStart(data, fileFromBeforeTheCounters: false);
        using var a = Launch(data);
        using var b = Launch(data);

        a.Session.World.MakeCurrent();
        StorageSession.Current.WriteHooks = new Engine.Storage.AtomicFileHooks { MidWrite = _ => throw new IOException("No space left on device") };
        Earn(a, 100);
        a.Session.World.MakeCurrent();
        Assert.True(SavegameManager.IsDirty);
        StorageSession.Current.WriteHooks = null;
        Earn(b, 250);
        Earn(a, 30);
        a.Dispose();
        b.Dispose();

        Assert.Equal(StartCredits + 380, CreditsOnDisk(data));
    }

    [Fact]
    public void A_copy_that_cannot_write_sends_the_cloud_none_of_its_unwritten_credits_and_nothing_less_than_it_had()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("data"), cloud = dirs.Folder("cloud");
        WriteStart(data, fileFromBeforeTheCounters: false);
        using var a = Launch(data, cloud);
        using var b = Launch(data, cloud);
        void Sync(GameDriver game)
        {
            game.Session.World.MakeCurrent();
            CloudSyncManager.SyncSavegameWithCloud();
            game.Frames((int)(CloudSyncManager.minTimeBetweenSyncs + 1) * FramesPerSecond);
        }
        int CloudCredits()
        {
            var slot = new FolderSavedGames(cloud, () => "sam", new Engine.Services.MainThreadQueue());
            return StorageUtilities.LoadFromBytes<SaveData>(Assert.Single(slot.ReadHeads(slot.SlotDirectory(CloudSyncManager.cloudSaveFileName)!)).Data.ToArray()).credits;
        }

        a.Session.World.MakeCurrent();
        StorageSession.Current.WriteHooks = new Engine.Storage.AtomicFileHooks { MidWrite = _ => throw new IOException("No space left on device") };
        Earn(a, 100);
        Sync(a);
        Assert.Equal(StartCredits, CloudCredits());
        // The other copy takes the cloud's savegame in before it earns, saves over the same folder and uploads.
        Sync(b);
        Earn(b, 250);
        Sync(b);
        Assert.Equal(StartCredits + 250, CloudCredits());
        Sync(a);
        Assert.Equal(StartCredits + 250, CloudCredits());

        a.Session.World.MakeCurrent();
        StorageSession.Current.WriteHooks = null;
        a.Dispose();
        b.Dispose();
        Assert.Equal(StartCredits + 350, CreditsOnDisk(data));
    }

    [Theory]
    [InlineData(new[] { 100, 250 }, false, false)]
    [InlineData(new[] { 100, 250 }, true, false)]
    [InlineData(new[] { 100, 250, 50 }, false, false)]
    [InlineData(new[] { 100, 250, 50 }, true, false)]
    [InlineData(new[] { 100, 250, 50 }, false, true)]
    [InlineData(new[] { 100, 250, 50 }, true, true)]
    public void Machines_sharing_a_cloud_folder_that_earn_apart_all_end_with_the_start_plus_all_they_earned(int[] earnings, bool syncInReverse, bool oneDataFolder)
    {
        using var dirs = new ServicesFixture();
        string cloud = dirs.Folder("cloud");
        var data = earnings.Select((_, i) => dirs.Folder(oneDataFolder ? "data" : "machine-" + i)).ToArray();
        // Copies on one folder share its installation's counter; each machine starts from a copy of an old file.
        if (oneDataFolder) WriteStart(data[0], fileFromBeforeTheCounters: false);
        else
        {
            WriteStart(dirs.Folder("start"), fileFromBeforeTheCounters: true);
            foreach (string folder in data) File.Copy(dirs.Folder("start") + SavegameManager.saveFileName, folder + SavegameManager.saveFileName);
        }

        // All are signed in and have synced the start before any of them earns; then each earns and syncs in turn.
        var machines = data.Select(folder => Launch(folder, cloud)).ToList();
        for (int i = 0; i < machines.Count; i++) Earn(machines[i], earnings[i]);
        var order = syncInReverse ? Enumerable.Reverse(machines).ToList() : machines;
        foreach (var machine in order) machine.Frames((int)(CloudSyncManager.minTimeBetweenSyncs + 1) * FramesPerSecond);

        int expected = StartCredits + earnings.Sum();
        var folderHeads = new FolderSavedGames(cloud, () => "sam", new Engine.Services.MainThreadQueue());
        var head = Assert.Single(folderHeads.ReadHeads(folderHeads.SlotDirectory(CloudSyncManager.cloudSaveFileName)!));
        Assert.Equal(expected, StorageUtilities.LoadFromBytes<SaveData>(head.Data.ToArray()).credits);
        // The last to sync holds it all; the others have it at their next sync.
        order[^1].Session.World.MakeCurrent();
        Assert.Equal(expected, SavegameManager.Credits);
        foreach (var machine in machines) machine.Dispose();
        using var fresh = Launch(dirs.Folder("new-machine"), cloud);
        Assert.Equal(expected, SavegameManager.Credits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copies_on_one_data_folder_that_each_buy_a_look_both_pay_and_both_looks_are_owned(bool quitInReverse)
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("data");
        WriteStart(data, fileFromBeforeTheCounters: false);
        var a = Launch(data);
        var b = Launch(data);
        // Each buys from the balance it loaded, saving over the other's save; each earns a little after.
        Buy(a, "rose", 300, chosenAt: 10);
        Buy(b, "aqua", 600, chosenAt: 20);
        Earn(a, 7);
        Earn(b, 5);
        foreach (var copy in quitInReverse ? new[] { b, a } : new[] { a, b }) copy.Dispose();

        var disk = OnDisk(data);
        Assert.Equal(StartCredits - 900 + 12, disk.credits);
        Assert.Equal(new[] { "aqua", "rose" }, disk.ownedLooks);
        Assert.Equal("aqua", disk.wornLook);
        using var next = Launch(data);
        Assert.Equal(StartCredits - 900 + 12, SavegameManager.Credits);
        Assert.Equal("aqua", SavegameManager.WornLook);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Machines_sharing_a_cloud_folder_that_each_buy_a_look_all_end_paid_for_both_wearing_the_later_choice(bool syncInReverse)
    {
        using var dirs = new ServicesFixture();
        string cloud = dirs.Folder("cloud");
        var data = new[] { dirs.Folder("machine-0"), dirs.Folder("machine-1") };
        WriteStart(dirs.Folder("start"), fileFromBeforeTheCounters: true);
        foreach (string folder in data) File.Copy(dirs.Folder("start") + SavegameManager.saveFileName, folder + SavegameManager.saveFileName);

        var machines = data.Select(folder => Launch(folder, cloud)).ToList();
        Buy(machines[0], "rose", 300, chosenAt: 10);
        Buy(machines[1], "frost", 200, chosenAt: 20);
        Earn(machines[0], 40);
        // Each syncs what it did, in turn; then each syncs once more, as its next run's end asks.
        var order = syncInReverse ? Enumerable.Reverse(machines).ToList() : machines;
        foreach (var machine in order) machine.Frames((int)(CloudSyncManager.minTimeBetweenSyncs + 1) * FramesPerSecond);
        foreach (var machine in order)
        {
            machine.Session.World.MakeCurrent();
            CloudSyncManager.SyncSavegameWithCloud();
            machine.Frames((int)(CloudSyncManager.minTimeBetweenSyncs + 1) * FramesPerSecond);
        }

        int expected = StartCredits - 500 + 40;
        foreach (var machine in machines)
        {
            machine.Session.World.MakeCurrent();
            Assert.Equal(expected, SavegameManager.Credits);
            Assert.Equal(["frost", "rose"], SavegameManager.OwnedLooks);
            Assert.Equal("frost", SavegameManager.WornLook);
        }
        foreach (var machine in machines) machine.Dispose();
        using var fresh = Launch(dirs.Folder("new-machine"), cloud);
        Assert.Equal(expected, SavegameManager.Credits);
        Assert.Equal("frost", SavegameManager.WornLook);
    }

    [Fact]
    public void A_look_bought_while_the_savegame_cannot_be_written_reaches_the_cloud_only_with_its_payment()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("data"), cloud = dirs.Folder("cloud");
        WriteStart(data, fileFromBeforeTheCounters: false);
        using var game = Launch(data, cloud);
        SaveData Cloud()
        {
            var slot = new FolderSavedGames(cloud, () => "sam", new Engine.Services.MainThreadQueue());
            return StorageUtilities.LoadFromBytes<SaveData>(Assert.Single(slot.ReadHeads(slot.SlotDirectory(CloudSyncManager.cloudSaveFileName)!)).Data.ToArray());
        }
        void Sync()
        {
            game.Session.World.MakeCurrent();
            CloudSyncManager.SyncSavegameWithCloud();
            game.Frames((int)(CloudSyncManager.minTimeBetweenSyncs + 1) * FramesPerSecond);
        }

        game.Session.World.MakeCurrent();
        StorageSession.Current.WriteHooks = new Engine.Storage.AtomicFileHooks { MidWrite = _ => throw new IOException("No space left on device") };
        Assert.Equal(LookPurchase.Bought, SavegameManager.BuyLook("rose", 300));
        Sync();
        // Neither the look nor its payment went up: the cloud would otherwise hold the look unpaid for.
        Assert.Equal(StartCredits, Cloud().credits);
        Assert.Empty(Cloud().ownedLooks ?? []);
        Assert.Equal(StartCredits - 300, SavegameManager.Credits);

        game.Session.World.MakeCurrent();
        StorageSession.Current.WriteHooks = null;
        AutoSaver.TriggerSave(true, false, false);
        Assert.True(StorageSession.Current.Writer!.Drain(TimeSpan.FromSeconds(10)));
        game.Frames(2);
        Sync();
        Assert.Equal(StartCredits - 300, Cloud().credits);
        Assert.Equal(new[] { "rose" }, Cloud().ownedLooks);
    }
}
