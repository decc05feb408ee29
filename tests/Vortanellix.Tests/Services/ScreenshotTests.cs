/*
 * Checks that a player's death saves a picture of the screen, by waiting for the background write
 * to end and reading the PNG header straight from the file's bytes.
 */
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Services;

public class ScreenshotTests
{
    [Fact]
    public void A_death_writes_a_24_bit_rgb_png_of_the_screen_size_in_the_data_folder()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(3)) });
        f.Step();
        var share = f.Services.ShareManager;
        // Empty until a death, so the path checked below can only come from this run.
        Assert.Equal("", share.ScreenshotPath);
        f.Player.PlayerDied();
        f.Step();
        Assert.Equal(Path.Combine(f.Runtime.DataDirectory, "screenshot.png"), share.ScreenshotPath);
        Assert.True(SpinWait.SpinUntil(() => share.PendingWrites == 0, 120_000)); // the write runs off the frame loop; a busy machine may hold it up
        var bytes = File.ReadAllBytes(share.ScreenshotPath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // PNG keeps its numbers with the highest byte first; width starts at byte 16 and height at
        // byte 20. A width of 540 is stored as 0, 0, 2, 28, since 2 * 256 + 28 = 540.
        int Be(int at) => bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
        Assert.Equal(540, Be(16));
        Assert.Equal(960, Be(20));
        Assert.Equal(8, bytes[24]);  // bit depth
        Assert.Equal(2, bytes[25]);  // colour type: RGB
    }
}
