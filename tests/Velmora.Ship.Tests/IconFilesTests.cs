/*
 * Compares the committed icon files with freshly painted ones, and checks the painted shape and
 * the byte layout of the ico and icns containers. The layout test uses tiny made-up pictures, so
 * each offset can be worked out by hand.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Launch;

namespace Velmora.Ship.Tests;

public sealed class IconFilesTests
{
    /// <summary>The committed icons are the painter's picture: a change to either without running `icons` fails here.</summary>
    [Fact]
    public void The_committed_icon_files_are_what_the_game_paints_now()
    {
        string folder = Path.Combine(ShipFixture.Repository, IconFiles.Folder);
        // Keyed by size because both containers below are rebuilt from these same bytes; a
        // container size missing from PngSizes would throw at the lookup.
        var pngs = IconFiles.PngSizes.ToDictionary(size => size, size => File.ReadAllBytes(Path.Combine(folder, IconFiles.PngName(size))));
        foreach (var (size, png) in pngs)
        {
            var committed = PngFile.Decode(png);
            Assert.Equal((size, size), (committed.Width, committed.Height));
            // Decoded pixels are compared, not PNG bytes, so a different compression of the same
            // picture still passes.
            Assert.True(GameIcon.Paint(size).Pixels.AsSpan().SequenceEqual(committed.Pixels), $"the {size} px icon differs from the painter's");
        }
        Assert.Equal(IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, pngs[s])).ToList()), File.ReadAllBytes(Path.Combine(folder, IconFiles.IcoName)));
        Assert.Equal(IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, pngs[e.Size])).ToList()), File.ReadAllBytes(Path.Combine(folder, IconFiles.IcnsName)));
    }

    [Fact]
    public void The_icon_is_opaque_inside_its_rounded_square_and_clear_at_the_corners()
    {
        var icon = GameIcon.Paint(64);
        Assert.Equal(0u, icon.Pixels[0] >> 24);
        Assert.Equal(0u, icon.Pixels[^1] >> 24);
        // Pixels are stored row by row with alpha in the top eight bits: this is row 32, column
        // 32. The next check is column 4 of that row, just inside the left edge.
        Assert.Equal(255u, icon.Pixels[32 * 64 + 32] >> 24);
        Assert.Equal(255u, icon.Pixels[32 * 64 + 4] >> 24);
    }

    [Fact]
    public void The_windows_and_macos_containers_list_each_picture_where_it_lies()
    {
        byte[] a = [1, 2, 3], b = [4, 5];
        byte[] ico = IconFiles.Ico([(16, a), (256, b)]);
        Assert.Equal([0, 0, 1, 0, 2, 0], ico[..6]);
        Assert.Equal(16, ico[6]);
        Assert.Equal(0, ico[6 + 16]); // 256 is written as 0
        // The header takes 6 bytes and each of the two directory entries 16, so the first picture
        // starts at 6 + 32 = 38 and the second, after 3 bytes, at 41.
        Assert.Equal(38, BitConverter.ToInt32(ico, 6 + 12));
        Assert.Equal(41, BitConverter.ToInt32(ico, 6 + 16 + 12));
        Assert.Equal(a.Concat(b), ico[38..]);

        byte[] icns = IconFiles.Icns([("ic07", a)]);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Lengths are big-endian and include their own headers: 8 + 3 = 11 for the entry, and 8
        // more for the file makes 19.
        Assert.Equal([0, 0, 0, 19], icns[4..8]);
        Assert.Equal("ic07"u8.ToArray(), icns[8..12]);
        Assert.Equal([0, 0, 0, 11], icns[12..16]);
        Assert.Equal(a, icns[16..]);
    }
}
