/*
 * Checks in screen pixels that the camera lifts its view by the strip a bottom banner covers, so
 * that the play field stays visible above it. BannerLevel starts a shipped level under the
 * autopilot, with a house ad network as the banner's source, and returns once the banner is up.
 * The tests then compare the banner's rectangle with projected world points or with the camera's
 * ViewLift. Screen Y grows upwards here, so a positive difference means above the banner.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Rendering;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Screens;

/// <summary>With a banner along the bottom edge the play field sits above it, at every window size.</summary>
public class BannerFramingTests
{
    /// <summary>A shipped level with the house banner up, played by the autopilot, at the given screen size.</summary>
    static (IngameFixture Fixture, HouseAdViewController Overlay) BannerLevel(int level, int width, int height, ulong seed,
        AdPosition position = AdPosition.Bottom)
    {
        // No simulated load time, so the banner is due as soon as the network's worker has run.
        var network = new HouseAdNetwork { Settings = new HouseAdSettings { LoadSeconds = 0f } };
        // The scene is not built here, because the screen size has to be set before Host.Load lays
        // it out.
        var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: level, seed: seed, ads: network, autoplay: true, build: false,
            adsConfig: AdsContent.BuiltIn with { BannerAdType = BannerAdType.AD_NETWORK, BannerPosition = position, ShowingBannerAdDelay = 0f, House = network.Settings });
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        f.Host.Load(GameScenes.Ingame);
        var overlay = f.Runtime.Objects.Find<HouseAdViewController>()!;
        var deadline = DateTime.UtcNow.AddSeconds(10); // guards a hang only: the banner loads on the network's worker
        while (!overlay.IsBannerShown && DateTime.UtcNow < deadline)
        {
            // The worker runs in real time and not in stepped frames, so the loop sleeps briefly
            // to give it a chance between steps.
            Thread.Sleep(2);
            f.Step();
        }
        Assert.True(overlay.IsBannerShown);
        // The caller takes over the fixture and has to dispose it.
        return (f, overlay);
    }

    [Theory]
    [InlineData(2, 540, 960, 3ul)]
    [InlineData(12, 540, 960, 5ul)]
    [InlineData(30, 1080, 1920, 7ul)]
    [InlineData(45, 720, 1280, 9ul)]
    public void Over_a_whole_level_the_planet_and_every_platform_it_can_still_land_on_show_above_the_banner(int level, int width, int height, ulong seed)
    {
        var (f, overlay) = BannerLevel(level, width, height, seed);
        using var _ = f;
        var camera = f.Runtime.MainCamera!;
        var checkedFrames = 0;
        var worst = float.MaxValue;
        var worstWhat = "";
        // The two states form one pattern, so the frame limit holds for both: at most 7200 frames,
        // 120 s at 60 a second.
        for (var i = 0; i < 60 * 120 && f.Level.IngameState is IngameState.Ingame_Playing or IngameState.Ingame_Revive; i++)
        {
            f.Step();
            // Frames that are paused or without a living planet are not play and would only blur
            // the measurement.
            if (f.Runtime.Pause.IsPaused || f.Player.PlayerState != PlayerState.Player_Living) continue;
            var bannerTop = overlay.bannerTrans!.GetScreenRect().YMax;
            Assert.True(bannerTop > 0f, "the banner covers no strip of the screen");
            checkedFrames++;
            // The height the planet can land on next; platforms more than 0.001 below it are
            // already passed and may slip under the banner.
            var landing = f.Player.TargetY;
            var planet = f.Player.meshRenderer!.Bounds;
            // Falling past the platform it last left, the planet is on its way out of the level.
            if (f.Player.Transform.Position.Y >= landing)
                Note(camera.WorldToScreenPoint(new Vector3(planet.Center.X, planet.Min.Y, planet.Center.Z)).Y - bannerTop, "the planet's bottom");
            foreach (var p in f.Placed)
            {
                if (!p.SceneObject.ActiveInHierarchy || p.Transform.Position.Y < landing - 1e-3f) continue;
                var body = p.meshRenderer!.Bounds;
                // Where the planet lands on it: the middle of its top face.
                var at = p.Transform.Position;
                Note(camera.WorldToScreenPoint(new Vector3(at.X, body.Max.Y, at.Z)).Y - bannerTop, $"the platform at height {at.Y:0.0}");
            }
        }
        Assert.True(f.Level.IngameState is IngameState.Ingame_CompletedLevel or IngameState.Ingame_GameOver, $"the level still runs: {f.Level.IngameState}");
        // The lowest distance starts at float.MaxValue, so a run with no measured frame would pass
        // the next check; this one rules that out.
        Assert.True(checkedFrames > 60, $"only {checkedFrames} frames of play");
        Assert.True(worst > 0f, $"{worstWhat} showed {-worst:0} px under the banner's top edge (screen {width}x{height})");
        Console.WriteLine($"level {level} at {width}x{height}: {checkedFrames} frames, the lowest of them {worst:0} px above the banner ({worstWhat})");

        // Keeps the smallest distance of the whole run and what it belonged to; on a tie the
        // earlier one stays.
        void Note(float above, string what)
        {
            if (above >= worst) return;
            worst = above;
            worstWhat = what;
        }
    }

    [Theory]
    [InlineData(AdPosition.Bottom, 540, 960)]
    [InlineData(AdPosition.Bottom, 1080, 1920)]
    [InlineData(AdPosition.Top, 540, 960)]
    public void The_view_is_lifted_by_the_strip_a_bottom_banner_covers_and_not_for_one_at_the_top(AdPosition position, int width, int height)
    {
        var (f, overlay) = BannerLevel(5, width, height, 3, position);
        using var _ = f;
        f.Host.StepFor(0.5f);
        // For a bottom banner the top edge, YMax, is the height lost to play, including any gap
        // beneath the strip, which Height would miss.
        var strip = overlay.bannerTrans!.GetScreenRect();
        var lift = f.Runtime.MainCamera!.ViewLift;
        if (position == AdPosition.Top) Assert.Equal(0f, lift);
        else Assert.Equal(strip.YMax, lift, 2);
        // Without this, a banner of no size would satisfy the bottom case with 0 equal to 0.
        Assert.True(strip.Height > 0f);
    }

    [Fact]
    public void Without_a_banner_the_view_is_not_lifted()
    {
        using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: 5, autoplay: true);
        f.Step(60);
        var camera = f.Runtime.MainCamera!;
        Assert.Equal(0f, camera.ViewLift);
        var planet = f.Player.Transform.Position;
        // With no lift, a screen point is just the viewport point scaled by the window height, so
        // the two projections must agree to three decimals.
        Assert.Equal(camera.WorldToViewportPoint(planet).Y * f.Runtime.Screen.Height, camera.WorldToScreenPoint(planet).Y, 3);
    }
}
