/*
 * Tests when AdManager requests, shows, hides and replaces ads, using a fake SDK that counts loads
 * and shows. Tests tied to game states run a level through Level and mostly drive it with
 * ShowsOverGameOvers, which returns the numbers of the game overs that brought up an interstitial.
 * The others use AdsHost alone. Time moves only when a test steps the host, so delays are checked
 * by counting steps on both sides of the limit.
 */
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Ads.AdsHost;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Ads;

/// <summary>
/// A step is 1/60 s, so 11 steps are 0.183 s and 13 are 0.217 s. Checks of a delay rely on this.
/// </summary>
public class AdPolicyTests
{
    static IngameFixture Level(FakeAdSdk sdk, AdsConfig config) =>
        new(new() { Config(1, 100, 10, Column(3)) }, ads: sdk, adsConfig: config);

    /// <summary>Runs game overs one after the other; for each, whether an interstitial came up. Shown ones are dismissed.</summary>
    static string ShowsOverGameOvers(IngameFixture f, FakeAdSdk sdk, int occurrences, Action<int>? before = null)
    {
        var shown = new List<int>();
        // Lets the start-up work run first, so that the first interstitial has been requested
        // before any game over.
        f.Step();
        for (var k = 1; k <= occurrences; k++)
        {
            before?.Invoke(k);
            var shows = sdk.InterstitialShows;
            // Going back to play makes the next game over a new entry into that state, which is
            // what the rules count.
            f.Level.PlayingGame();
            f.Level.GameOver();
            // Longer than the show delay, which ends between 0.183 and 0.217 s, so a show that is
            // due has happened before the count is compared.
            f.Host.StepFor(0.25f);
            if (sdk.InterstitialShows > shows)
            {
                shown.Add(k);
                // Closing the ad makes the manager request a fresh one, ready for the next
                // occurrence.
                sdk.CurrentInterstitial!.Dismiss();
            }
        }
        return string.Join(",", shown);
    }

    [Theory]
    [InlineData(3, 9, "3,6,9")]
    [InlineData(2, 5, "2,4")]
    [InlineData(1, 4, "1,2,3,4")]
    [InlineData(0, 3, "1,2,3")]
    [InlineData(-1, 3, "1,2,3")]
    public void An_interstitial_shows_on_every_nth_game_over_and_a_count_of_one_or_less_on_every_one(int count, int occurrences, string expected)
    {
        var sdk = new FakeAdSdk();
        using var f = Level(sdk, AdsHost.Config(rules: new() { Rule(count) }));
        Assert.Equal(expected, ShowsOverGameOvers(f, sdk, occurrences));
    }

    [Fact]
    public void An_interstitial_not_loaded_at_the_full_count_is_not_shown_on_the_next_occurrence_but_at_the_next_full_count()
    {
        // With loads failing, the third game over reaches the full count with nothing to show. The
        // count starts again all the same, so the next chance is the 6th and not the 4th.
        var sdk = new FakeAdSdk { LoadsSucceed = false };
        using var f = Level(sdk, AdsHost.Config(rules: new() { Rule(3) }));
        var made = 0;
        var shows = ShowsOverGameOvers(f, sdk, 9, k =>
        {
            // Taken just before the third game over, so the check at 4 sees only the request
            // caused by the miss.
            if (k == 3) made = sdk.Interstitials.Count;
            if (k == 4)
            {
                // The miss at 3 asked for a new one at once; from now on loads work.
                Assert.Equal(made + 1, sdk.Interstitials.Count);
                sdk.LoadsSucceed = true;
                // This ad was requested while loads still failed, so it has to be marked as loaded
                // by hand. That leaves the spent count as the only reason why 4 and 5 show
                // nothing.
                sdk.CurrentInterstitial!.Loaded = true;
            }
        });
        Assert.Equal("6,9", shows);
    }

    [Fact]
    public void The_interstitial_is_shown_after_its_delay_in_game_time()
    {
        var sdk = new FakeAdSdk();
        using var f = Level(sdk, AdsHost.Config(rules: new() { Rule(1) }));
        f.Step();
        f.Level.GameOver();
        f.Step(11); // 0.183 s
        Assert.Equal(0, sdk.InterstitialShows);
        f.Step(2);
        Assert.Equal(1, sdk.InterstitialShows);
    }

    [Fact]
    public void Two_rules_on_one_state_both_fire_when_both_counts_are_reached()
    {
        var sdk = new FakeAdSdk();
        // The first rule is due at 2, 4 and 6, the second at 3 and 6, which together give 2, 3, 4
        // and 6. Each rule keeps its own count, and a show by one does not reset the other.
        using var f = Level(sdk, AdsHost.Config(rules: new() { Rule(2), Rule(3) }));
        var requested = new List<int>();
        // Records the number of requests before each game over, so the last entry is the state
        // just before the 6th.
        var shows = ShowsOverGameOvers(f, sdk, 6, k => requested.Add(sdk.Interstitials.Count));
        Assert.Equal("2,3,4,6", shows);
        // At the 6th both decided to show: the first showed it, the second found it spent and asked for a new one.
        f.Step();
        Assert.Equal(requested[^1] + 2, sdk.Interstitials.Count); // one after the close, one by the second rule
    }

