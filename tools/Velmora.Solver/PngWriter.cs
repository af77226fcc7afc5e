using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Solver;

/// <summary>Writes an RGB picture as a PNG file: one IDAT chunk of zlib data, each row unfiltered, its chunks checked by the common CRC-32.</summary>
public static class PngWriter
{
    /// <summary>Writes <paramref name="rgb"/> (width x height x 3 bytes, rows top to bottom) to the file.</summary>
    public static void Write(string path, int width, int height, byte[] rgb)
    {
        // The row loop reads width * 3 bytes per row, so a 2 x 2 picture needs exactly 12. The
        // check runs before File.Create, so a wrong buffer leaves an existing file untouched.
        if (rgb.Length != width * height * 3) throw new ArgumentException("the pixels do not fill the picture", nameof(rgb));
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // truecolour
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // The inner block disposes the zlib stream before packed is read: disposal writes out the
        // last compressed bytes and the closing checksum, without which IDAT would be cut short.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);  // no filter
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Velmora.Engine.Storage.Crc32.Of(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }
}
