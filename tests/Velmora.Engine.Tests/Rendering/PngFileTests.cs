/*
 * Sends a small image through PngFile.Encode and Decode and back, then expects Decode to refuse
 * three kinds of unusable bytes with InvalidDataException.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class PngFileTests
{
    [Fact]
    public void A_picture_written_and_read_back_has_every_pixel_and_its_alpha()
    {
        var image = new Image(5, 3);
        // Each byte of the pixel grows at its own rate, so swapped channels or misplaced pixels
        // would show: i = 14 gives 0xEE2A4662.
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (uint)(i * 0x01030507) | ((uint)(i * 17) << 24);

        byte[] png = PngFile.Encode(image);
        var back = PngFile.Decode(png);

        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("damaged chunk")]
    [InlineData("cut short")]
    public void A_file_that_is_not_such_a_picture_is_refused(string fault)
    {
        byte[] png = PngFile.Encode(new Image(4, 4));
        // Byte 20 lies in the header chunk's data, so flipping it breaks that chunk's checksum; 40
        // bytes end inside the next chunk's type.
        byte[] bad = fault switch
        {
            "not a picture" => "GIF89a and more bytes"u8.ToArray(),
            "damaged chunk" => png.Select((b, i) => i == 20 ? (byte)(b ^ 0xFF) : b).ToArray(),
            _ => png[..40],
        };
        Assert.Throws<InvalidDataException>(() => PngFile.Decode(bad));
    }
}
