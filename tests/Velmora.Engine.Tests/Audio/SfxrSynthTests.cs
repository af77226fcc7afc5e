/*
 * Renders presets through SfxrSynth.Render and checks the finished samples for length, loudness,
 * repeatability and looping, with no audio device involved. The shared Preset helper fixes the
 * envelope and effects, so the theory varies only waveform, pitch and slide, while other tests
 * override a single field to isolate its effect. The loop test builds its own preset because it
 * needs no attack or decay and a crossfade.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

/// <summary>The synthesiser makes sounds of the asked length, audible, repeatable and never beyond full scale.</summary>
public sealed class SfxrSynthTests
{
    public static TheoryData<Waveform, float, float> Voices => new()
    {
        { Waveform.Square, 440f, 0f },
        { Waveform.Sawtooth, 220f, -2f },
        { Waveform.Sine, 880f, 3f },
        { Waveform.Triangle, 330f, 1f },
        { Waveform.Noise, 1200f, -2f },
    };

    /// <summary>
    /// Volume 1 matters to the peak check in the theory, and the fixed seed gives the noise test a
    /// known value to differ from.
    /// </summary>
    private static SynthPreset Preset(Waveform wave, float hertz, float slide) => new()
    {
        Waveform = wave,
        StartFrequency = hertz,
        Slide = slide,
        AttackSeconds = 0.01f,
        SustainSeconds = 0.1f,
        SustainPunch = 0.5f,
        DecaySeconds = 0.15f,
        VibratoDepth = 0.05f,
        VibratoHertz = 9f,
        PitchJumpRatio = 1.5f,
        PitchJumpSeconds = 0.05f,
        LowPassHertz = 5000f,
        Volume = 1f,
        Seed = 3,
    };

    [Theory]
    [MemberData(nameof(Voices))]
    public void Every_voice_renders_an_audible_clip_of_the_envelope_length_within_full_scale(Waveform wave, float hertz, float slide)
    {
        var preset = Preset(wave, hertz, slide);
        var clip = SfxrSynth.Render("t", preset);

        Assert.Equal((int)MathF.Round(preset.TotalSeconds * AudioClip.DefaultSampleRate), clip.SampleCount);
        Assert.True(clip.Rms > 0.05f, $"RMS {clip.Rms}");
        Assert.True(clip.Peak <= 1f, $"peak {clip.Peak}");
        // At full volume the peak has to land within 1% of MaxPeak, so a render that comes out too
        // quiet fails as well as one that is too loud.
        Assert.InRange(clip.Peak, SfxrSynth.MaxPeak * 0.99f, SfxrSynth.MaxPeak * 1.01f);
        // The clip name differs but the samples must match exactly, so rendering may depend on
        // nothing but the preset.
        Assert.Equal(SfxrSynth.Render("again", preset).Samples.ToArray(), clip.Samples.ToArray());
    }

    [Fact]
    public void The_noise_follows_its_seed()
    {
        var a = SfxrSynth.Render("a", Preset(Waveform.Noise, 1000f, 0f));
        // The with expression copies the preset and changes the seed from 3 to 4, leaving it as
        // the sole possible cause of a difference.
        var b = SfxrSynth.Render("b", Preset(Waveform.Noise, 1000f, 0f) with { Seed = 4 });
        Assert.NotEqual(a.Samples.ToArray(), b.Samples.ToArray());
    }

    [Fact]
    public void A_quieter_preset_peaks_lower_and_an_empty_envelope_gives_an_empty_clip()
    {
        var quiet = SfxrSynth.Render("q", Preset(Waveform.Square, 440f, 0f) with { Volume = 0.25f });
        Assert.InRange(quiet.Peak, 0.2f, 0.25f);

        var none = SfxrSynth.Render("n", new SynthPreset { AttackSeconds = 0f, SustainSeconds = 0f, DecaySeconds = 0f });
        Assert.Equal(0, none.SampleCount);
    }

    [Fact]
    public void A_loop_clip_runs_from_its_last_sample_into_its_first_without_a_jump()
    {
        var clip = SfxrSynth.Render("loop", new SynthPreset
        {
            Waveform = Waveform.Sawtooth, StartFrequency = 110f, AttackSeconds = 0f, SustainSeconds = 0.5f, DecaySeconds = 0f,
            VibratoDepth = 0.05f, VibratoHertz = 8f, LowPassHertz = 1800f, Volume = 0.6f, LoopCrossfadeSeconds = 0.05f,
        });
        var s = clip.Samples;
        // The step across the seam is no bigger than the steps the sound takes anyway.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // On repeat, playback goes from s[^1] straight to s[0], a step the loop above does not
        // measure. The factor of 1.5 leaves some tolerance over the largest step inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 1.5f, $"seam {MathF.Abs(s[0] - s[^1])}, largest step {largestStep}");
        Assert.True(clip.Rms > 0.1f);
    }
}
