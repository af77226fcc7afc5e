/*
 * Goes through every value of SoundCue and compares the clips in SoundLibrary with the presets
 * they come from. Since the cues are taken from the enum, a new one is covered without a change
 * here and fails until it has a preset and a fitting clip.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

/// <summary>Every cue the game plays has a sound: audible, of its preset's length, the same every time, never clipping.</summary>
public sealed class SoundPresetsTests
{
    public static TheoryData<SoundCue> AllCues => new(Enum.GetValues<SoundCue>());

    [Theory]
    [MemberData(nameof(AllCues))]
    public void Every_cue_renders_audible_clips_of_the_preset_length_that_never_clip(SoundCue cue)
    {
        var presets = SoundPresets.Variants(cue);
        var clips = SoundLibrary.Clips(cue);
        Assert.NotEmpty(presets);
        Assert.Equal(presets.Count, clips.Count);
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            Assert.Equal($"{SoundLibrary.FileStem(cue)}-{i + 1}", clip.Name);
            // The preset's length in seconds is turned into samples and rounded to the nearest
            // whole one.
            Assert.Equal((int)MathF.Round(presets[i].TotalSeconds * clip.SampleRate), clip.SampleCount);
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            Assert.True(clip.Rms > 0.03f, $"{clip.Name} is too quiet: RMS {clip.Rms}");
            Assert.True(clip.Peak <= 1f, $"{clip.Name} clips: peak {clip.Peak}");
            // Renders the preset a second time and compares sample by sample, so any unseeded
            // randomness in the synthesizer would show up.
            Assert.Equal(SfxrSynth.Render(clip.Name, presets[i]).Samples.ToArray(), clip.Samples.ToArray());
        }
        Assert.InRange(SoundPresets.VolumeScale(cue), 0.1f, 1f);
    }

    [Fact]
    public void Variants_of_a_cue_differ_from_each_other()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var clips = SoundLibrary.Clips(cue);
            // Each later variant is compared with the first only; a cue with a single clip skips
            // the loop.
            for (int i = 1; i < clips.Count; i++)
                Assert.NotEqual(clips[0].Samples.ToArray(), clips[i].Samples.ToArray());
        }
    }
}
