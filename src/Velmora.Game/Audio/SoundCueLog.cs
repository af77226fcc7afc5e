using System.Text.Json;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Game.Audio;

/// <summary>
/// Remembers the first sounds of a session with their frame and wall-clock time, for the session report, so a tool
/// that records the machine's sound output can find each cue in the recording. The memory is allocated once and
/// stops filling when full, so steady play never allocates for it.
/// </summary>
public static class SoundCueLog
{
    public const int Capacity = 512;

    private static readonly (string clip, int frame, double unixSeconds)[] entries = new (string, int, double)[Capacity];
    private static int count;
    private static long total;

    public static int Count => count;
    public static long Total => total;

    public static void Record(AudioClip clip)
    {
        total++;
        if (count >= Capacity) return;
        entries[count++] = (clip.Name, Time.frameCount, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
    }

    public static void Clear()
    {
        count = 0;
        total = 0;
    }

    /// <summary>The "sound" object of the report: whether a device plays, muting, the volume and the cues.</summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("sound");
        w.WriteBoolean("device", AudioOutput.IsAvailable);
        w.WriteBoolean("muted", AudioOutput.muted);
        w.WriteNumber("masterVolume", AudioOutput.masterVolume);
        w.WriteNumber("cuesPlayed", total);
        w.WriteStartArray("cues");
        for (int i = 0; i < count; i++)
        {
            w.WriteStartObject();
            w.WriteString("clip", entries[i].clip);
            w.WriteNumber("frame", entries[i].frame);
            w.WriteNumber("unix", Math.Round(entries[i].unixSeconds, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
