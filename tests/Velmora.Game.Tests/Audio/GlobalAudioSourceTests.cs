/*
 * Fires the static cue methods of GlobalAudioSource against a SilentAudioDevice, which records
 * each sound instead of playing it. The constructor makes a world current, attaches the device,
 * creates the source from its template, then steps once and clears the record, so a test starts
 * from an empty list. Tests call cues, step the world to let time pass, and read clip names and
 * volumes from the record. Dispose puts the time scale back, destroys the world and detaches the
 * device, since the time scale and the attached device are static state that would outlive the
 * test.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

/// <summary>The shared sound source: each cue fires its clip at its loudness, the hover and tally sounds are throttled in unscaled time, and a missing clip is no error.</summary>
public sealed class GlobalAudioSourceTests : IDisposable
{
    private readonly SilentAudioDevice device = new();
    private readonly World world = new World().MakeCurrent();
    private readonly GlobalAudioSource source;

    public GlobalAudioSourceTests()
    {
        AudioOutput.Attach(device);
        source = GlobalAudioSource.CreateTemplateObject().GetComponent<GlobalAudioSource>()!;
        world.Step(1f / 60f);
        device.ClearPlayed();
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        world.DestroyAll();
        AudioOutput.Attach(null);
    }

    /// <summary>
    /// Leaves out looped voices and copies the record at each read, so a list kept in a local does
    /// not grow with later sounds.
    /// </summary>
    private IReadOnlyList<PlayedSound> OneShots => device.Played.Where(p => !p.IsVoice).ToList();

    [Theory]
    [InlineData(0.03f, 1)]
    [InlineData(0.06f, 2)]
    public void Hover_sounds_closer_than_the_minimum_play_once(float apart, int expected)
    {
        // The two cases bracket the minimum gap: at 0.03 s the second call is dropped, at 0.06 s
        // it plays.
        GlobalAudioSource.PlayUIHoverSound();
        world.Step(apart);
        GlobalAudioSource.PlayUIHoverSound();
        Assert.Equal(expected, OneShots.Count(p => p.ClipName.StartsWith("ui-hover")));
    }

    [Fact]
    public void A_throttled_hover_does_not_push_the_next_one_back()
    {
        // Hovers every 0.03 s: the throttle counts from the last hover that played, so every second one plays.
        for (int i = 0; i < 6; i++)
        {
            // Calls fall at 0, 0.03, 0.06, 0.09, 0.12 and 0.15 s; those at 0, 0.06 and 0.12 play.
            // If a dropped call restarted the wait, only the first would.
            GlobalAudioSource.PlayUIHoverSound();
            world.Step(0.03f);
        }
        Assert.Equal(3, OneShots.Count);
    }

    [Fact]
    public void Tally_ticks_are_throttled_while_paused_too_and_scale_the_clip_loudness()
    {
        // With scaled time frozen, only a throttle on unscaled time can open again. The call at
        // 0.02 s is dropped and the one at 0.06 s plays, so the second tick has the full volume.
        Time.timeScale = 0f;
        GlobalAudioSource.PlayCreditsTallySound(0.5f);
        world.Step(0.02f);
        GlobalAudioSource.PlayCreditsTallySound(1f);
        world.Step(0.04f);
        GlobalAudioSource.PlayCreditsTallySound(1f);
        var ticks = OneShots;
        Assert.Equal(2, ticks.Count);
        float scale = SoundPresets.VolumeScale(SoundCue.CREDITS_TALLY) * source.mix.Gain(SoundCategory.TICKS);
        Assert.Equal(scale * 0.5f, ticks[0].Volume, 4);
        Assert.Equal(scale, ticks[1].Volume, 4);
    }

    [Fact]
    public void Variants_are_picked_among_the_cue_clips_without_touching_the_game_random_source()
    {
        GameRandom.Seed(42);
        float expectedNext = GameRandom.Value;
        // Seeding again rewinds the sequence; a single draw by any of the sixty plays would change
        // the next value.
        GameRandom.Seed(42);
        for (int i = 0; i < 60; i++) GlobalAudioSource.PlayGroundJumpSound();
        Assert.Equal(expectedNext, GameRandom.Value);

        var names = OneShots.Select(p => p.ClipName).Distinct().OrderBy(n => n).ToArray();
        Assert.Equal(["ground-jump-1", "ground-jump-2", "ground-jump-3"], names);
        Assert.All(OneShots, p => Assert.Equal(SoundPresets.VolumeScale(SoundCue.GROUND_JUMP) * source.mix.Gain(SoundCategory.MOVEMENT), p.Volume, 4));
    }

    [Fact]
    public void A_missing_clip_or_an_empty_variant_list_plays_nothing()
    {
        // Covers each shape of nothing: a null config, a config without a clip, an empty variant
        // list, a list holding only null, and a null config passed directly.
        source.uiConfirm = null;
        source.pause = new AudioClipConfig(null);
        source.gameLoss = [];
        source.aerialJump = [null];
        GlobalAudioSource.PlayUIConfirmSound();
        GlobalAudioSource.PlayPauseSound();
        GlobalAudioSource.PlayGameLossSound();
        GlobalAudioSource.PlayAerialJumpSound();
        GlobalAudioSource.PlayOneShot(null, 1f);
        Assert.Empty(OneShots);
    }

    [Fact]
    public void Without_an_instance_every_cue_is_a_no_op()
    {
        Component.Destroy(source.gameObject);
        world.Step(1f / 60f);
        GlobalAudioSource.PlayGameLossSound();
        GlobalAudioSource.PlayUIHoverSound();
        GlobalAudioSource.PlayBoostPickupSoundNextFrame();
        GlobalAudioSource.SetPitchOfBoostPickupSound(2f);
        GlobalAudioSource.PlayInvincibilityWarningSoundNextFrame();
        // The NextFrame requests act on a later step, so one must run before the check, which
        // reads the whole record to catch loops too.
        world.Step(1f / 60f);
        Assert.Empty(device.Played);
    }

    [Fact]
    public void The_boost_hum_plays_while_asked_at_the_pitch_it_was_given()
    {
        var boost = source.boostPickupSoundController!;
        GlobalAudioSource.SetPitchOfBoostPickupSound(1.5f);
        // The pitch reaches the audio source at once, while the request to play needs a step.
        Assert.Equal(1.5f, boost.audioSource.pitch);
        GlobalAudioSource.PlayBoostPickupSoundNextFrame();
        world.Step(1f / 60f);
        Assert.True(boost.audioSource.isPlaying);
        Assert.Contains(device.Played, p => p.IsVoice && p.ClipName.StartsWith("boost-pickup-loop"));
    }
}
