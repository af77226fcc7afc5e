using Velmora.Engine.Backends.Headless;

namespace Velmora.Engine.Audio;

/// <summary>
/// One session's sound output: the master volume, the mute switch and the device behind them. Before a device is
/// attached (a unit test without a host) a silent one stands in, so sound calls never need a null check.
/// </summary>
public sealed class AudioState
{
    private readonly SilentAudioDevice standIn = new();
    private IAudioDevice device;
    private float volume = 1f;
    private bool isMuted;

    public AudioState() => device = standIn;

    public bool IsAvailable => device.IsAvailable;

    /// <summary>The attached device (the stand-in when none is).</summary>
    public IAudioDevice Device => device;

    /// <summary>Overall volume, 0 to 1.</summary>
    public float masterVolume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Silences the output whatever the volume (the --mute flag); the volume itself is kept.</summary>
    public bool muted
    {
        get => isMuted;
        set
        {
            isMuted = value;
            Apply();
        }
    }

    public void Attach(IAudioDevice? newDevice)
    {
        device = newDevice ?? standIn;
        Apply();
    }

    public void PlayOneShot(AudioClip? clip, float clipVolume, float pitch)
    {
        if (clip is null || clip.SampleCount == 0) return;
        device.PlayOneShot(clip, Math.Clamp(float.IsNaN(clipVolume) ? 0f : clipVolume, 0f, 1f), pitch);
    }

    public IAudioVoice CreateVoice() => device.CreateVoice();

    /// <summary>Called by the host once per frame.</summary>
    public void Update(float seconds) => device.Update(seconds);

    private void Apply() => device.MasterVolume = isMuted ? 0f : volume;
}