    [Fact]
    public void Rules_count_only_their_own_state()
    {
        var sdk = new FakeAdSdk();
        // The helper only produces game overs, so a rule on completed levels must not fire even
        // though its count of 2 would be reached twice.
        using var f = Level(sdk, AdsHost.Config(rules: new() { Rule(2, IngameState.Ingame_CompletedLevel) }));
        Assert.Equal("", ShowsOverGameOvers(f, sdk, 4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rules_and_rewarded_lists_of_only_ENGINE_ADS_never_show_anything(bool askFirst)
    {
        var sdk = new FakeAdSdk();
        var config = AdsHost.Config(rules: new() { Rule(1, IngameState.Ingame_GameOver, InterstitialAdType.ENGINE_ADS, InterstitialAdType.ENGINE_ADS) },
            rewarded: new() { RewardedAdType.ENGINE_ADS });
        using var f = Level(sdk, config);
        // The video is made ready by hand, so a missing show can only come from the configured
        // list and not from an ad that was not loaded.
        sdk.RewardedVideoAd.Loaded = true;
        Assert.Equal("", ShowsOverGameOvers(f, sdk, 3));
        // Run with and without this check, since asking for readiness must not let a later show
        // through either.
        if (askFirst) Assert.False(f.Services.AdManager.IsRewardedVideoAdReady());
        f.Services.AdManager.ShowRewardedVideoAd();
        f.Host.StepFor(1f);
        Assert.Equal(0, sdk.RewardedVideoAd.Shows);
        Assert.Empty(sdk.Interstitials);
        Assert.Equal(0, sdk.RewardedVideoAd.Loads);
        Assert.Equal(RewardedAdType.ENGINE_ADS, f.Services.AdManager.readyAdType);
    }

    [Theory]
    [InlineData(BannerAdType.NONE, 1, false, 0)]
    [InlineData(BannerAdType.ENGINE_ADS, 1, false, 0)]
    [InlineData(BannerAdType.AD_NETWORK, 1, false, 1)]
    [InlineData(BannerAdType.AD_NETWORK, 0, false, 0)] // switched off in the settings
    [InlineData(BannerAdType.AD_NETWORK, 1, true, 0)]  // --no-ads
    public void A_banner_is_made_once_after_its_delay_only_for_our_network_while_ads_are_on(BannerAdType type, int stored, bool noAds, int banners)
    {
        var sdk = new FakeAdSdk();
        var store = new MemorySettingsStore();
        // The stored switch has to be in place before the host is built with this store.
        store.SetInt(AdManager.ADS_PPK, stored);
        using var h = new AdsHost(AdsHost.Config(banner: type) with { SwitchedOffForRun = noAds, BannerId = "house:test/banner" }, sdk, store: store);
        h.Step(28); // 0.467 s of the 0.5 s
        Assert.Empty(sdk.Banners);
        // Far beyond the delay, so a second banner or a late unwanted one would appear in the
        // count.
        h.StepFor(3f);
        Assert.Equal(banners, sdk.Banners.Count);
        if (banners == 0) return;
        var b = sdk.Banners[0];
        Assert.Equal(("house:test/banner", AdSize.ScreenWidth, AdPosition.Bottom, 1), (b.UnitId, b.Size, b.Position, b.Loads));
    }

    [Fact]
    public void Switching_ads_off_hides_the_banner_and_stops_interstitials_and_switching_on_brings_a_new_banner()
    {
        var sdk = new FakeAdSdk();
        using var f = Level(sdk, AdsHost.Config(banner: BannerAdType.AD_NETWORK, rules: new() { Rule(1) }));
        // Past the banner's delay of 0.5 s, so there is a banner to hide.
        f.Host.StepFor(0.6f);
        Assert.Single(sdk.Banners);
        f.Services.AdManager.SetAdsSwitchedOn(false);
        Assert.True(sdk.Banners[0].Hidden);
        Assert.Equal(0, f.Host.Store.GetInt(AdManager.ADS_PPK, 1));
        // With a count of 1 both game overs would show an ad if ads were on.
        Assert.Equal("", ShowsOverGameOvers(f, sdk, 2));
        Assert.True(f.Services.AdManager.IsRewardedVideoAdReady()); // rewarded videos stay
        f.Services.AdManager.SetAdsSwitchedOn(true);
        // Two steps are far less than 0.5 s, so the banner made on switching back on does not wait
        // for the start-up delay.
        f.Step(2);
        Assert.Equal(2, sdk.Banners.Count);
        Assert.True(sdk.Banners[0].Destroyed);
        Assert.Equal("1", ShowsOverGameOvers(f, sdk, 1));
    }

    [Fact]
    public void Start_up_initialises_once_then_asks_for_one_interstitial_per_network_entry_keeping_the_last_and_loads_the_video()
    {
        var sdk = new FakeAdSdk();
        // Of the three entries two name the network, so two interstitials are requested. The
        // second replaces the first, which is why the first must be destroyed.
        var config = AdsHost.Config(rules: new()
        {
            Rule(3, IngameState.Ingame_GameOver, InterstitialAdType.AD_NETWORK, InterstitialAdType.ENGINE_ADS, InterstitialAdType.AD_NETWORK),
        }) with { AppId = "house:test", RewardedVideoId = "house:test/video" };
        using var h = new AdsHost(config, sdk);
        h.Step();
        Assert.Equal(("house:test", 1), (sdk.AppId, sdk.Initializations));
        Assert.Equal(2, sdk.Interstitials.Count);
        Assert.True(sdk.Interstitials[0].Destroyed);
        Assert.False(sdk.Interstitials[1].Destroyed);
        Assert.Equal((1, "house:test/video"), (sdk.RewardedVideoAd.Loads, sdk.RewardedVideoAd.UnitId));
        // One value per rule, still at the rule's full count because no game state has been
        // entered yet.
        Assert.Equal(new[] { 3 }, h.Ads.listShowAdCount);
    }

    [Fact]
    public void Show_does_nothing_before_a_successful_readiness_check_and_comes_after_its_real_time_delay_once_one_succeeded()
    {
        // Failing loads keep the video unready until the test sets Loaded itself, so each
        // readiness answer is under its control.
        var sdk = new FakeAdSdk { LoadsSucceed = false };
        using var h = new AdsHost(AdsHost.Config(), sdk);
        h.Step();
        h.Ads.ShowRewardedVideoAd();
        h.StepFor(1f);
        Assert.Equal(0, sdk.RewardedVideoAd.Shows);

        // Not loaded: false, a new load at once, and still no show.
        var loads = sdk.RewardedVideoAd.Loads;
        Assert.False(h.Ads.IsRewardedVideoAdReady());
        Assert.Equal(loads + 1, sdk.RewardedVideoAd.Loads);
        Assert.Equal(RewardedAdType.ENGINE_ADS, h.Ads.readyAdType);
        h.Ads.ShowRewardedVideoAd();
        h.StepFor(1f);
        Assert.Equal(0, sdk.RewardedVideoAd.Shows);

        sdk.RewardedVideoAd.Loaded = true;
        Assert.True(h.Ads.IsRewardedVideoAdReady());
        Assert.Equal(RewardedAdType.AD_NETWORK, h.Ads.readyAdType);
        // With game time stopped, a delay measured in game time would never end, so the show after
        // 13 steps proves that the real clock is used.
        h.Host.Time.TimeScale = 0f; // the delay is real time
        h.Ads.ShowRewardedVideoAd();
        h.Step(11); // 0.183 s
        Assert.Equal(0, sdk.RewardedVideoAd.Shows);
        h.Step(2);
        Assert.Equal(1, sdk.RewardedVideoAd.Shows);

        // Once found ready it stays so: a later show with nothing loaded asks for a load instead.
        loads = sdk.RewardedVideoAd.Loads;
        h.Ads.ShowRewardedVideoAd();
        h.StepFor(0.3f);
        Assert.Equal(1, sdk.RewardedVideoAd.Shows);
        Assert.Equal(loads + 1, sdk.RewardedVideoAd.Loads);
    }

    [Fact]
    public void Every_close_loads_a_new_ad()
    {
        var sdk = new FakeAdSdk();
        using var h = new AdsHost(AdsHost.Config(rules: new() { Rule(3) }), sdk);
        h.Step();
        // No step is taken between closing and checking, so the replacement must be requested
        // within the close itself.
        var first = sdk.CurrentInterstitial!;
        first.Dismiss();
        Assert.True(first.Destroyed);
        Assert.NotSame(first, sdk.CurrentInterstitial);
        Assert.Equal(1, sdk.CurrentInterstitial!.Loads);

        // Read after start-up so that its load is not counted. The two closes, one watched and one
        // not, must then add one load each.
        var loads = sdk.RewardedVideoAd.Loads;
        sdk.RewardedVideoAd.Finish(watched: false);
        sdk.RewardedVideoAd.Finish(watched: true);
        Assert.Equal(loads + 2, sdk.RewardedVideoAd.Loads);
    }
}
