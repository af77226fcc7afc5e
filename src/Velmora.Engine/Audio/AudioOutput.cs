using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The game's sound output, as the code reads it: a view of the current world's <see cref="AudioState"/>.</summary>
public static class AudioOutput
{
    public static bool IsAvailable => World.Current.Audio.IsAvailable;

    /// <summary>The attached device (a silent stand-in when none is).</summary>
    public static IAudioDevice Device => World.Current.Audio.Device;

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float masterVolume
    {
        get => World.Current.Audio.masterVolume;
        set => World.Current.Audio.masterVolume = value;
    }

    /// <summary>Silences the output whatever the volume (the --mute flag); the volume itself is kept.</summary>
    public static bool muted
    {
        get => World.Current.Audio.muted;
        set => World.Current.Audio.muted = value;
    }

    public static void Attach(IAudioDevice? newDevice) => World.Current.Audio.Attach(newDevice);

    public static void PlayOneShot(AudioClip? clip, float clipVolume, float pitch) => World.Current.Audio.PlayOneShot(clip, clipVolume, pitch);

    public static IAudioVoice CreateVoice() => World.Current.Audio.CreateVoice();

    /// <summary>Called by the host once per frame.</summary>
    public static void Update(float seconds) => World.Current.Audio.Update(seconds);
}
