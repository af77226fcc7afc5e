using Velmora.Engine.Audio;

namespace Velmora.Engine.Backends.Headless;

/// <summary>No sound device: keeps the volume it is given and plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
}
