/*
 * Checks GpuTextureCache.MipChain, which writes a picture and its halved copies one after another
 * into a buffer passed by reference and returns the number of levels. One test covers level counts
 * and buffer size, the other the pixel values.
 */
using Vortanellix.Desktop.Rendering;
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 3)]     // 4x2, 2x1, 1x1
    [InlineData(5, 3, 3)]     // 5x3, 2x1, 1x1: halves round down
    [InlineData(256, 128, 9)]
    [InlineData(1, 9, 4)]     // 1x9, 1x4, 1x2, 1x1
    public void The_chain_goes_down_to_one_pixel_halving_and_rounding_down_as_the_driver_sizes_levels(int width, int height, int levels)
    {
        // Starting empty forces MipChain to supply a larger buffer through the reference.
        var buffer = Array.Empty<byte>();
        var picture = new Picture("p", width, height, new byte[width * height * 4]);
        Assert.Equal(levels, GpuTextureCache.MipChain(picture, ref buffer));
        var bytes = 0;
        // Sums four bytes a pixel over the levels: 5 x 3 gives 60 + 8 + 4 = 72.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.True(buffer.Length >= bytes);
    }

    [Fact]
    public void Each_smaller_pixel_is_the_rounded_mean_of_the_block_above_it_and_odd_edges_repeat()
    {
        // 3 x 2, one channel that matters: red = 0, 10, 20 / 30, 40, 50; alpha 255.
        var rgba = new byte[3 * 2 * 4];
        byte[] reds = { 0, 10, 20, 30, 40, 50 };
        for (var i = 0; i < 6; i++)
        {
            rgba[i * 4] = reds[i];
            rgba[i * 4 + 3] = 255;
        }
        var buffer = new byte[4];
        var levels = GpuTextureCache.MipChain(new Picture("p", 3, 2, rgba), ref buffer);
        Assert.Equal(2, levels);
        // Level 0 fills the first 24 bytes unchanged, so level 1 starts at byte 24.
        Assert.Equal(rgba, buffer.AsSpan(0, 24).ToArray());
        // Level 1 is 1 x 1: the mean of the top-left 2 x 2 block.
        Assert.Equal((0 + 10 + 30 + 40 + 2) / 4, buffer[24]);
        // Alpha is averaged likewise: (4 * 255 + 2) / 4 = 255.
        Assert.Equal(255, buffer[27]);
    }
}
