/*
 * Drives the fading and the clean loop controllers frame by frame against a silent device and
 * checks the state of the AudioSource they steer. Make builds an object with a source and a
 * controller, and Step advances the world and then the audio output by the same sixtieth of a
 * second. A request lasts for one frame, so tests that keep a loop going ask again before each
 * Step and let it end by stepping without asking. Dispose restores the time scale and detaches the
 * static audio output.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// The loops play only while asked: a request made in one frame plays in the next, the sound dies away once the
/// requests stop (fading, or finishing its pass), and the pitch follows the game's time scale.
/// </summary>
public sealed class LoopSoundControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly SilentAudioDevice device = new();
    private readonly World world = new World().MakeCurrent();

    public LoopSoundControllerTests() => AudioOutput.Attach(device);

    public void Dispose()
    {
        Time.timeScale = 1f;
        world.DestroyAll();
        AudioOutput.Attach(null);
    }

    private static AudioClip Clip(float seconds) => new("loop", Enumerable.Repeat(0.5f, (int)(seconds * AudioClip.DefaultSampleRate)).ToArray());

    /// <summary>
    /// The source is set up and assigned before the controller joins the object, because the
    /// controller then takes the source's volume as its default and silences it. That is why tests
    /// see volume 0 and DefaultVolume 0.8 right after this call.
    /// </summary>
    private (T loop, AudioSource output) Make<T>(T loop, float seconds = 0.5f, float volume = 0.8f, float pitch = 1f) where T : AutoPitchLoopSoundController
    {
        var go = new GameObject("loop");
        var output = go.AddComponent(new AudioSource { clip = Clip(seconds), volume = volume, pitch = pitch });
        loop.audioSource = output;
        go.AddComponent(loop);
        return (loop, output);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The world goes first, so the controllers set volume, pitch and play state before the
            // output moves playback on by the same frame.
            world.Step(Frame);
            AudioOutput.Update(Frame);
        }
    }

    [Fact]
    public void A_fade_loop_starts_ready_and_silent_then_plays_in_the_frame_after_each_request()
    {
        var (loop, output) = Make(new FadeLoopSoundController());
        Assert.False(output.isPlaying);
        Assert.Equal(0f, output.volume);
        Assert.Equal(0.8f, loop.DefaultVolume);

        Step();
        loop.PlaySoundNextFrame();
        Assert.False(output.isPlaying);
        Step();
        Assert.True(output.isPlaying);
        // One frame of fading lands strictly between silence and the full 0.8, so neither a jump
        // to full volume nor a missing fade passes. The request is used up by then, as the next
        // check shows.
        Assert.InRange(output.volume, 0.01f, 0.79f);
        Assert.False(loop.PlayNextFrame);
    }

    [Fact]
    public void A_fade_loop_fades_in_while_asked_then_fades_out_pauses_and_starts_over()
    {
        var (loop, output) = Make(new FadeLoopSoundController());
        for (int i = 0; i < 10; i++)
        {
            loop.PlaySoundNextFrame();
            Step();
        }
        Assert.True(output.isPlaying);
        Assert.InRange(output.volume, 0.75f, 0.8f);
        Assert.True(output.time > 0f);

        // The requests stop: one frame later the volume is on its way down, and the loop still plays.
        Step();
        Assert.True(output.isPlaying);
        Assert.InRange(output.volume, 0.05f, 0.79f);

        // Smoothing over 0.1 s brings it to silence in about half a second, and the frame after that pauses it.
        int frames = 0;
        // The cap of 120 frames turns a fade that never ends into a failed range check instead of
        // an endless loop. The accepted 15 to 60 frames are a quarter of a second to one second.
        while (output.isPlaying && frames < 120) { Step(); frames++; }
        Assert.InRange(frames, 15, 60);
        Assert.Equal(0f, output.volume);
        Assert.Equal(0f, output.time);

        loop.PlaySoundNextFrame();
        Step();
        Assert.True(output.isPlaying);
        // A loop that starts over can have played one frame at most; the extra one percent allows
        // for rounding.
        Assert.True(output.time <= Frame * 1.01f, $"started at {output.time}");
    }

    [Fact]
    public void Without_restart_after_silence_a_fade_loop_resumes_where_it_paused()
    {
        var (loop, output) = Make(new FadeLoopSoundController { restartAfterSilence = false });
        for (int i = 0; i < 10; i++) { loop.PlaySoundNextFrame(); Step(); }
        Step(90);
        Assert.False(output.isPlaying);
        float pausedAt = output.time;
        // Makes the last check meaningful: a loop that had been rewound would stand at about 0.017
        // s after one step, well below this position.
        Assert.True(pausedAt > 0.1f);
        loop.PlaySoundNextFrame();
        Step();
        Assert.True(output.time >= pausedAt);
    }

    [Fact]
    public void A_clean_loop_finishes_its_pass_after_the_requests_stop_and_then_falls_silent()
    {
        var (loop, output) = Make(new CleanLoopSoundController(), seconds: 0.25f);
        Assert.Equal(0f, output.volume);
        loop.PlaySoundNextFrame();
        Step();
        Assert.True(output.isPlaying);
        Assert.True(output.loop);
        // Unlike the fade loop, the clean loop is at full volume in its first frame.
        Assert.Equal(0.8f, output.volume);

        // Asked for 20 frames (a third of a second): more than one pass of the quarter-second clip.
        for (int i = 0; i < 20; i++) { loop.PlaySoundNextFrame(); Step(); }
        // About 21 frames, or 0.35 s, have played, so the clip of 0.25 s is roughly 0.1 s into its
        // second pass. Some 0.15 s, or nine frames, should remain.
        float place = output.time;
        Step();
        Assert.False(output.loop);
        Assert.True(output.isPlaying, "the pass in progress plays on");
        Assert.Equal(0.8f, output.volume);

        // Starts at 1 because the Step that ended the looping has already used a frame of the
        // remaining time.
        int frames = 1;
        while (output.isPlaying && frames < 60) { Step(); frames++; }
        float remaining = 0.25f - place;
        Assert.InRange(frames * Frame, remaining - 2 * Frame, remaining + 2 * Frame);
        Step();
        Assert.Equal(0f, output.volume);
    }

    [Fact]
    public void Play_for_seconds_lasts_that_game_time_and_pause_ends_it_at_once()
    {
        var (loop, output) = Make(new CleanLoopSoundController());
        loop.PlaySoundForSeconds(0.2f);
        // The shorter request must not cut the longer one short. 0.2 s is 12 frames, so the source
        // still loops after 11 and no longer after 14; 0.05 s would have ended it after about
        // three.
        loop.PlaySoundForSeconds(0.05f);
        Step(11);
        Assert.True(output.loop);
        Step(3);
        Assert.False(output.loop);

        loop.PlaySoundForSeconds(5f);
        Step();
        Assert.True(output.isPlaying);
        // An immediate pause skips the rest of the pass and also cancels what was left of the five
        // seconds, so the following Step does not start the loop again.
        loop.PauseSound(immediately: true);
        Assert.False(output.isPlaying);
        Assert.Equal(0f, output.volume);
        Step();
        Assert.False(output.isPlaying);
    }

    [Theory]
    [InlineData(true, 0.5f, 1.2f, 0.6f)]
    [InlineData(true, 0f, 1.2f, 0f)]
    [InlineData(false, 0.5f, 1.2f, 1.2f)]
    public void The_pitch_follows_the_time_scale_when_asked_to(bool adapt, float timeScale, float basePitch, float expected)
    {
        var (loop, output) = Make(new FadeLoopSoundController { adaptPitchToTimeScale = adapt });
        Assert.Equal(1f, loop.BasePitch);
        Time.timeScale = timeScale;
        // Setting the base pitch updates the source at once: 1.2 at a time scale of 0.5 gives 0.6
        // when adapting and stays 1.2 when not. The value is checked again after a frame, since
        // the controller could overwrite it there.
        loop.BasePitch = basePitch;
        Assert.Equal(expected, output.pitch, 4);
        loop.PlaySoundNextFrame();
        Step();
        Assert.Equal(expected, output.pitch, 4);
        // Holds for a time scale of 0 too: a pitch of 0 freezes the sound but does not count as
        // stopped.
        Assert.True(output.isPlaying);
    }
}
