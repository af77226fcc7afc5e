using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// A sound output on an object: its own voice for a clip that is played, paused and looped, plus one-shots fired
/// over it at its volume and pitch. Set <see cref="clip"/>, <see cref="volume"/>, <see cref="pitch"/> and
/// <see cref="loop"/> before adding it, or at any time after.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;

    public AudioClip? clip
    {
        get => clipValue;
        set { clipValue = value; if (voice is not null) voice.Clip = value; }
    }

    public float volume
    {
        get => volumeValue;
        set { volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); if (voice is not null) voice.Volume = volumeValue; }
    }

    public float pitch
    {
        get => pitchValue;
        set { pitchValue = float.IsNaN(value) ? 0f : MathF.Max(0f, value); if (voice is not null) voice.Pitch = pitchValue; }
    }

    public bool loop
    {
        get => loopValue;
        set { loopValue = value; if (voice is not null) voice.Loop = value; }
    }

    public bool isPlaying => voice?.IsPlaying ?? false;

    /// <summary>Place in the clip, seconds.</summary>
    public float time
    {
        get => voice?.Time ?? 0f;
        set => Voice.Time = value;
    }

    public void Play() => Voice.Play();

    /// <summary>Makes the voice now rather than at the first <see cref="Play"/>, for a sound whose first play comes in the middle of play.</summary>
    public void PrepareVoice() => _ = Voice;
    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.UnPause();
    public void Stop() => voice?.Stop();

    /// <summary>Fires a clip once at this output's volume times <paramref name="volumeScale"/>, over anything playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => AudioOutput.PlayOneShot(oneShot, volumeValue * volumeScale, pitchValue);

    private IAudioVoice Voice
    {
        get
        {
            if (voice is not null) return voice;
            voice = AudioOutput.CreateVoice();
            voice.Clip = clipValue;
            voice.Volume = volumeValue;
            voice.Pitch = pitchValue;
            voice.Loop = loopValue;
            return voice;
        }
    }

    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}
