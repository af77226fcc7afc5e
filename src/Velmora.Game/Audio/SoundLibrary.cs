using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>
/// The rendered clips of every cue, made once per process from <see cref="SoundPresets"/>. A launch starts the
/// rendering in the background (<see cref="StartRendering"/>) while its window opens; whoever asks for a clip
/// before it is done waits for the rest of it, so every cue always has its clip. Clips never change, so every
/// session of the process shares them.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<Dictionary<SoundCue, AudioClip[]>> clips = new(RenderAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Renders every clip on the thread pool unless that is done or under way; returns at once.</summary>
    public static void StartRendering()
    {
        if (!clips.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = clips.Value, null);
    }

    /// <summary>The clips of a cue, one per variant, named "cue-name-1", "cue-name-2", ….</summary>
    public static IReadOnlyList<AudioClip> Clips(SoundCue cue) => clips.Value.TryGetValue(cue, out var c) ? c : [];

    /// <summary>Every cue's clips as configs at the cue's volume scale.</summary>
    public static AudioClipConfig[] Configs(SoundCue cue)
    {
        var list = Clips(cue);
        var configs = new AudioClipConfig[list.Count];
        for (int i = 0; i < configs.Length; i++) configs[i] = new AudioClipConfig(list[i], SoundPresets.VolumeScale(cue));
        return configs;
    }

    /// <summary>The first variant's config, or none.</summary>
    public static AudioClipConfig? Config(SoundCue cue) => Configs(cue) is { Length: > 0 } c ? c[0] : null;

    /// <summary>"GROUND_JUMP" becomes "ground-jump".</summary>
    public static string FileStem(SoundCue cue) => cue.ToString().ToLowerInvariant().Replace('_', '-');

    // Each variant renders on its own: the synthesiser shares nothing between clips, and the cues differ a lot in length.
    private static Dictionary<SoundCue, AudioClip[]> RenderAll()
    {
        var jobs = new List<(SoundCue cue, int index, SynthPreset preset)>();
        foreach (var cue in SoundPresets.Cues)
        {
            var variants = SoundPresets.Variants(cue);
            for (int i = 0; i < variants.Count; i++) jobs.Add((cue, i, variants[i]));
        }
        var rendered = new AudioClip[jobs.Count];
        Parallel.For(0, jobs.Count, j => rendered[j] = SfxrSynth.Render($"{FileStem(jobs[j].cue)}-{jobs[j].index + 1}", jobs[j].preset));

        var all = new Dictionary<SoundCue, AudioClip[]>();
        for (int j = 0; j < jobs.Count; j++)
        {
            var (cue, index, _) = jobs[j];
            if (index == 0) all[cue] = new AudioClip[SoundPresets.Variants(cue).Count];
            all[cue][index] = rendered[j];
        }
        return all;
    }
}
