namespace Velmora.Engine.Audio;

/// <summary>The game's sound output: the master volume and the device behind it (silent when there is none).</summary>
public static class AudioOutput
{
    private static IAudioDevice? device;
    private static float volume = 1f;

    public static bool IsAvailable => device?.IsAvailable ?? false;

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float masterVolume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (device is not null) device.MasterVolume = volume;
        }
    }

    public static void Attach(IAudioDevice? newDevice)
    {
        device = newDevice;
        if (device is not null) device.MasterVolume = volume;
    }
}
