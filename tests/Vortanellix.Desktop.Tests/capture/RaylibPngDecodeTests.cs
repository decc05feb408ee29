/*
 * Encodes small images with PngEncoder and decodes them through RaylibScreenCapture, which must
 * return the same pixels, or null for bytes it cannot read.
 */
using Vortanellix.Desktop.Capture;
using Vortanellix.Platform.Capture;

namespace Vortanellix.Desktop.Tests.Capture;

/// <summary>The backend reads a saved screenshot back with Raylib's image loader, which needs no window and no frame loop.</summary>
public class RaylibPngDecodeTests
{
    [Fact]
    public async Task A_screenshot_the_game_wrote_reads_back_pixel_for_pixel_off_the_window_thread()
    {
        var rgb = new byte[7 * 5 * 3];
        // Neighbouring bytes differ, so swapped channels or shifted rows would show; the cast
        // wraps, as at i = 20, where 261 becomes 5.
        for (var i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 13 + 1);
        var png = PngEncoder.Encode(new RgbImage(7, 5, rgb));

        var image = await Task.Run(() => new RaylibScreenCapture().DecodePng(png));

        Assert.NotNull(image);
        Assert.Equal((7, 5), (image.Width, image.Height));
        Assert.Equal(rgb, image.Rgb);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("cut short")]
    public void Bytes_that_are_no_picture_give_none(string what)
    {
        var png = PngEncoder.Encode(new RgbImage(4, 4, new byte[48]));
        // Twenty bytes hold the PNG signature and break off inside the header chunk, right after
        // the width.
        var bytes = what == "cut short" ? png[..20] : "hello"u8.ToArray();
        Assert.Null(new RaylibScreenCapture().DecodePng(bytes));
    }
}
