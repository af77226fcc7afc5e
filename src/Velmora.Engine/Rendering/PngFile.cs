/*
 * Turns a picture's packed pixels into PNG bytes and back, entirely in memory. Encode emits the
 * signature and then the IHDR, IDAT and IEND chunks through WriteChunk, which frames each with its
 * length and checksum. Decode works in two passes: it first walks the chunks, checking each
 * checksum and gathering the compressed data, then inflates that data row by row into a new Image.
 * Both directions share the constants for signature, depth, colour type and filter, so changing
 * one changes what is written and what is accepted.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Writes an <see cref="Image"/> as an 8-bit RGBA PNG, and reads such files back: the game's pictures painted in code
/// (its icon) leave the process this way, with no library beside the runtime's own compression. Reading takes only
/// what <see cref="Encode"/> writes (RGBA, 8 bits, no interlace, unfiltered rows); anything else is refused.
/// </summary>
public static class PngFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const byte BitDepth = 8, ColourTypeRgba = 6, NoFilter = 0;

    public static byte[] Encode(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = BitDepth;
        header[9] = ColourTypeRgba;
        // Compression, filter method and interlace: the only ones there are, and none.
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);

        var rows = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this block must end before rows
        // is turned into the IDAT chunk.
        using (var zlib = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row is one filter byte followed by four bytes a pixel, so a 16-pixel row takes
            // 65 bytes.
            var row = new byte[1 + image.Width * 4];
            for (int y = 0; y < image.Height; y++)
            {
                row[0] = NoFilter;
                // Packed pixels keep red in the lowest byte, so little-endian order yields R, G,
                // B, A: 0xFF0080FF becomes FF 80 00 FF. The chunk fields around them are
                // big-endian.
                for (int x = 0; x < image.Width; x++)
                    BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(1 + x * 4), image.Pixels[y * image.Width + x]);
                zlib.Write(row);
            }
        }
        WriteChunk(output, "IDAT", rows.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <exception cref="InvalidDataException">Not a PNG of the kind <see cref="Encode"/> writes.</exception>
    public static Image Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int at = Signature.Length, width = 0, height = 0;
        var compressed = new MemoryStream();
        // Twelve bytes is the smallest chunk: length, type and checksum, four each, with no data.
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            string type = Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            var data = png.Slice(at + 8, length);
            // The checksum covers type and data but not the length, matching WriteChunk.
            if (BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]) != Storage.Crc32.Of(png.Slice(at + 4, 4 + length)))
                throw new InvalidDataException($"the {type} chunk is damaged");
            at += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The product is taken as a long so large sizes cannot wrap past the limit of
                // 16,777,216 pixels; 4096 by 4096 just passes.
                if (data[8] != BitDepth || data[9] != ColourTypeRgba || data[12] != 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 24)
                    throw new InvalidDataException("only 8-bit RGBA pictures without interlacing are read");
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        // An accepted header has a positive width, so zero means none was seen.
        if (width == 0) throw new InvalidDataException("the file has no header");

        var image = new Image(width, height);
        // Writing left the position at the end; inflating must start from the first byte.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var row = new byte[1 + width * 4];
        for (int y = 0; y < height; y++)
        {
            try { zlib.ReadExactly(row); }
            catch (EndOfStreamException) { throw new InvalidDataException("the picture's rows are cut short"); }
            if (row[0] != NoFilter) throw new InvalidDataException("only unfiltered rows are read");
            for (int x = 0; x < width; x++)
                image.Pixels[y * width + x] = BinaryPrimitives.ReadUInt32LittleEndian(row.AsSpan(1 + x * 4));
        }
        return image;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        // Type and data are joined so that one checksum call covers both.
        var typeAndData = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        output.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Storage.Crc32.Of(typeAndData));
        output.Write(word);
    }
}
