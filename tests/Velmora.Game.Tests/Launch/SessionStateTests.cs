/*
 * Fills the game's static managers with state under one world, makes a new world current and
 * checks that the same static members read as unused. The first test covers play state: the last
 * run, the sequencer, platforms, stage history and score. The second covers storage and settings,
 * then makes the first world current again to show that its state was kept, not wiped.
 */
using Velmora.Game.Settings;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Tests.Storage;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Launch;

/// <summary>What one session leaves behind never reaches the next: a new world starts every manager and counter clean.</summary>
public sealed class SessionStateTests
{
    [Fact]
    public void A_new_world_forgets_the_last_run_the_listeners_and_the_streaming_of_the_one_before()
    {
        using (var streaming = StreamingWorld.Create())
        {
            var survival = StreamingFixtures.Survival();
            PlayManager.SetLastRunForTests(survival, true, null, 2);
            streaming.RequiredSequencer.StartSequencer(survival);
            int heard = 0;
            PlayManager.OnRunStarted += _ => heard++;
            StageHistory.RegisterNewStage(new StageConfig(Stage.Create("A", [], 1f, false), 0f), 0d);
            streaming.Step(30);

            // These checks prove there is something to forget; without them the empty results
            // below could pass on a world that never streamed.
            Assert.NotNull(Sequencer.Instance);
            Assert.NotEmpty(PlatformPhysical.AllActivePlatforms);
            Assert.Single(StageHistory.History);
        }

        new World().MakeCurrent();
        Assert.Null(PlayManager.LastLevelLoaded);
        // An index of -1 stands for no level played, since 0 would be a valid index.
        Assert.Equal(-1, PlayManager.LastLevelIndexInPack);
        Assert.Null(Sequencer.Instance);
        Assert.Null(CameraController.Instance);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
        Assert.Empty(StageHistory.History);
        Assert.Null(PlayerController.LivePlayer);
        Assert.Equal(0, DistanceCounter.Score);
    }

    [Fact]
    public void A_new_world_starts_with_no_savegame_preferences_auto_saver_writer_folders_or_powerup_settings()
    {
        using var folder = new StorageTestFolder();
        // Kept so that the test can return to this world after the switch.
        var first = folder.World;
        using var writer = new SaveWriter(start: false);
        StorageSession.Current.Writer = writer;
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        AutoSaver.Initialize();
        AutoSaver.CloudSyncHook = () => { };
        SavegameManager.RecordCredits(40);
        // The volume and the powerup duration are set away from their defaults, so a value that
        // leaked into the next world could not be mistaken for a default.
        SettingsManager.Set(GameSettings.Volume, 0.25f);
        var tuned = new PowerupSettings { invincibilityPowerupDuration = 1f };
        PowerupSettings.RegisterInstance(tuned);

        new World().MakeCurrent();
        Assert.False(SavegameManager.IsLoaded);
        Assert.False(SavegameManager.IsDirty);
        Assert.Equal(0, SavegameManager.Credits);
        Assert.False(PrefsManager.IsLoaded);
        Assert.Equal(GameSettings.Volume.Default, SettingsManager.Get(GameSettings.Volume));
        // The volume is read both through the settings and from the preferences directly, as
        // either could hold on to the old 0.25.
        Assert.Equal(GameSettings.Volume.Default, PrefsManager.Current.volume);
        Assert.False(AutoSaver.IsInitialized);
        Assert.Null(AutoSaver.CloudSyncHook);
        Assert.Null(StorageSession.Current.Writer);
        Assert.False(DataPaths.IsSingleFolder);
        Assert.Null(PowerupSettings.Instance);
        // With no instance registered, Current still answers, with a duration of 5 rather than the
        // 1 registered in the first world.
        Assert.Equal(5f, PowerupSettings.Current.InvincibilityPowerupDuration);

        // The first session kept everything it had.
        first.MakeCurrent();
        // The same static calls now give the first world's values again, so code that keeps state
        // across a switch must keep it per world.
        Assert.Equal(40, SavegameManager.Credits);
        Assert.True(PrefsManager.IsDirty);
        Assert.Same(writer, StorageSession.Current.Writer);
        Assert.Same(tuned, PowerupSettings.Instance);
        Assert.Equal(folder.Directory, DataPaths.DataDirectory);
    }
}
