using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>A clip, how loud it plays relative to its output, and what it is for, which sets its level in the mix.</summary>
public sealed class AudioClipConfig
{
    public AudioClip? clip;

    /// <summary>Loudness relative to the output, 0 to 1, before the category's level.</summary>
    public float volumeScale = 1f;

    public SoundCategory category = SoundCategory.INTERFACE;

    public AudioClipConfig() { }

    public AudioClipConfig(AudioClip? clip, float volumeScale = 1f, SoundCategory category = SoundCategory.INTERFACE)
    {
        this.clip = clip;
        this.volumeScale = volumeScale;
        this.category = category;
    }
}
