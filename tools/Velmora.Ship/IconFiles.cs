using System.Buffers.Binary;
using System.Text;
using Velmora.Engine.Rendering;
using Velmora.Game.Launch;

namespace Velmora.Ship;

/// <summary>
/// The icon files the builds carry, all painted by the game's own <see cref="GameIcon"/>: a PNG per size (the Linux
/// desktop's icon theme takes them as they are), a Windows .ico and a macOS .icns, both holding those same PNGs.
/// They are committed under packaging/icons, so a build needs no step of its own to make them; `icons` writes them
/// again after the picture changed, and a test keeps the committed files and the painter in step.
/// </summary>
internal static class IconFiles
{
    public const string Folder = "packaging/icons";
    public const string IcoName = "velmora.ico", IcnsName = "velmora.icns";

    /// <summary>Every size written as a PNG: the icon theme's sizes up to 256, and 512 for the macOS bundle.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>A Windows icon's sizes; Explorer's largest view takes 256.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The macOS icon's entries, each a PNG of the given size under its four-letter type.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];

    public static string PngName(int size) => $"velmora-{size}.png";

    /// <summary>Paints every size and writes the PNGs, the .ico and the .icns into <paramref name="folder"/>.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = PngSizes.ToDictionary(size => size, size => PngFile.Encode(GameIcon.Paint(size)));
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, PngName(size)), png);
        File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(IcoSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(folder, IcnsName), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size])).ToList()));
    }

    /// <summary>An .ico whose images are PNGs, which Windows reads since Vista.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int HeaderBytes = 6, EntryBytes = 16;
        var output = new MemoryStream();
        var header = new byte[HeaderBytes + EntryBytes * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        int offset = header.Length;
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = header.AsSpan(HeaderBytes + EntryBytes * i);
            // 0 stands for 256 in a byte-sized field.
            entry[0] = entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        output.Write(header);
        foreach (var (_, png) in images) output.Write(png);
        return output.ToArray();
    }

    /// <summary>An .icns: its magic and length, then each entry as type, length (header included) and PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var output = new MemoryStream();
        var word = new byte[4];
        void Word(int value)
        {
            BinaryPrimitives.WriteInt32BigEndian(word, value);
            output.Write(word);
        }
        output.Write(Encoding.ASCII.GetBytes("icns"));
        Word(8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            output.Write(Encoding.ASCII.GetBytes(type));
            Word(8 + png.Length);
            output.Write(png);
        }
        return output.ToArray();
    }
}
