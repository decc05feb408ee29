using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Ads;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Screens;

/// <summary>
/// The real "Ingame" scene with a short column, stepped headless at 60 frames per second in a
/// 720 x 1280 window (one pixel per canvas unit), with the in-game view's parts at hand.
/// </summary>
public sealed class IngameScreensFixture : IDisposable
{
    public IngameScreensFixture(int testingLevel = 1, bool videoReady = true, ISettingsStore? store = null)
    {
        // A video loads at once when ready; otherwise none loads until the test says so.
        Ads = new FakeAdSdk { LoadsSucceed = videoReady };
        Ads.RewardedVideoAd.Loaded = videoReady;
        Game = new IngameFixture(new() { Config(1, 100, 50, Column(3)) }, testingLevel: testingLevel, ads: Ads, store: store, build: false);
        Host.Runtime.Screen.Width = 720;
        Host.Runtime.Screen.Height = 1280;
        Host.Load(Vortanellix.Scenes.GameScenes.Ingame);
        Step();
    }

    public IngameFixture Game { get; }
    public FakeAdSdk Ads { get; }
    public int VideosShown => Ads.RewardedVideoAd.Shows;
    public HeadlessHost Host => Game.Host;
    public IngameManager Level => Game.Level;
    public ServicesManager Services => Game.Services;
    public CoinManager Coins => Services.CoinManager;
    public IngameViewController View => ViewManager.Instance!.IngameViewController;
    public PlayingViewController Playing => View.PlayingViewControl;
    public ReviveViewController Revive => View.ReviveViewControl;
    public EndGameViewController EndGame => View.EndGameViewControl;

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepFor(float seconds) => Host.StepFor(seconds);

    /// <summary>
    /// Waits out the ad service's short real-time pause before a video shows, then lets the viewer watch
    /// it to the end (or close it early); the service takes the outcome in its next frame step.
    /// </summary>
    public void WatchVideo(bool toTheEnd = true)
    {
        var shows = VideosShown;
        Assert.True(Host.StepUntil(() => VideosShown > shows, 120), "no rewarded video was shown");
        Ads.RewardedVideoAd.Finish(toTheEnd);
        Step();
    }

    /// <summary>Pushes the character far to the side, where it falls past every platform, and steps until it died.</summary>
    public void Die()
    {
        var player = Game.Player;
        var p = player.Transform.Position;
        player.Transform.Position = new Vector3(40f, p.Y, p.Z);
        Assert.True(Host.StepUntil(() => player.PlayerState == PlayerState.Player_Died, 600), "the character did not fall out of view");
    }

    /// <summary>Steps until the sub-view is up; the frames it took.</summary>
    public int StepUntilShown(Component subView)
    {
        var frames = 0;
        while (!subView.SceneObject.ActiveSelf)
        {
            Assert.True(frames < 600, $"'{subView.SceneObject.Name}' did not come up");
            Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Presses and releases the pointer on the middle of a button, as a player would.</summary>
    public void Tap(RectTransform button)
    {
        var at = button.GetScreenRect().Center;
        Host.Input.SetPointer(at, true);
        Step();
        Host.Input.SetPointer(at, false);
        Step();
    }

    public void PressKey(Key key)
    {
        Host.Input.SetKey(key, true);
        Step();
        Host.Input.SetKey(key, false);
        Step();
    }

    public void Dispose() => Game.Dispose();
}
