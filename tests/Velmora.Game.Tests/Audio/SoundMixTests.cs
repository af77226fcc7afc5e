/*
 * Checks loudness in two ways: from the configs, as clip RMS times volume scale times category
 * gain, and from the volumes a SilentAudioDevice recorded after cues were fired. The constructor
 * attaches that device to a fresh world, creates the sound source, steps once and clears the
 * record. Tests may change the source's mix or clips, as each test has its own source. Levels are
 * compared in decibels by difference, volumes by multiplying gains, and Wait moves time on between
 * cues.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// The mix: each cue plays at its clip's loudness times its category's level, the point tick far under the jumps,
/// the alerts above everything a climb plays, and the ticks ducked while a pickup or an alert sounds.
/// </summary>
public sealed class SoundMixTests : IDisposable
{
    private readonly SilentAudioDevice device = new();
    private readonly World world = new World().MakeCurrent();
    private readonly GlobalAudioSource source;

    public SoundMixTests()
    {
        AudioOutput.Attach(device);
        source = GlobalAudioSource.CreateTemplateObject().GetComponent<GlobalAudioSource>()!;
        world.Step(1f / 60f);
        device.ClearPlayed();
    }

    public void Dispose()
    {
        world.DestroyAll();
        AudioOutput.Attach(null);
    }

    /// <summary>Lets unscaled time pass in frames, as the game would (one long step is cut short by the clocks).</summary>
    private void Wait(float seconds)
    {
        // The last step takes what is left: 0.702 s becomes 42 full frames and one of about 0.002
        // s. The small bound keeps rounding leftovers from adding another step, and zero seconds
        // steps not at all.
        for (float left = seconds; left > 1e-6f; left -= 1f / 60f) world.Step(MathF.Min(left, 1f / 60f));
    }

    /// <summary>RMS level, dB of full scale, at which a config's clip plays through the mix, ducking aside.</summary>
    private float Level(AudioClipConfig? config) => SoundMix.GainToDecibels(config!.clip!.Rms * config.volumeScale * source.mix.Gain(config.category));

    /// <summary>
    /// Takes arrays, so variant lists go in as they are and single configs are wrapped in brackets.
    /// A missing config or clip throws here instead of being skipped.
    /// </summary>
    private float[] Levels(params AudioClipConfig?[][] groups) => [.. groups.SelectMany(g => g).Select(Level)];

    [Fact]
    public void The_point_tick_plays_at_least_10_dB_under_every_jump_and_the_alerts_top_every_sound_of_a_climb()
    {
        float tick = Level(source.creditsAwardByDistance);
        // Ten decibels less means that the tick has at most about 0.32 times the jump's amplitude.
        foreach (float jump in Levels(source.groundJump, source.aerialJump))
            Assert.True(tick <= jump - 10f, $"tick at {tick:0.0} dBFS, a jump at {jump:0.0}");

        // The quietest alert is held against the loudest other sound, which covers every pairing
        // and every variant at once.
        float quietestAlert = Levels(source.gameLoss, [source.newBestEndlessModeScore]).Min();
        float loudestOther = Levels(source.groundJump, source.aerialJump, source.platformDestruction,
            [source.invincibilityPickup, source.boostInvincibilityPickup, source.creditsAwardByDistance, source.creditsAwardByBoost]).Max();
        Assert.True(quietestAlert > loudestOther, $"quietest alert {quietestAlert:0.0} dBFS, loudest other {loudestOther:0.0}");
    }

    [Fact]
    public void Every_cue_plays_at_its_clip_loudness_times_its_category_level()
    {
        // Set after the source was created, so the cue must read the mix when it plays. -6 dB is a
        // gain of about 0.5. The confirm sound expects no category factor, so its category must
        // stand at 0 dB.
        source.mix.movementDecibels = -6f;
        GlobalAudioSource.PlayGroundJumpSound();
        GlobalAudioSource.PlayUIConfirmSound();
        var played = device.Played;
        Assert.Equal(SoundPresets.VolumeScale(SoundCue.GROUND_JUMP) * SoundMix.DecibelsToGain(-6f), played[0].Volume, 4);
        Assert.Equal(SoundPresets.VolumeScale(SoundCue.UI_CONFIRM), played[1].Volume, 4);
    }

    // The loss's first variant lasts 0.602 s, the ducking's release 0.2 s; -8 dB while it sounds.
    [Theory]
    [InlineData("loss", 0.3f, -8f)]
    [InlineData("loss", 0.702f, -4f)]
    [InlineData("loss", 0.9f, 0f)]
    [InlineData("pickup", 0.1f, -8f)]
    [InlineData("jump", 0.05f, 0f)]
    [InlineData("tick", 0.05f, 0f)]
    public void A_tick_is_ducked_while_a_pickup_or_an_alert_sounds_and_comes_back_after_it(string first, float secondsLater, float expectedDecibels)
    {
        // This tick, with nothing else sounding, is the reference; the result is a ratio to it, so
        // the tick's own level cancels out.
        GlobalAudioSource.PlayCreditsAwardByDistanceSound();
        float undisturbed = device.Played[^1].Volume;
        Wait(1f);
        // Ducking lasts as long as the clip, and variants are picked at random, so only the first
        // is kept to fix the timing.
        source.gameLoss = [source.gameLoss[0]];
        switch (first)
        {
            case "loss": GlobalAudioSource.PlayGameLossSound(); break;
            case "pickup": GlobalAudioSource.PlayInvincibilityPickupSound(); break;
            case "jump": GlobalAudioSource.PlayGroundJumpSound(); break;
            // The "tick" case plays a different credit sound from the one measured, showing that
            // ticks do not duck each other.
            default: GlobalAudioSource.PlayCreditsAwardByBoostSound(); break;
        }
        // At 0.702 s the loss clip has been over for 0.1 s, half of the release, so half of the -8
        // dB remains. At 0.9 s the release, which ends at 0.802 s, is over.
        Wait(secondsLater);
        GlobalAudioSource.PlayCreditsAwardByDistanceSound();
        float ducked = SoundMix.GainToDecibels(device.Played[^1].Volume / undisturbed);
        Assert.Equal(expectedDecibels, ducked, 0.3f);
    }

    [Fact]
    public void The_credits_tally_is_a_tick_too()
    {
        GlobalAudioSource.PlayCreditsTallySound(1f);
        Assert.Equal(SoundPresets.VolumeScale(SoundCue.CREDITS_TALLY) * source.mix.Gain(SoundCategory.TICKS), device.Played[^1].Volume, 4);
        // Long enough for the tally's throttle, which would otherwise swallow the second tally.
        Wait(0.1f);
        GlobalAudioSource.PlayNewBestEndlessModeScoreSound();
        Wait(0.1f);
        GlobalAudioSource.PlayCreditsTallySound(1f);
        // Ducking is one more factor on the usual volume; the second tally starts 0.1 s into the
        // fanfare.
        float expected = SoundPresets.VolumeScale(SoundCue.CREDITS_TALLY) * source.mix.Gain(SoundCategory.TICKS) * SoundMix.DecibelsToGain(source.mix.tickDuckDecibels);
        Assert.Equal(expected, device.Played[^1].Volume, 4);
    }

    [Fact]
    public void The_loops_play_at_their_category_level()
    {
        var hum = source.boostPickupSoundController!;
        // DefaultVolume is the level the loop fades up to, so it can be checked without playing
        // the loop.
        Assert.Equal(SoundPresets.VolumeScale(SoundCue.BOOST_PICKUP_LOOP) * source.mix.Gain(SoundCategory.PICKUPS), ((FadeLoopSoundController)hum).DefaultVolume, 4);
    }
}
