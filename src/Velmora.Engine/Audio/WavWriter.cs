/*
 * Lays out the header at fixed offsets in one array sized up front, fills in the converted
 * samples, and only then writes to disk, so a null clip throws before the path is touched.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>Writes clips as plain RIFF WAVE files: mono, signed 16-bit little-endian PCM, for listening and measuring.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;
    private const short PcmFormat = 1;
    private const short Channels = 1;
    private const short BitsPerSample = 16;

    /// <summary>The whole file in memory: the 44-byte header followed by the samples.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Two bytes per sample: 44100 samples give 88200 data bytes and an 88244-byte file.
        int dataBytes = clip.SampleCount * (BitsPerSample / 8);
        var bytes = new byte[HeaderBytes + dataBytes];
        Span<byte> b = bytes;
        int blockAlign = Channels * BitsPerSample / 8;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and this field itself, 8 bytes, hence 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        // Length of the format fields that follow, offsets 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], BitsPerSample);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        var samples = clip.Samples;
        // ToPcm16 clamps, so 1.5 is stored as 32767 and NaN as 0; an empty clip yields just the
        // header.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderBytes + 2 * i)..], AudioClip.ToPcm16(samples[i]));
        return bytes;
    }

    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
