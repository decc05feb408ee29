/*
 * Checks what ShareManager.NativeShare hands to its share sheet and what the in-game overlay makes
 * of it. Some tests swap in a RecordingShareSheet to see the calls, while the others use the
 * ShareOverlayController that the services install. Die produces a screenshot first where one is
 * needed; without it the sheet must cope with no picture.
 */
using Vortanellix.Screens;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Sharing;

namespace Vortanellix.Tests.Reward;

public class ShareSheetTests
{
    static IngameFixture Fixture()
    {
        var f = new IngameFixture(new() { Config(1, 100, 50, Column(3)) });
        // One step is run before any test reaches for the services.
        f.Step();
        return f;
    }

    /// <summary>
    /// Ends the run, lets a step pass and waits for the file to be written, so that the returned
    /// path names a finished screenshot. The wait is asserted, so a write that takes over ten
    /// seconds fails here and not in a later check.
    /// </summary>
    static string Die(IngameFixture f)
    {
        f.Player.PlayerDied();
        f.Step();
        var share = f.Services.ShareManager;
        Assert.True(share.WaitForWrites(TimeSpan.FromSeconds(10)));
        return share.ScreenshotPath;
    }

    [Fact]
    public void After_a_death_the_sheet_is_asked_for_the_screenshot_subject_and_text_in_order_on_a_fresh_request()
    {
        using var f = Fixture();
        var sheet = new RecordingShareSheet();
        var share = f.Services.ShareManager;
        // The sheet must be replaced before NativeShare is called, or the request would go to the
        // overlay.
        share.shareSheet = sheet;
        var path = Die(f);
        Assert.Equal(Path.Combine(f.Runtime.DataDirectory, "screenshot.png"), path);
        share.NativeShare();
        share.NativeShare();
        var text = "Can you beat my score!!! " + share.AppUrl;
        string[] once = ["new", "file " + path, "subject Share With", "text " + text, "share"];
        // Sharing twice must give the whole sequence twice, beginning with "new". A request kept
        // from the first time would carry its old file and text along.
        Assert.Equal(once.Concat(once), sheet.Calls);
        Assert.Equal(new SharedItem(path, "Share With", text), sheet.Shared[0]);
    }

    [Fact]
    public void Before_any_screenshot_the_sheet_opens_with_subject_and_text_only()
    {
        using var f = Fixture();
        var sheet = new RecordingShareSheet();
        f.Services.ShareManager.shareSheet = sheet;
        f.Services.ShareManager.NativeShare();
        Assert.Equal("", Assert.Single(sheet.Shared).FilePath);
    }

    [Fact]
    public void The_overlay_shows_the_last_screenshot_copies_the_text_opens_the_picture_and_closes_with_esc()
    {
        using var f = Fixture();
        var share = f.Services.ShareManager;
        var overlay = Assert.IsType<ShareOverlayController>(share.shareSheet);
        var path = Die(f);
        share.NativeShare();
        Assert.True(overlay.IsOpen);
        Assert.Equal("Share With", overlay.subjectTxt!.Text);
        // The label shows the text wrapped to LineLength, while the clipboard below must get it
        // without the added line breaks.
        Assert.Equal(ShareOverlayController.Wrap("Can you beat my score!!! " + share.AppUrl, ShareOverlayController.LineLength), overlay.shareTxt!.Text);
        var picture = overlay.thumbnailImg!.Sprite!;
        Assert.True(overlay.thumbnailImg.SceneObject.ActiveSelf);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(overlay.openPictureBtn!.SceneObject.ActiveSelf);

        overlay.CopyTextBtn();
        Assert.Equal("Can you beat my score!!! " + share.AppUrl, f.Host.System.Clipboard);
        overlay.OpenPictureBtn();
        // The fixture's system records the opened file instead of starting a viewer; the path it
        // gets is a full one.
        Assert.Equal(Path.GetFullPath(path), Assert.Single(f.Host.System.OpenedFiles));

        overlay.CloseBtn();
        Assert.False(overlay.IsOpen);
    }

    [Fact]
    public void Without_a_picture_the_overlay_leaves_out_the_thumbnail_and_the_open_button()
    {
        using var f = Fixture();
        var overlay = (ShareOverlayController)f.Services.ShareManager.shareSheet!;
        f.Services.ShareManager.NativeShare();
        Assert.True(overlay.IsOpen);
        Assert.False(overlay.thumbnailImg!.SceneObject.ActiveSelf);
        Assert.True(overlay.noPictureObject!.ActiveSelf);
        Assert.False(overlay.openPictureBtn!.SceneObject.ActiveSelf);
    }

    // The overlay decoded the file from the disk on the frame loop; it now shows the picture the service holds.
    [Fact]
    public void The_overlay_shows_the_picture_the_service_holds_and_reads_nothing_from_the_disk()
    {
        using var f = Fixture();
        var path = Die(f);
        // Die has already waited for the writer, so no late write can replace these bytes. They
        // are no readable picture, so one shown below cannot have come from the file.
        File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 });
        var share = f.Services.ShareManager;
        var overlay = (ShareOverlayController)share.shareSheet!;
        share.NativeShare();
        Assert.True(overlay.IsOpen);
        Assert.True(overlay.thumbnailImg!.SceneObject.ActiveSelf);
        // The very same object is expected, not an equal copy decoded again.
        Assert.Same(share.LastScreenshot!.Picture, overlay.thumbnailImg.Sprite);
        Assert.Equal(path, share.LastScreenshot.Path);
        // Index 3 is the alpha of the first pixel, so the picture is opaque there.
        Assert.Equal(255, overlay.thumbnailImg.Sprite!.Rgba[3]);
    }

    /// <summary>
    /// A line may be exactly as long as the width: "one two" has 7 characters and stays whole, and
    /// the space before "three" becomes the break. A word longer than the width is not cut: the
    /// 31-character address stays in one piece at width 30.
    /// </summary>
    [Theory]
    [InlineData("Can you beat my score!!! https://vortanellix.example/app", 30, "Can you beat my score!!!\nhttps://vortanellix.example/app")]
    [InlineData("one two three", 7, "one two\nthree")]
    [InlineData("short", 30, "short")]
    public void The_shared_text_breaks_at_spaces(string text, int width, string expected) =>
        Assert.Equal(expected, ShareOverlayController.Wrap(text, width));

}
