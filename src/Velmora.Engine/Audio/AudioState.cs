namespace Velmora.Engine.Audio;

/// <summary>One session's sound output: the master volume and the device behind it (silent when there is none).</summary>
public sealed class AudioState
{
    private IAudioDevice? device;
    private float volume = 1f;

    public bool IsAvailable => device?.IsAvailable ?? false;

    /// <summary>Overall volume, 0 to 1.</summary>
    public float masterVolume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (device is not null) device.MasterVolume = volume;
        }
    }

    public void Attach(IAudioDevice? newDevice)
    {
        device = newDevice;
        if (device is not null) device.MasterVolume = volume;
    }
}
