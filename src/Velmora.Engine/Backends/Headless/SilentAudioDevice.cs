using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Engine.Backends.Headless;

/// <summary>
/// No sound device: plays nothing, but keeps the volume it is given, moves its voices through their clips in
/// step with the frames (so a clip that does not loop still ends on time) and remembers what it was asked to play
/// for tests. The memory is a fixed ring of the latest requests, so a long run never grows it.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public const int RememberedSounds = 1024;

    private readonly PlayedSound[] played = new PlayedSound[RememberedSounds];
    private readonly List<SilentVoice> voices = new();
    private long playedCount;

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>How many sounds were asked for since the device was made (or cleared).</summary>
    public long PlayedCount => playedCount;

    /// <summary>The remembered requests, oldest first (at most <see cref="RememberedSounds"/>).</summary>
    public IReadOnlyList<PlayedSound> Played
    {
        get
        {
            int n = (int)Math.Min(playedCount, RememberedSounds);
            var list = new List<PlayedSound>(n);
            for (long i = playedCount - n; i < playedCount; i++) list.Add(played[i % RememberedSounds]);
            return list;
        }
    }

    public void ClearPlayed() => playedCount = 0;

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => Remember(clip, volume, pitch, false);

    public IAudioVoice CreateVoice()
    {
        var voice = new SilentVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update(float seconds)
    {
        if (!(seconds > 0f)) return;
        for (int i = 0; i < voices.Count; i++) voices[i].Advance(seconds);
    }

    private void Remember(AudioClip clip, float volume, float pitch, bool isVoice)
    {
        played[playedCount % RememberedSounds] = new PlayedSound(clip.Name, volume, pitch, Time.frameCount, isVoice);
        playedCount++;
    }

    private sealed class SilentVoice(SilentAudioDevice device) : IAudioVoice
    {
        private AudioClip? clip;
        private float position;
        private bool paused;

        public AudioClip? Clip
        {
            get => clip;
            set { Stop(); clip = value; }
        }

        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }

        public float Time
        {
            get => position;
            set => position = clip is null ? 0f : Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, clip.Length);
        }

        public void Play()
        {
            if (clip is null || clip.SampleCount == 0) return;
            if (position >= clip.Length) position = 0f;
            IsPlaying = true;
            paused = false;
            device.Remember(clip, Volume, Pitch, true);
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            paused = true;
        }

        public void UnPause()
        {
            if (!paused) return;
            Play();
        }

        public void Stop()
        {
            IsPlaying = false;
            paused = false;
            position = 0f;
        }

        internal void Advance(float seconds)
        {
            if (!IsPlaying || clip is null) return;
            position += seconds * Pitch;
            if (position < clip.Length) return;
            if (Loop) position %= clip.Length;
            else Stop();
        }

        public void Dispose()
        {
            Stop();
            device.voices.Remove(this);
        }
    }
}
