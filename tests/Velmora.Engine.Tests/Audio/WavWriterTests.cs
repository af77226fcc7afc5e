/*
 * Encodes small clips with WavWriter and reads the bytes back at their fixed WAVE offsets, so the
 * layout is checked without a decoder. The first test covers header fields and sample conversion,
 * the second the case with no samples.
 */
using System.Buffers.Binary;
using System.Text;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Exported clips are plain mono 16-bit PCM WAVE files that any player reads.</summary>
public sealed class WavWriterTests
{
    [Fact]
    public void The_header_describes_mono_16_bit_pcm_and_the_samples_follow_it()
    {
        // Besides ordinary values, the samples include one beyond full scale and a NaN, to
        // exercise the conversion checked at the end.
        var clip = new AudioClip("c", [0f, 1f, -1f, 0.5f, 2f, float.NaN], 22050);
        byte[] wav = WavWriter.Encode(clip);
        ReadOnlySpan<byte> b = wav;

        Assert.Equal(WavWriter.HeaderBytes + 2 * 6, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the four-byte tag and the size field itself, hence the 8.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..])); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));     // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));

        // Scaling is by 32767 on both sides, so -1 gives -32767 and not short.MinValue. 0.5 gives
        // 16383.5, rounded to 16384; 2 clamps to full scale and NaN becomes silence.
        short[] expected = [0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue, 0];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
    }

    [Fact]
    public void An_empty_clip_is_a_valid_file_with_no_data()
    {
        byte[] wav = WavWriter.Encode(new AudioClip("e", []));
        Assert.Equal(WavWriter.HeaderBytes, wav.Length);
        // Offset 40 holds the data chunk's byte count, which must be present and zero.
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }
}
