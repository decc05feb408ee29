/*
 * Checks that switching ads off for a run leaves the rest of the content alone, first on the
 * content object and then through the services of a started game.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Content;

/// <summary>The content a launch plays: --no-ads changes the banner and interstitials, nothing else.</summary>
public class LaunchContentTests
{
    /// <summary>
    /// The rewards 7, 11 and 13 and the 'own' names are there to be recognised: if a launch put
    /// other content in their place, the checks below would show it.
    /// </summary>
    static GameContent Own() => new(GameContent.SharedSounds, new() { IngameFixture.Config(1, 100, 10, IngameFixture.Column(3)) }, IngameFixture.TestCatalogue)
    {
        DailyRewards = [new DailyRewardItem(DayItem.DAY_1, 7), new DailyRewardItem(DayItem.DAY_2, 11), new DailyRewardItem(DayItem.DAY_3, 13)],
        Sharing = new SharingSettings("https://own.test/app", "https://own.test/post", "https://own.test/feed", "31", "own.png"),
    };

    [Fact]
    public void Other_ad_settings_keep_the_reward_table_the_sharing_settings_the_levels_and_the_sounds()
    {
        var content = Own();
        var ads = content.Ads with { SwitchedOffForRun = true };
        var changed = content.WithAds(ads);
        // Same compares references, so WithAds must pass on the very same objects, not equal
        // copies.
        Assert.Same(ads, changed.Ads);
        Assert.Same(content.DailyRewards, changed.DailyRewards);
        Assert.Same(content.Sharing, changed.Sharing);
        Assert.Same(content.Levels, changed.Levels);
        Assert.Same(content.Sounds, changed.Sounds);
        Assert.Same(content.Catalogue, changed.Catalogue);
    }

    [Fact]
    public void A_run_with_no_ads_serves_the_contents_own_calendar_and_sharing_settings()
    {
        // Declared before the host so that it is disposed after it, and the folder outlives the
        // host that uses it.
        using var folder = new TempFolder();
        using var host = new HeadlessHost(dataDirectory: folder.Root);
        GameScenes.Open(host.Runtime, new LaunchOptions { NoAds = true }, Own());
        var hub = ServicesManager.Instance!;
        Assert.True(hub.AdManager.adsSwitchedOffForRun);
        Assert.Equal(new[] { 7, 11, 13 }, hub.DailyRewardManager.DailyRewardItems.Select(d => d.GetRewardedCoins));
        Assert.Equal("own.png", hub.ShareManager.screenshotName);
        Assert.Equal("31", hub.ShareManager.fbAppID);
    }
}
