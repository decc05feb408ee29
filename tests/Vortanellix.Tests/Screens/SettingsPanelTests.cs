/*
 * Checks the labels and pictures of home's settings panel, and what its page buttons say when no
 * browser opens. Each test starts a fresh ScreensFixture, waits for the home scene and reaches the
 * panel through the home view controller. The first two search the object tree for texts and
 * images; the last presses the buttons' handlers directly, with the share manager's addresses
 * first unusable and then usable.
 */
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;

namespace Vortanellix.Tests.Screens;

public class SettingsPanelTests
{
    static HomeViewController Home(ScreensFixture f) => f.Views.HomeViewController;

    [Theory]
    [InlineData("Rate button", "RATE")]
    [InlineData("Sound buttons", "SOUND")]
    [InlineData("Music buttons", "MUSIC")]
    [InlineData("Ads buttons", "ADS")]
    [InlineData("Motion buttons", "MOTION")]
    [InlineData("Share button", "SHARE")]
    [InlineData("Feed share button", "FRIENDS")]
    [InlineData("Post share button", "POST")]
    [InlineData("Keys button", "KEYS")]
    [InlineData("Colours buttons", "COLOURS")]
    public void Every_panel_icon_carries_a_word_under_it(string slot, string word)
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        var texts = new List<UIText>();
        var all = new List<RectTransform>();
        // Inactive objects are searched as well, so the panel need not be opened first. Single
        // then demands that exactly one object in home's tree bears the slot's name.
        Home(f).SceneObject.GetComponentsInChildren(all, includeInactive: true);
        var found = all.Single(r => r.SceneObject.Name == slot);
        found.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        // The range below is for the label's centre. With a label 24 high the upper limit is -46 -
        // 12 + 1 = -57, so its top edge stays below the icon's lower edge at -46 with one unit of
        // slack, and -60 is half of the row spacing.
        var label = Assert.Single(texts, t => t.Text == word);
        // Under the icon, inside the gap before the next row (rows are 120 apart, icons 92 high).
        Assert.InRange(label.RectTransform.AnchoredPosition.Y, -60f, -46f - label.RectTransform.SizeDelta.Y * 0.5f + 1f);
    }

    [Fact]
    public void The_no_ads_face_has_an_icon_of_its_own()
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        var toggle = Home(f).adsToggle!;
        var on = new List<UIImage>();
        var off = new List<UIImage>();
        toggle.onFace!.GetComponentsInChildren(on, includeInactive: true);
        toggle.offFace!.GetComponentsInChildren(off, includeInactive: true);
        // Empty images are dropped first, since a missing sprite on both faces would say nothing.
        // One picture on the off face that the on face lacks is enough; the two may share others.
        var onPictures = on.Select(i => i.Sprite).Where(p => p != null).ToHashSet();
        Assert.Contains(off, i => i.Sprite != null && !onPictures.Contains(i.Sprite));
    }

    [Theory]
    [InlineData("rate", "RATE")]
    [InlineData("friends", "FRIENDS")]
    [InlineData("post", "POST")]
    public void A_page_button_says_so_when_no_browser_opened_then_shows_its_word_again(string button, string word)
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        var home = Home(f);
        var share = f.Services.ShareManager;
        // Addresses no browser is handed: the system refuses them.
        share.appUrl = "not an address";
        // All three addresses are spoiled whichever button is under test, so the same set-up
        // serves each row.
        share.feedDialogAddress = "nowhere";
        share.titterAddress = "nowhere";
        var label = button switch { "rate" => home.rateLabelTxt!, "friends" => home.friendsLabelTxt!, _ => home.postLabelTxt! };
        Action press = button switch { "rate" => home.RateAppBtn, "friends" => home.FacebookShareBtn, _ => home.TwitterShareBtn };
        Assert.Equal(word, label.Text);
        press();
        Assert.Empty(f.Host.System.OpenedUrls);
        Assert.Equal(ButtonNotice.NoBrowser, label.Text);
        press(); // a second press while it says so changes nothing
        // Were the notice itself taken for the button's word on the second press, it would still
        // stand here after the wait.
        f.Host.StepFor(ButtonNotice.Seconds + 0.1f);
        Assert.Equal(word, label.Text);

        share.appUrl = "https://store.test/app";
        share.feedDialogAddress = "https://social.test/dialog/feed";
        share.titterAddress = "https://post.test/intent/tweet";
        press();
        // Exactly one address over the whole test, which also shows that the second press above
        // opened nothing. The label keeps its word because the notice belongs to failures.
        Assert.Single(f.Host.System.OpenedUrls);
        Assert.Equal(word, label.Text);
    }
}
