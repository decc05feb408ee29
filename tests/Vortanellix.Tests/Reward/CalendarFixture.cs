using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Reward;

/// <summary>
/// The "Home" scene with the shipped calendar layout and reward table, stepped headless at 720 x 1280
/// with a fake clock that stands still unless a test moves it.
/// </summary>
public sealed class CalendarFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Local);

    public CalendarFixture(IAdSdk? ads = null, MemorySettingsStore? store = null, DailyRewardItem[]? table = null)
    {
        Clock = new FakeClock(Start);
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(clock: Clock, store: Store, ads: ads, width: 720, height: 1280);
        var content = new GameContent(GameContent.SharedSounds, new() { IngameFixture.Config(1, 100, 50, IngameFixture.Column(3)) },
            IngameFixture.TestCatalogue);
        if (table != null) content = new GameContent(content.Sounds, content.Levels, content.Catalogue) { DailyRewards = table };
        Host.Runtime.Log.AddSink(Lines);
        GameScenes.Open(Host.Runtime, new LaunchOptions(), content, GameScenes.Home);
        Home = ViewManager.Instance!.HomeViewController;
        View = Home.dailyRewardViewControl!;
        Marker = Home._esteAward!;
        Host.Step();
    }

    public MemoryLogSink Lines { get; } = new();
    public HomeViewController Home { get; }
    public HeadlessHost Host { get; }
    public FakeClock Clock { get; }
    public MemorySettingsStore Store { get; }
    public DailyRewardViewController View { get; }
    public CheckDailyReward Marker { get; }
    public ServicesManager Services => ServicesManager.Instance!;
    public DailyRewardItem[] Table => Services.DailyRewardManager.DailyRewardItems;

    public string ClaimText => View.claimTxt!.Text;
    public bool ClaimUsable => View.claimBtn!.Interactable;
    public int Balance => Services.CoinManager.TotalCoins;

    /// <summary>Makes the view active and shows it, as the home screen does, and lets one frame pass.</summary>
    public void Open()
    {
        View.SceneObject.SetActive(true);
        View.OnShow();
        Host.Step();
    }

    /// <summary>Moves the device clock and lets one frame pass, so the view reads it.</summary>
    public void Advance(TimeSpan by)
    {
        Clock.Advance(by);
        Host.Step();
    }

    /// <summary>Presses claim and lets the counting finish.</summary>
    public void Claim()
    {
        View.ClaimBtn();
        Host.StepFor(0.8f);
    }

    public bool ClaimedPanelShown(int day) => View.dailyRewardItemControls[day].claimedPanel!.ActiveSelf;

    public void Dispose() => Host.Dispose();
}
