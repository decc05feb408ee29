/*
 * Encodes images and pictures to PNG and reads them back with PngReader, comparing header and
 * samples, so a change to the encoder must keep the pixels exact. Size and checksum have tests of
 * their own.
 */
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Desktop.Tests.Capture;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(540, 960)]
    public void An_encoded_image_decodes_to_the_same_pixels(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // Seeded from the size, so a failure repeats with the same bytes. The flat band then
        // overwrites the top third of the rows, at least one: for 3 by 2 that is the first 9 of 18
        // bytes.
        var random = new Random(width * 31 + height);
        random.NextBytes(rgb);
        // A flat band as well, where the row filter produces long runs of zeros.
        for (var i = 0; i < Math.Min(rgb.Length, width * 3 * Math.Max(1, height / 3)); i++) rgb[i] = 200;
        var image = new RgbImage(width, height, rgb);

        var png = PngEncoder.Encode(image);

        var header = PngReader.ReadHeader(png);
        Assert.Equal(new PngReader.Header(width, height, 8, 2, 0), header);
        Assert.Equal(rgb, PngReader.Decode(png).Rgb);
    }

    [Fact]
    public void A_picture_keeps_its_transparency()
    {
        var rgba = new byte[7 * 5 * 4];
        new Random(5).NextBytes(rgba);
        var png = PngEncoder.Encode(new Picture("icon", 7, 5, rgba));
        // PNG colour type 6 is RGB with alpha, where the opaque images above have type 2.
        Assert.Equal(new PngReader.Header(7, 5, 8, 6, 0), PngReader.ReadHeader(png));
        Assert.Equal(rgba, PngReader.DecodeSamples(png));
    }

    [Fact]
    public void A_flat_screen_compresses_to_a_small_file()
    {
        var rgb = new byte[540 * 960 * 3];
        for (var i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = 30;
            rgb[i + 1] = 60;
            rgb[i + 2] = 90;
        }
        var png = PngEncoder.Encode(new RgbImage(540, 960, rgb));
        // The raw pixels take 540 * 960 * 3 = 1,555,200 bytes, so the limit asks for a file more
        // than 77 times smaller.
        Assert.True(png.Length < 20_000, $"{png.Length} bytes");
        Assert.Equal(rgb, PngReader.Decode(png).Rgb);
    }

    /// <summary>
    /// A PNG chunk's checksum covers its type and data, so the one for "IEND" alone is what closes
    /// a PNG file.
    /// </summary>
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("123456789", 0xCBF43926u)]
    public void The_checksum_is_the_png_crc(string text, uint expected) =>
        Assert.Equal(expected, PngEncoder.Crc32(System.Text.Encoding.ASCII.GetBytes(text)));
}
