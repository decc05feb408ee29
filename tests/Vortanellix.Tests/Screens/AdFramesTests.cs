using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Screens;

/// <summary>
/// What each frame around a full-screen ad shows: while the game is paused without its frame in view
/// the world is not drawn, so the ad's card must be up; once the game draws again, its screens must
/// already be the ones of the state the ad left.
/// </summary>
public class AdFramesTests
{
    sealed record FrameSeen(bool Paused, bool ShowsFrame, bool Card, bool Revive, IngameState State, float CameraOffCentre);

    static IngameFixture HouseLevel(out HouseAdNetwork network)
    {
        network = new HouseAdNetwork();
        var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, ads: network,
            adsConfig: AdsContent.BuiltIn with { House = new HouseAdSettings { LoadSeconds = 0f, RewardedVideoSeconds = 1f, InterstitialCloseAfter = 0.5f } });
        f.Step();
        return f;
    }

    /// <summary>Steps frame by frame until the game has drawn 20 frames again, noting each; the network's worker gets a moment per frame.</summary>
    static List<FrameSeen> FramesUntilBack(IngameFixture f, HouseAdViewController overlay, Action? onCard = null)
    {
        var seen = new List<FrameSeen>();
        var revive = ViewManager.Instance!.IngameViewController.ReviveViewControl;
        var back = 0;
        var deadline = DateTime.UtcNow.AddSeconds(20); // guards a hang only
        var closed = false;
        while (back < 20 && DateTime.UtcNow < deadline)
        {
            f.Step();
            var pause = f.Runtime.Pause;
            seen.Add(new FrameSeen(pause.IsPaused, pause.ShowsFrame, overlay.fullScreenView!.ActiveInHierarchy, revive.SceneObject.ActiveInHierarchy,
                f.Level.IngameState, MathF.Abs(CameraController.Instance!.Transform.Position.X - f.Player.Transform.Position.X)));
            if (!closed && overlay.CanClose && overlay.ShowingKind == HouseAdKind.Interstitial)
            {
                closed = true;
                overlay.CloseBtn();
            }
            if (seen.Exists(s => s.Paused) && !pause.IsPaused) back++;
            if (pause.IsHeld) Thread.Sleep(1);
        }
        return seen;
    }

    static void AssertNoEmptySky(List<FrameSeen> seen)
    {
        Assert.Contains(seen, s => s.Paused && s.Card);
        for (var i = 0; i < seen.Count; i++)
            Assert.False(seen[i].Paused && !seen[i].ShowsFrame && !seen[i].Card, $"frame {i} of {seen.Count}: paused, world hidden and no card: an empty sky");
    }

    [Fact]
    public void After_a_revive_video_no_frame_shows_an_empty_sky_or_the_stale_offer()
    {
        using var f = HouseLevel(out var network);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!network.RewardedVideo.IsLoaded() && DateTime.UtcNow < deadline) { Thread.Sleep(5); f.Step(); }
        var overlay = f.Runtime.Objects.Find<HouseAdViewController>()!;
        // The last landing was off to one side, and the camera followed it there.
        var camera = CameraController.Instance!.Transform;
        camera.Position += new System.Numerics.Vector3(2.5f, 0f, 0f);
        f.Level.HandlePlayerDied();
        f.Host.StepFor(0.5f);
        Assert.True(ViewManager.Instance!.IngameViewController.ReviveViewControl.SceneObject.ActiveSelf);
        f.Services.AdManager.ShowRewardedVideoAd();
        var seen = FramesUntilBack(f, overlay);
        AssertNoEmptySky(seen);
        var firstBack = seen.FindIndex(s => !s.Paused && seen.Take(seen.IndexOf(s)).Any(p => p.Paused));
        Assert.True(firstBack > 0);
        foreach (var s in seen.Skip(firstBack))
        {
            Assert.Equal(IngameState.Ingame_Playing, s.State);
            Assert.False(s.Revive, "the revive offer was drawn again after the video");
            Assert.False(s.Card);
            // The revived planet shows in the middle of the view, not at its edge until the next landing.
            Assert.True(s.CameraOffCentre < 1e-3f, $"the camera was {s.CameraOffCentre} off the planet on frame {seen.IndexOf(s)} of {seen.Count}");
        }
    }

    [Fact]
    public void After_an_interstitial_no_frame_shows_an_empty_sky()
    {
        using var f = HouseLevel(out var network);
        var overlay = f.Runtime.Objects.Find<HouseAdViewController>()!;
        var ads = f.Services.AdManager;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        ads.adNetworkController!.RequestInterstitial();
        while (!ads.adNetworkController!.IsInterstitialReady() && DateTime.UtcNow < deadline) { Thread.Sleep(5); f.Step(); }
        ads.adNetworkController!.ShowInterstitial(0f);
        var seen = FramesUntilBack(f, overlay);
        AssertNoEmptySky(seen);
        Assert.False(seen[^1].Card);
    }
}
