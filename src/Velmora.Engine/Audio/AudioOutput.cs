using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The game's sound output, as the code reads it: a view of the current world's <see cref="AudioState"/>.</summary>
public static class AudioOutput
{
    public static bool IsAvailable => World.Current.Audio.IsAvailable;

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float masterVolume
    {
        get => World.Current.Audio.masterVolume;
        set => World.Current.Audio.masterVolume = value;
    }

    public static void Attach(IAudioDevice? newDevice) => World.Current.Audio.Attach(newDevice);
}
