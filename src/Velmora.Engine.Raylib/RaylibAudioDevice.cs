// The window backend's sound output: the machine's audio device through the drawing library, or silence without one.
using System.Runtime.InteropServices;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Music = Raylib_cs.Music;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Opened by <see cref="RaylibBackend"/> together with the window. One-shots are sounds uploaded once per clip,
/// with a few aliases each so the same clip can overlap itself (quick jumps); voices are music streams of the clip,
/// which loop without a gap and pause in place. A machine without sound (no device, no server) leaves
/// <see cref="IsAvailable"/> false, logs it once and makes every call a silent no-op; the volume is still
/// remembered so settings read back what was set.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private const float MinVolume = 0f;
    private const float MaxVolume = 1f;

    /// <summary>How many copies of one clip may sound at once; a further one-shot cuts off the oldest.</summary>
    private const int VoicesPerClip = 4;

    /// <summary>The library ignores a pitch of 0, so a voice slowed below this is held silent instead.</summary>
    private const float MinAudiblePitch = 0.01f;

    private static ReadOnlySpan<byte> WavFileType => ".wav\0"u8;

    private readonly Dictionary<AudioClip, OneShotSounds> oneShots = new();
    private readonly List<StreamVoice> voices = new();
    private float masterVolume = MaxVolume;
    private bool opened;

    // The device opens beside the window while the session may already set the volume from its own thread.
    private readonly object volumeGate = new();

    internal RaylibAudioDevice() { }

    public bool IsAvailable { get; private set; }

    /// <summary>Linear gain in [0, 1]; out-of-range values are clamped and NaN reads as silence.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            lock (volumeGate)
            {
                masterVolume = float.IsNaN(value) ? MinVolume : Math.Clamp(value, MinVolume, MaxVolume);
                if (IsAvailable) Rl.SetMasterVolume(masterVolume);
            }
        }
    }

    internal void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            Rl.InitAudioDevice();
            bool ready = Rl.IsAudioDeviceReady();
            lock (volumeGate)
            {
                IsAvailable = ready;
                if (ready) Rl.SetMasterVolume(masterVolume);
            }
        }
        catch (Exception e)
        {
            // Sound is never worth failing the game for.
            Log.Warning($"Audio device could not be opened, playing silently: {e.Message}");
            IsAvailable = false;
            return;
        }

        if (!IsAvailable) Log.Warning("No audio device; playing silently.");
    }

    internal void Close()
    {
        foreach (var voice in voices.ToArray()) voice.Dispose();
        foreach (var sounds in oneShots.Values) sounds.Unload();
        oneShots.Clear();
        if (IsAvailable) Rl.CloseAudioDevice();
        IsAvailable = false;
        opened = false;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || clip.SampleCount == 0 || !(pitch >= MinAudiblePitch)) return;
        if (!oneShots.TryGetValue(clip, out var sounds))
        {
            sounds = OneShotSounds.Load(clip);
            oneShots.Add(clip, sounds);
        }
        Sound sound = sounds.Next();
        Rl.SetSoundVolume(sound, volume);
        Rl.SetSoundPitch(sound, pitch);
        Rl.PlaySound(sound);
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new StreamVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update(float seconds)
    {
        if (!IsAvailable) return;
        for (int i = 0; i < voices.Count; i++) voices[i].Update(seconds);
    }

    /// <summary>A clip uploaded once, and its aliases that share the samples but play on their own.</summary>
    private sealed class OneShotSounds
    {
        private readonly Sound[] sounds = new Sound[VoicesPerClip];
        private int next;

        public static unsafe OneShotSounds Load(AudioClip clip)
        {
            var result = new OneShotSounds();
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.SampleCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                // The sound keeps its own converted copy of the samples.
                result.sounds[0] = Rl.LoadSoundFromWave(wave);
            }
            for (int i = 1; i < VoicesPerClip; i++) result.sounds[i] = Rl.LoadSoundAlias(result.sounds[0]);
            return result;
        }

        /// <summary>An alias that is free, or else the one that started longest ago.</summary>
        public Sound Next()
        {
            for (int k = 0; k < VoicesPerClip; k++)
            {
                int i = (next + k) % VoicesPerClip;
                if (!Rl.IsSoundPlaying(sounds[i]))
                {
                    next = (i + 1) % VoicesPerClip;
                    return sounds[i];
                }
            }
            Sound oldest = sounds[next];
            Rl.StopSound(oldest);
            next = (next + 1) % VoicesPerClip;
            return oldest;
        }

        public void Unload()
        {
            for (int i = VoicesPerClip - 1; i >= 1; i--) Rl.UnloadSoundAlias(sounds[i]);
            Rl.UnloadSound(sounds[0]);
        }
    }

    /// <summary>
    /// A voice streamed from an in-memory WAV of its clip. The stream reads that memory while it plays, so the
    /// memory is the voice's own until the stream is unloaded. The stream itself always loops; the voice keeps its
    /// own place in the clip and stops the stream at the end of a pass when it is not to loop, which lets looping be
    /// switched off mid-pass so the pass still plays out.
    /// </summary>
    private sealed unsafe class StreamVoice(RaylibAudioDevice device) : IAudioVoice
    {
        private AudioClip? clip;
        private Music music;
        private byte* wavData;
        private bool loaded;
        private bool failed;
        private bool playing;
        private bool paused;
        private bool heldForPitch;
        private float position;
        private float volume = 1f;
        private float pitch = 1f;

        public AudioClip? Clip
        {
            get => clip;
            set
            {
                if (ReferenceEquals(clip, value)) return;
                Stop();
                Unload();
                failed = false;
                clip = value;
            }
        }

        public float Volume
        {
            get => volume;
            set { volume = value; if (loaded) Rl.SetMusicVolume(music, volume); }
        }

        public float Pitch
        {
            get => pitch;
            set { pitch = value; ApplyPitch(); }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => playing;

        public float Time
        {
            get => position;
            set
            {
                position = clip is null ? 0f : Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, clip.Length);
                if (loaded) Rl.SeekMusicStream(music, position);
            }
        }

        public void Play()
        {
            if (clip is null || !EnsureLoaded()) return;
            if (position >= clip.Length) position = 0f;
            Rl.StopMusicStream(music);
            Rl.PlayMusicStream(music);
            if (position > 0f) Rl.SeekMusicStream(music, position);
            playing = true;
            paused = false;
            heldForPitch = false;
            ApplyPitch();
        }

        public void Pause()
        {
            if (!loaded || !playing) return;
            Rl.PauseMusicStream(music);
            playing = false;
            paused = true;
        }

        public void UnPause()
        {
            if (!loaded || !paused) return;
            Rl.ResumeMusicStream(music);
            playing = true;
            paused = false;
            heldForPitch = false;
            ApplyPitch();
        }

        public void Stop()
        {
            if (loaded) Rl.StopMusicStream(music);
            playing = false;
            paused = false;
            position = 0f;
        }

        internal void Update(float seconds)
        {
            if (!loaded || !playing || clip is null || heldForPitch) return;
            Rl.UpdateMusicStream(music);
            position += seconds * pitch;
            if (position < clip.Length) return;
            if (Loop) position %= clip.Length;
            else Stop();
        }

        private void ApplyPitch()
        {
            if (!loaded || !playing) return;
            if (pitch < MinAudiblePitch)
            {
                if (!heldForPitch) Rl.PauseMusicStream(music);
                heldForPitch = true;
                return;
            }
            if (heldForPitch) Rl.ResumeMusicStream(music);
            heldForPitch = false;
            Rl.SetMusicPitch(music, pitch);
        }

        private bool EnsureLoaded()
        {
            if (loaded) return true;
            if (failed || !device.IsAvailable || clip is null || clip.SampleCount == 0) return false;
            byte[] wav = WavWriter.Encode(clip);
            wavData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(wavData, wav.Length));
            fixed (byte* type = WavFileType)
                music = Rl.LoadMusicStreamFromMemory((sbyte*)type, wavData, wav.Length);
            if (!Rl.IsMusicValid(music))
            {
                NativeMemory.Free(wavData);
                wavData = null;
                failed = true;
                Log.Warning($"Sound {clip.Name} could not be streamed; it stays silent.");
                return false;
            }
            loaded = true;
            music.Looping = true;
            Rl.SetMusicVolume(music, volume);
            return true;
        }

        private void Unload()
        {
            if (!loaded) return;
            Rl.UnloadMusicStream(music);
            NativeMemory.Free(wavData);
            wavData = null;
            loaded = false;
        }

        public void Dispose()
        {
            Stop();
            Unload();
            device.voices.Remove(this);
        }
    }
}
