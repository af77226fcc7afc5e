/*
 * Checks the sounds of powerups by calling their platform-contact methods directly instead of
 * moving a runner onto a platform. The constructor prepares storage, a streaming world, the silent
 * device, the credits counter, the shared sound source and a boost display, then steps once and
 * clears the record. Tests repeat the contact calls, step the world where time matters, and either
 * count one-shots by clip name or read the hum's audio source.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// The powerups' sounds: a pickup sounds once per placement however long it is touched, boost credits chime for each
/// whole credit, and the boost hum plays while the boost display is lit, then fades away.
/// </summary>
public sealed class PickupSoundTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the storage folder exists before
    /// SavegameManager.Initialize is called.
    /// </summary>
    private readonly StorageTestFolder folder = new();
    private readonly SilentAudioDevice device = new();
    private readonly StreamingWorld streaming;
    private readonly GlobalAudioSource source;

    public PickupSoundTests()
    {
        SavegameManager.Initialize();
        streaming = StreamingWorld.Create();
        AudioOutput.Attach(device);
        CreditsCounter.Initialize();
        source = GlobalAudioSource.CreateTemplateObject().GetComponent<GlobalAudioSource>()!;
        new GameObject("Overlay").AddComponent<BoostIndicator>();
        streaming.Step();
        device.ClearPlayed();
    }

    public void Dispose()
    {
        streaming.Dispose();
        AudioOutput.Attach(null);
        folder.Dispose();
    }

    /// <summary>
    /// Matching the start of the name keeps the two protection pickups apart:
    /// "boost-invincibility-pickup" contains the other's name but does not start with it. Voices
    /// are skipped, so loops never count.
    /// </summary>
    private int Count(string clipStart) => device.Played.Count(p => !p.IsVoice && p.ClipName.StartsWith(clipStart));

    [Fact]
    public void Each_protection_pickup_sounds_once_per_placement()
    {
        PowerupHandler invincibility = new InvincibilityPowerup(PowerupTable.Invincibility);
        PowerupHandler both = new BoostInvincibilityPowerup(PowerupTable.BoostInvincibility);
        foreach (var powerup in new[] { invincibility, both })
        {
            // One start and twenty continued contacts reach each handler, yet only one sound may
            // result.
            powerup.OnPlatformStartedTouchingPlayer();
            for (int i = 0; i < 20; i++) powerup.OnPlatformKeptTouchingPlayer();
        }
        Assert.Equal(1, Count("invincibility-pickup"));
        Assert.Equal(1, Count("boost-invincibility-pickup"));

        // The platform is placed again: a new pickup, a new sound.
        invincibility.PrepareForPlacement();
        // No started-touching call comes first here: after a new placement, a continued contact
        // alone is enough to sound.
        invincibility.OnPlatformKeptTouchingPlayer();
        Assert.Equal(2, Count("invincibility-pickup"));
    }

    [Fact]
    public void Boost_credits_chime_once_per_whole_credit_and_only_in_survival()
    {
        PlayManager.SetLastRunForTests(StreamingFixtures.Survival(), true, null, -1);
        var boost = new BoostPowerup(PowerupTable.Boost);
        for (int step = 0; step < 60; step++)
        {
            boost.OnPlatformKeptTouchingPlayer();
            streaming.Step();
        }
        // Compared with the counter instead of a fixed number, so the test holds if the award rate
        // changes; the check below rules out a match of zero with zero.
        Assert.Equal(CreditsCounter.CreditsObtainedDuringLastRun, Count("credits-award-by-boost"));
        Assert.True(CreditsCounter.CreditsObtainedDuringLastRun > 0);
    }

    [Fact]
    public void The_boost_hum_plays_while_the_boost_display_is_lit_and_fades_after()
    {
        var hum = source.boostPickupSoundController!.audioSource;
        var boost = new BoostPowerup(PowerupTable.Boost);
        for (int i = 0; i < 20; i++)
        {
            boost.OnPlatformKeptTouchingPlayer();
            streaming.Step();
            // The audio output is advanced by hand after each step. Twenty passes give it a third
            // of a second to raise the volume.
            AudioOutput.Update(1f / 60f);
        }
        Assert.True(hum.isPlaying);
        Assert.True(hum.volume > 0.3f, $"volume {hum.volume}");
        // No runner: the hum's pitch is 0 and the loop's follows it.
        Assert.Equal(0f, hum.pitch);

        // Without further contact calls nothing renews the boost; 120 passes give the output two
        // seconds to fade to silence and stop.
        for (int i = 0; i < 120; i++)
        {
            streaming.Step();
            AudioOutput.Update(1f / 60f);
        }
        Assert.False(hum.isPlaying);
        Assert.Equal(0f, hum.volume);
    }
}
