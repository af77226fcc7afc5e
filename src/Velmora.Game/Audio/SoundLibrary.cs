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
        if (clips.IsValueCreated) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // A failure is kept by the lazy value and thrown again on the game thread, where the launch reports it.
            try { _ = clips.Value; }
            catch (Exception) { }
        }, null);
    }

    /// <summary>The clips of a cue, one per variant, named "cue-name-1", "cue-name-2", ….</summary>
    public static IReadOnlyList<AudioClip> Clips(SoundCue cue) => clips.Value.TryGetValue(cue, out var c) ? c : [];

    /// <summary>Every cue's clips as configs at the cue's volume scale, in the cue's category.</summary>
    public static AudioClipConfig[] Configs(SoundCue cue)
    {
        var list = Clips(cue);
        var configs = new AudioClipConfig[list.Count];
        for (int i = 0; i < configs.Length; i++) configs[i] = new AudioClipConfig(list[i], SoundPresets.VolumeScale(cue), SoundPresets.Category(cue));
        return configs;
    }

    /// <summary>The first variant's config, or none.</summary>
    public static AudioClipConfig? Config(SoundCue cue) => Configs(cue) is { Length: > 0 } c ? c[0] : null;

    /// <summary>"GROUND_JUMP" becomes "ground-jump".</summary>
    public static string FileStem(SoundCue cue) => cue.ToString().ToLowerInvariant().Replace('_', '-');

    // One thread is enough: the clips are ready long before the first frame asks, and more would only slow the
    // window opening beside them on a busy machine.
    private static Dictionary<SoundCue, AudioClip[]> RenderAll()
    {
        var all = new Dictionary<SoundCue, AudioClip[]>();
        foreach (var cue in SoundPresets.Cues)
        {
            var variants = SoundPresets.Variants(cue);
            var rendered = new AudioClip[variants.Count];
            for (int i = 0; i < rendered.Length; i++) rendered[i] = SfxrSynth.Render($"{FileStem(cue)}-{i + 1}", variants[i]);
            all[cue] = rendered;
        }
        return all;
    }
}
