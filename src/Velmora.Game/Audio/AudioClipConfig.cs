using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>A clip and how loud it plays relative to its output.</summary>
public sealed class AudioClipConfig
{
    public AudioClip? clip;

    /// <summary>Loudness relative to the output, 0 to 1.</summary>
    public float volumeScale = 1f;

    public AudioClipConfig() { }

    public AudioClipConfig(AudioClip? clip, float volumeScale = 1f)
    {
        this.clip = clip;
        this.volumeScale = volumeScale;
    }
}
