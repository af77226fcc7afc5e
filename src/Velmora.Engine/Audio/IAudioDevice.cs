namespace Velmora.Engine.Audio;

/// <summary>Sound output as a backend provides it. Without a device the game runs silently and never fails for want of sound.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
    float MasterVolume { get; set; }
}
