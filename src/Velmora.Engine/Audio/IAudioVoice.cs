namespace Velmora.Engine.Audio;

/// <summary>
/// One controllable sound of a device. <see cref="Play"/> starts from <see cref="Time"/>; <see cref="Pause"/> keeps
/// the place and <see cref="UnPause"/> goes on from it; <see cref="Stop"/> and reaching the end of a clip that does
/// not loop both rewind to 0.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Changing the clip stops the voice.</summary>
    AudioClip? Clip { get; set; }

    float Volume { get; set; }
    float Pitch { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }

    /// <summary>Place in the clip, seconds at pitch 1.</summary>
    float Time { get; set; }

    void Play();
    void Pause();
    void UnPause();
    void Stop();
}
