/*
 * Drives SilentAudioDevice by hand: time passes for a voice only through device.Update, so the
 * tests need no real waiting and their timings are exact to rounding. One half-second clip serves
 * them all. The last test goes through the static AudioOutput instead, and so has to put its
 * settings back afterwards.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;

namespace Velmora.Engine.Tests.Audio;

/// <summary>The headless device plays nothing, but its voices keep time like real ones and it remembers what was asked.</summary>
public sealed class SilentAudioDeviceTests
{
    /// <summary>
    /// Half the default sample rate in samples lasts 0.5 s, the length behind the expected times
    /// below.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("half", new float[AudioClip.DefaultSampleRate / 2]);

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_time_and_rewinds_and_a_looping_one_wraps()
    {
        var device = new SilentAudioDevice();
        var voice = device.CreateVoice();
        voice.Clip = HalfSecond;
        voice.Play();
        device.Update(0.3f);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.3f, voice.Time, 3);
        // The two updates add up to 0.6 s, past the 0.5 s end, so the voice stops and its time
        // returns to 0 instead of staying at the end.
        device.Update(0.3f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);

        voice.Loop = true;
        voice.Pitch = 2f;
        voice.Play();
        // Pitch 2 doubles the pace: 0.3 s of updates moves 0.6 s through the clip, which wraps at
        // 0.5 s to 0.1 s.
        device.Update(0.3f);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.1f, voice.Time, 3);
    }

    [Fact]
    public void Pause_keeps_the_place_and_stop_rewinds()
    {
        var device = new SilentAudioDevice();
        var voice = device.CreateVoice();
        voice.Clip = HalfSecond;
        voice.Play();
        device.Update(0.2f);
        voice.Pause();
        device.Update(0.2f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0.2f, voice.Time, 3);
        voice.UnPause();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        // Unpausing resumes only a paused voice; after Stop it must neither restart playback nor
        // move the time from 0.
        voice.UnPause();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void It_remembers_the_latest_requests_in_a_fixed_ring()
    {
        var device = new SilentAudioDevice();
        // Each request carries its index as its volume, so the entries can be told apart. With
        // five more than the ring holds, requests 0 to 4 are dropped and the oldest one left is
        // number 5.
        for (int i = 0; i < SilentAudioDevice.RememberedSounds + 5; i++) device.PlayOneShot(HalfSecond, i / 10000f, 1f);
        Assert.Equal(SilentAudioDevice.RememberedSounds + 5, device.PlayedCount);
        var played = device.Played;
        Assert.Equal(SilentAudioDevice.RememberedSounds, played.Count);
        Assert.Equal(5 / 10000f, played[0].Volume);
        Assert.All(played, p => Assert.False(p.IsVoice));
    }

    [Fact]
    public void Muting_the_output_silences_the_device_but_keeps_the_volume()
    {
        var device = new SilentAudioDevice();
        AudioOutput.Attach(device);
        try
        {
            AudioOutput.masterVolume = 0.7f;
            AudioOutput.muted = true;
            Assert.Equal(0f, device.MasterVolume);
            Assert.Equal(0.7f, AudioOutput.masterVolume);
            AudioOutput.muted = false;
            Assert.Equal(0.7f, device.MasterVolume);
        }
        finally
        {
            // AudioOutput is static, so this runs even when an assertion fails, to keep the mute,
            // volume and device from leaking into other tests.
            AudioOutput.muted = false;
            AudioOutput.masterVolume = 1f;
            AudioOutput.Attach(null);
        }
    }
}
