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

    private sealed class SessionState
    {
        public readonly (string clip, int frame, double unixSeconds)[] entries = new (string, int, double)[Capacity];
        public int count;
        public long total;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static int Count => Session.count;
    public static long Total => Session.total;

    public static void Record(AudioClip clip)
    {
        var s = Session;
        s.total++;
        if (s.count >= Capacity) return;
        s.entries[s.count++] = (clip.Name, Time.frameCount, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
    }

    public static void Clear()
    {
        var s = Session;
        s.count = 0;
        s.total = 0;
    }

    /// <summary>The "sound" object of the report: whether a device plays, muting, the volume and the cues.</summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("sound");
        w.WriteBoolean("device", AudioOutput.IsAvailable);
        w.WriteBoolean("muted", AudioOutput.muted);
        w.WriteNumber("masterVolume", AudioOutput.masterVolume);
        var s = Session;
        w.WriteNumber("cuesPlayed", s.total);
        w.WriteStartArray("cues");
        for (int i = 0; i < s.count; i++)
        {
            w.WriteStartObject();
            w.WriteString("clip", s.entries[i].clip);
            w.WriteNumber("frame", s.entries[i].frame);
            w.WriteNumber("unix", Math.Round(s.entries[i].unixSeconds, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
