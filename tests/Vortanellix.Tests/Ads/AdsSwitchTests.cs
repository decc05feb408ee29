/*
 * Runs the home settings panel through opening, toggling and closing, once with ads stored as on
 * and once as off, and checks that the button pair, the stored setting and the banner agree after
 * the toggle.
 */
using Vortanellix.Platform.Storage;
using Vortanellix.Services;
using Vortanellix.Tests.Screens;

namespace Vortanellix.Tests.Ads;

/// <summary>The home settings panel's ads switch.</summary>
public class AdsSwitchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_switch_shows_the_stored_setting_slides_in_last_and_turns_the_banner_off_and_on(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(AdManager.ADS_PPK, stored);
        var sdk = new FakeAdSdk();
        using var f = new ScreensFixture(store: store, ads: sdk);
        f.StepFor(1.5f);
        var h = f.Views.HomeViewController;
        Assert.Equal((stored == 1, stored == 0), (h.adsOnBtn!.ActiveSelf, h.adsOffBtn!.ActiveSelf));
        Assert.Equal(stored, sdk.Banners.Count); // the shipped banner comes only while ads are on

        h.SettingBtn();
        f.Step(14); // the three pairs went 0, 0.08 and 0.16 s after the press
        Assert.Equal(-150f, h.adsButtonsTrans!.AnchoredPosition.X);
        // At 60 frames per second, 14 frames are 0.233 s and 16 are 0.267 s. The ads pair must
        // start between them, which fits a fourth delay of 0.24 s.
        f.Step(2);
        Assert.True(h.adsButtonsTrans.AnchoredPosition.X > -150f);
        f.StepFor(0.6f);
        Assert.InRange(h.adsButtonsTrans.AnchoredPosition.X, -0.05f, 0.05f);

        h.ToggleAds();
        // The fallback of -1 differs from both settings, so a missing key cannot pass for a stored
        // 0.
        Assert.Equal(1 - stored, store.GetInt(AdManager.ADS_PPK, -1));
        Assert.Equal((stored == 0, stored == 1), (h.adsOnBtn.ActiveSelf, h.adsOffBtn.ActiveSelf));
        f.Step(2);
        if (stored == 1) Assert.True(sdk.Banners[0].Hidden);
        else Assert.Single(sdk.Banners); // switched on: the banner comes now

        h.SettingBtn();
        f.StepFor(1f);
        Assert.InRange(h.adsButtonsTrans.AnchoredPosition.X, -150f, -149.95f);
    }
}
