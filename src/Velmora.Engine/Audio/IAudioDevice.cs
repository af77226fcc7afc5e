namespace Velmora.Engine.Audio;

/// <summary>
/// Sound output as a backend provides it: overlapping one-shots, voices that play, pause, loop and change volume
/// and pitch, and a master volume. Without a real device every call is a silent no-op; the game never fails for
/// want of sound.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
    float MasterVolume { get; set; }

    /// <summary>Fires the clip once over whatever is already playing; volume 0..1, pitch as a speed factor.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>A voice of its own, for a sound that is started, paused and looped by its owner.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Once per frame with the frame's real duration: streams the voices and notices clips that ended.</summary>
    void Update(float seconds);
}
