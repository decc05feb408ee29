/*
 * Checks the words a share carries from the end-game screen and the colours in which the share
 * overlay reports success and failure. The first test ends a level, waits for the end-game screen,
 * taps its share button and compares the share manager's text with the overlay's; the second opens
 * the overlay directly and uses its buttons.
 */
using Vortanellix.Screens;

namespace Vortanellix.Tests.Screens;

public class ShareTextsTests
{
    [Theory]
    [InlineData(8, true, "I cleared level 8 of Vortanellix with 3 of 3 stars")]
    [InlineData(8, false, "I reached level 8 of Vortanellix")]
    [InlineData(20, false, "I reached level 20 of Vortanellix")]
    public void A_share_from_the_end_game_carries_the_level_and_its_stars(int level, bool won, string words)
    {
        // The test levels give out no coins, so any run of them rates three stars.
        using var f = new IngameScreensFixture(testingLevel: level);
        // Both endings lead to the same end-game screen, so only the way the run ended can change
        // the words.
        if (won) f.Level.CompletedLevel();
        else f.Level.GameOver();
        f.StepUntilShown(f.EndGame);
        f.StepFor(1f);
        var share = f.Services.ShareManager;
        f.Tap(f.EndGame.shareBtnTrans!);
        Assert.StartsWith(words, share.shareText, StringComparison.Ordinal);
        Assert.Equal(share.shareText, share.textToDisplay);
        Assert.DoesNotContain("score", share.textToDisplay, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(won, share.shareText.Contains("stars", StringComparison.Ordinal));
        var overlay = Assert.IsType<ShareOverlayController>(share.shareSheet);
        Assert.StartsWith(words[..20], overlay.shareTxt!.Text.Replace("\n", " "), StringComparison.Ordinal);
    }

    [Fact]
    public void The_overlay_says_a_failure_in_its_own_colour_never_the_green_of_success()
    {
        using var f = new IngameScreensFixture();
        var share = f.Services.ShareManager;
        share.NativeShare();
        var overlay = Assert.IsType<ShareOverlayController>(share.shareSheet);
        overlay.CopyTextBtn();
        // The colour is kept in a variable because the next button changes the same text object.
        var done = overlay.statusTxt!.Color;
        Assert.Equal(overlay.doneColor, done);
        overlay.OpenPictureBtn(); // no run was played: there is no picture to open
        Assert.Equal("The picture cannot be opened", overlay.statusTxt.Text);
        var failed = overlay.statusTxt.Color;
        Assert.NotEqual(done, failed);
        // Red leads in a failure's colour, not green.
        Assert.True(failed.R > failed.G + 0.2f, $"failure colour {failed}");
    }
}
