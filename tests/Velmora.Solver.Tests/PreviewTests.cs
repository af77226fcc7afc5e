/*
 * Follows a course from solving to picture: the solver finds taps, a replay records the run,
 * ColumnLayout places the platforms and PreviewRenderer writes the PNG. The file is then read back
 * by a small decoder kept here, independent of the writer, and judged by its size and by counting
 * pixels of known colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.Solver;

namespace Velmora.Solver.Tests;

/// <summary>A preview is a PNG that any reader can open, as tall as the column, with the solver's path drawn on it.</summary>
public sealed class PreviewTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-preview-").FullName;

    [Fact]
    public void A_course_renders_to_a_png_with_its_column_and_the_path()
    {
        string fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");
        using var game = new GameAdapter(fixtures);
        var course = Course.Stage("hop-gap", false, true);
        var solved = new TapSolver(game, new SolverOptions { MarginProbeFrames = 0 }).Solve(course, 1);
        var recording = new Recording();
        // The solver returns only tap frames, so the run is played again with the same seed to
        // fill the recording that the layout and the renderer need.
        Assert.True(game.Play(course, 1, solved.TapFrames, 3000, null, recording).Succeeded);
        var (column, starts) = ColumnLayout.Build(game.Content, course, recording);
        Assert.Contains(column, p => p.Data.Type == Velmora.Game.Stages.PlatformType.LEFT_BORDER && p.Bottom == 2.5f + 6.2f);

        string file = Path.Combine(folder, "hop-gap.png");
        new PreviewRenderer().Render(file, column, starts, recording, solved.TapFrames, true);

        var (width, height, rgb) = Decode(file);
        Assert.Equal(336, width);
        // At 24 pixels per unit, 16.5 units need at least 396 pixels.
        Assert.True(height >= (2.5f + 14f) * 24, $"{height} px is shorter than the column");
        Assert.True(Count(rgb, 0xFF, 0xE0, 0x66) > 100, "the path is not drawn");
        Assert.True(CountNonBackground(rgb) > 1000, "no platform is drawn");
    }

    /// <summary>
    /// A 4 by 4 picture needs 48 bytes of RGB, and 10 are given.
    /// </summary>
    [Fact]
    public void Pixels_that_do_not_fill_the_picture_are_refused()
        => Assert.Throws<ArgumentException>(() => PngWriter.Write(Path.Combine(folder, "x.png"), 4, 4, new byte[10]));

    /// <summary>Reads our own PNGs back: the signature, the header, each chunk's CRC and the unfiltered rows.</summary>
    private static (int Width, int Height, byte[] Rgb) Decode(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        int at = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        while (at < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            // The checksum covers the four type bytes and the data but not the length field, hence
            // the start at + 4 and the size length + 4.
            Assert.Equal(Crc32(bytes.AsSpan(at + 4, length + 4)), crc);
            if (type == "IHDR") (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
            // Image data may be spread over several chunks that form one compressed stream, so
            // they are joined before inflating.
            if (type == "IDAT") idat.Write(data);
            // Length, type and checksum add 12 bytes to the data: a 13-byte IHDR at 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(height * (1 + width * 3), rows.Length);
        var rgb = new byte[width * height * 3];
        // Each row starts with a filter byte, so a 336-pixel row takes 1009 bytes. The byte is
        // skipped and the rest copied as it stands, which suits only rows stored with filter type
        // 0.
        for (int y = 0; y < height; y++) Array.Copy(rows, y * (1 + width * 3) + 1, rgb, y * width * 3, width * 3);
        return (width, height, rgb);
    }

    /// <summary>The PNG checksum, bit by bit: slow and plainly right, to check the writer's table against.</summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static int Count(byte[] rgb, byte r, byte g, byte b)
    {
        int n = 0;
        for (int i = 0; i < rgb.Length; i += 3) if (rgb[i] == r && rgb[i + 1] == g && rgb[i + 2] == b) n++;
        return n;
    }

    /// <summary>
    /// Two colours count as background; whatever remains was drawn, the path included.
    /// </summary>
    private static int CountNonBackground(byte[] rgb) => rgb.Length / 3 - Count(rgb, 0x1B, 0x24, 0x30) - Count(rgb, 0x12, 0x18, 0x21);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so the folder is then
        // left behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
