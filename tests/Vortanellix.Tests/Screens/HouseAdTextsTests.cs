/*
 * Checks that the house-ad banner's texts follow the game's state: the level teaser in play, and
 * the daily gift on home. WithBanner opens a scene on a headless host and waits for the banner,
 * then BannerLines steps the game and collects the texts shown, which the tests match by their
 * opening words or a phrase. Everything after the wait is counted in frames, so the tests must
 * keep stepping the host for cards to change. Each test takes over the host from WithBanner and
 * disposes it.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class HouseAdTextsTests
{
    /// <summary>Opens a scene on the house network and steps until its banner is up.</summary>
    static (HeadlessHost Host, HouseAdViewController Overlay) WithBanner(string scene, int testingLevel = 0, LevelCode? code = null, int savedLevel = 0)
    {
        // The zero load time keeps the wait below down to the worker's own thread timing.
        var network = new HouseAdNetwork { Settings = new HouseAdSettings { LoadSeconds = 0f } };
        var store = new MemorySettingsStore();
        // Written before the host is built, so the game finds it at startup. Zero leaves the key
        // unset, as for a new player.
        if (savedLevel > 0) store.SetInt(SettingsKey.SAVED_LEVEL_PPK, savedLevel);
        var host = new HeadlessHost(ads: network, store: store);
        GameScenes.Open(host.Runtime, new LaunchOptions { TestingLevel = testingLevel, Code = code }, null, scene);
        var deadline = DateTime.UtcNow.AddSeconds(10); // guards a hang only: the banner comes from the network's worker
        // Two clocks run here: the sleep gives the worker real time, and the step lets the game
        // move on. Running into the deadline doesn't throw; the assertion on IsBannerShown reports
        // it.
        while (!network.TryGetVisibleBanner(out _, out _) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            host.Step();
        }
        // The loop ends on the network's word alone; one more frame lets the overlay act on it
        // before it is asked.
        host.Step();
        var overlay = host.Runtime.Objects.Find<HouseAdViewController>()!;
        Assert.True(overlay.IsBannerShown);
        return (host, overlay);
    }

    // A mouse moved now and then: home left idle for 30 s would play its attract run and hide the banner.
    static void StayAtTheControls(HeadlessHost host)
    {
        // The position has to change to count as a move, so x alternates by integer division:
        // frame 600 gives 120, frame 1200 gives 100. At 60 frames per second that is a move every
        // 10 s, well inside the 30 s.
        if (host.Runtime.Time.FrameCount % 600 == 0)
            host.Input.SetPointer(new Vector2(100f + host.Runtime.Time.FrameCount / 600 % 2 * 20f, 300f), down: false);
    }

    /// <summary>Every banner line shown over the given seconds, in order, each once per showing.</summary>
    static List<string> BannerLines(HeadlessHost host, HouseAdViewController overlay, float seconds)
    {
        var lines = new List<string>();
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            StayAtTheControls(host);
            host.Step();
            var line = overlay.bannerTxt!.Text;
            // Only the previous entry is compared, so A, A, B, A is kept as A, B, A and a
            // returning card is listed again.
            if (lines.Count == 0 || lines[^1] != line) lines.Add(line);
        }
        return lines;
    }

    [Theory]
    [InlineData(20, "Level 21 awaits")]
    [InlineData(3, "Level 4 awaits")]
    public void During_a_level_the_teaser_names_the_level_after_it_not_the_stored_one(int level, string teaser)
    {
        var (host, overlay) = WithBanner(GameScenes.Ingame, level);
        using var _ = host;
        Assert.Equal(level, IngameManager.Instance!.CurrentLevel);
        var lines = BannerLines(host, overlay, 3 * overlay.bannerCardSeconds + 1f);
        Assert.Contains(lines, l => l.StartsWith(teaser, StringComparison.Ordinal));
        // The trailing space matters: without it "Level 1" would also match a teaser for level 10
        // or 12.
        Assert.DoesNotContain(lines, l => l.StartsWith("Level 1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void During_a_code_run_the_teaser_names_the_players_own_saved_level()
    {
        // The run's level (22) and the saved one (5) lie far apart, so the teaser shows which it
        // was built from. The saved level is named as it stands, without adding one.
        var (host, overlay) = WithBanner(GameScenes.Ingame, code: new LevelCode(22, 0x58BD), savedLevel: 5);
        using var _ = host;
        Assert.Equal(22, IngameManager.Instance!.CurrentLevel);
        var lines = BannerLines(host, overlay, 3 * overlay.bannerCardSeconds + 1f);
        Assert.Contains(lines, l => l.StartsWith("Level 5 awaits", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Level 23 ", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_the_gift_is_claimed_the_banner_stops_offering_it_at_once()
    {
        var (host, overlay) = WithBanner(GameScenes.Home);
        using var _ = host;
        var services = ServicesManager.Instance!;
        Assert.True(services.DailyRewardCalendar.IsRewardWaiting());
        // Wait for the gift card, then claim the day while it is up.
        var before = BannerLines(host, overlay, 3 * overlay.bannerCardSeconds + 1f);
        Assert.Contains(before, l => l.Contains("daily gift", StringComparison.OrdinalIgnoreCase));
        // Gives up after 1800 frames, 30 s of play; the assertion after the loop tells a found
        // card from a timeout.
        for (var i = 0; i < 60 * 30 && overlay.BannerCard != HouseAdViewController.Card.DailyGift; i++)
        {
            StayAtTheControls(host);
            host.Step();
        }
        Assert.Equal(HouseAdViewController.Card.DailyGift, overlay.BannerCard);
        services.DailyRewardCalendar.Claim(services.RewardCoinManager, 0f);
        Assert.False(services.DailyRewardCalendar.IsRewardWaiting());
        host.StepFor(0.6f);
        Assert.NotEqual(HouseAdViewController.Card.DailyGift, overlay.BannerCard);
        // Watches four card times, so a gift card merely skipped once would still be caught when
        // its turn came round again.
        var after = BannerLines(host, overlay, 4 * overlay.bannerCardSeconds);
        Assert.DoesNotContain(after, l => l.Contains("daily gift", StringComparison.OrdinalIgnoreCase));
    }
}
