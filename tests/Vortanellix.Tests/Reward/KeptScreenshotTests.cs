using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Reward;

/// <summary>
/// After a restart, Share on home offered no picture although the last run's screenshot.png was on
/// disk. It is now offered from the start, and its picture is read back off the frame loop by the
/// backend's decoder (here the tests' PNG reader stands in for Raylib's).
/// </summary>
public class KeptScreenshotTests
{
    sealed class DecodingCapture : IScreenCapture
    {
        public int Decoded;

        public RgbImage ReadScreen(GameRuntime runtime) => new BlankScreenCapture().ReadScreen(runtime);

        public RgbImage? DecodePng(byte[] png)
        {
            Interlocked.Increment(ref Decoded);
            try
            {
                return Vortanellix.Desktop.Tests.PngReader.Decode(png);
            }
            catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException)
            {
                // Raylib's loader answers a damaged file with an empty image; this reader throws.
                return null;
            }
        }
    }

    static (HeadlessHost Host, ShareManager Share) Start(string folder, IScreenCapture capture)
    {
        var host = new HeadlessHost(dataDirectory: folder, capture: capture);
        ServicesHub.Build(new GameContent(GameContent.SharedSounds, new() { Config(1, 100, 50, Column(3)) },
            (_, _) => new CatalogueParts(Array.Empty<CharacterController>(), Array.Empty<Template>())));
        host.Step();
        var share = ServicesManager.Instance!.ShareManager;
        Assert.True(share.WaitForWrites(TimeSpan.FromSeconds(20)));
        return (host, share);
    }

    [Fact]
    public void The_last_runs_screenshot_is_offered_with_its_picture_after_a_restart()
    {
        using var folder = new TempFolder();
        var path = folder.Path("screenshot.png");
        var rgb = new byte[4 * 6 * 3];
        for (var i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7);
        File.WriteAllBytes(path, PngEncoder.Encode(new RgbImage(4, 6, rgb)));
        var capture = new DecodingCapture();

        var (host, share) = Start(folder.Root, capture);
        using (host)
        {
            Assert.Equal(path, share.ScreenshotPath);
            Assert.Equal(1, capture.Decoded);
            share.NativeShare();
            var overlay = (ShareOverlayController)share.shareSheet!;
            Assert.Equal(path, overlay.Shown!.FilePath);
            Assert.True(overlay.thumbnailImg!.SceneObject.ActiveSelf);
            var picture = overlay.thumbnailImg.Sprite!;
            Assert.Equal((4, 6), (picture.Width, picture.Height));
            Assert.Equal(new byte[] { rgb[3], rgb[4], rgb[5], 255 }, picture.Rgba[4..8]);
        }
    }

    // (what is in screenshot.png's place, what the warning says; null: nothing said)
    [Theory]
    [InlineData("not a picture", "it is not a PNG picture of a screen")]
    [InlineData("a picture too large to hold", "it is not a PNG picture of a screen")]
    [InlineData("a damaged picture", "its picture cannot be decoded")]
    public void A_kept_screenshot_that_cannot_be_shown_is_said_once_and_the_sheet_shows_no_picture(string what, string said)
    {
        using var folder = new TempFolder();
        var path = folder.Path("screenshot.png");
        var good = PngEncoder.Encode(new RgbImage(4, 4, new byte[48]));
        var bytes = what switch
        {
            "not a picture" => "hello"u8.ToArray(),
            "a picture too large to hold" => Header(good, 100_000, 100_000),
            _ => good[..^20],
        };
        File.WriteAllBytes(path, bytes);
        var capture = new DecodingCapture();

        var (host, share) = Start(folder.Root, capture);
        using (host)
        {
            Assert.Null(share.LastScreenshot);
            Assert.Single(host.LogLines.Lines, l => l.Contains($"'{path}', cannot be shown: {said}"));
            // The header was enough to refuse what no screen makes: nothing that large was decoded.
            if (what != "a damaged picture") Assert.Equal(0, capture.Decoded);
            share.NativeShare();
            var overlay = (ShareOverlayController)share.shareSheet!;
            Assert.False(overlay.thumbnailImg!.SceneObject.ActiveSelf);
            Assert.True(overlay.noPictureObject!.ActiveSelf);
        }
    }

    static byte[] Header(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }
}
