/*
 * Steps a headless game frame by frame to check that an idle home screen hands over to a
 * self-playing attract run, and that input, a time limit or the level's end brings home back.
 * Tests that need a running level call ReachAttract, which walks from home to a playing level;
 * those that need input call Give, which applies it for one frame and then lets go. The test of
 * stored data builds its own HeadlessHost, because it needs a settings file on disk, a fake ad SDK
 * and chosen content. Idle time is counted in simulated frames, not real seconds.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Scenes.Layouts;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Ads;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Screens;

public class AttractModeTests
{
    /// <summary>
    /// Rounded up, so waiting this many frames covers at least the whole idle time; the waits that
    /// use it add 60 frames of slack.
    /// </summary>
    static readonly int IdleFrames = (int)MathF.Ceiling(AttractClock.IdleSeconds / HeadlessHost.DefaultStep);

    static bool Attracting(ScreensFixture f) => f.Services.AttractRun.IsPlaying;

    /// <summary>Steps home idle until the attract run's level plays under its veil.</summary>
    static void ReachAttract(ScreensFixture f)
    {
        // The order matters: the attract flag rises before the level's scene is active, and the
        // scene is active before play begins, so each wait starts where the one before it ended.
        Assert.True(f.StepUntilScene(GameScenes.Home));
        Assert.True(f.Host.StepUntil(() => Attracting(f), IdleFrames + 60), "home never handed over to an attract run");
        Assert.True(f.StepUntilScene(GameScenes.Ingame), "the attract run's level never came");
        // Without an IngameManager the comparison with null is false, so the wait simply goes on.
        Assert.True(f.Host.StepUntil(() => IngameManager.Instance?.IngameState == IngameState.Ingame_Playing, 60));
    }

    // One frame of each kind of input, then everything let go again.
    public enum Nudge { PointerMove, PointerPress, Key, PadButton, TypedChar, Wheel, Stick }

    /// <summary>
    /// Applies one kind of input for exactly one stepped frame, then resets pointer, key and stick
    /// without stepping; the caller's next step is the first to see the release. The key counts
    /// only for Key and PadButton. Other kinds pass Key.Left as a filler, and lifting it changes
    /// nothing.
    /// </summary>
    static void Give(ScreensFixture f, Nudge nudge, Key key)
    {
        var input = f.Host.Input;
        // The same point where callers park the pointer beforehand, so a press here is a press
        // alone and not also a move.
        var rest = new Vector2(40f, 640f);
        switch (nudge)
        {
            case Nudge.PointerMove: input.SetPointer(rest + new Vector2(30f, 12f), down: false); break;
            case Nudge.PointerPress: input.SetPointer(rest, down: true); break;
            case Nudge.Key:
            case Nudge.PadButton: input.SetKey(key, true); break;
            case Nudge.TypedChar: input.AddChar('q'); break;
            case Nudge.Wheel: input.AddWheel(1f); break;
            case Nudge.Stick: input.SteerAxis = 0.6f; break;
        }
        f.Step();
        // After a move the pointer stays at its new place, since jumping back to rest would be a
        // second move one frame later.
        input.SetPointer(nudge == Nudge.PointerMove ? rest + new Vector2(30f, 12f) : rest, down: false);
        input.SetKey(key, false);
        input.SteerAxis = 0f;
    }

    [Fact]
    public void Idle_home_hands_over_after_thirty_seconds_and_not_a_moment_before()
    {
        using var f = new ScreensFixture();
        // Counted from the fixture's creation, so the frames home needs to come up are part of the
        // measured time.
        var started = f.Runtime.Time.FrameCount;
        Assert.True(f.Host.StepUntil(() => Attracting(f), IdleFrames + 60));
        var idle = (f.Runtime.Time.FrameCount - started) * HeadlessHost.DefaultStep;
        // The lower bound catches a handover that comes early; the upper one leaves 0.1 s, six
        // frames at 60 a second.
        Assert.InRange(idle, AttractClock.IdleSeconds, AttractClock.IdleSeconds + 0.1f);

        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        Assert.Equal(1, f.Count<AttractPlay>());
        Assert.Equal(1, f.Count<Autopilot>());
        // The veil lets the autopilot's drag through to the level: a veil that took it would leave the planet unsteered.
        Assert.True(f.Host.StepUntil(() => f.Host.Input.PointerHeld, 120), "the level never saw the autopilot's drag");
    }

    [Theory]
    [InlineData(Nudge.PointerMove, Key.Left)]
    [InlineData(Nudge.PointerPress, Key.Left)]
    [InlineData(Nudge.Key, Key.Left)]
    [InlineData(Nudge.Key, Key.Backspace)]
    [InlineData(Nudge.PadButton, Key.PadB)]
    [InlineData(Nudge.TypedChar, Key.Left)]
    [InlineData(Nudge.Wheel, Key.Left)]
    [InlineData(Nudge.Stick, Key.Left)]
    public void Input_on_home_starts_the_idle_clock_again(Nudge nudge, Key key)
    {
        using var f = new ScreensFixture();
        f.Host.Input.SetPointer(new Vector2(40f, 640f), down: false);
        // Two stretches of two thirds add up to 4/3 of the idle time, so without a restart at the
        // input the run would have begun by the second check. With it, only 2/3 has passed.
        f.StepFor(AttractClock.IdleSeconds * 2f / 3f);
        Give(f, nudge, key);
        f.StepFor(AttractClock.IdleSeconds * 2f / 3f);
        Assert.False(Attracting(f));
        Assert.Equal(GameScenes.Home, f.ActiveScene);

        // 2/3 + 1/3 makes one full idle stretch since the input, and 0.1 s more covers frame
        // rounding.
        f.StepFor(AttractClock.IdleSeconds / 3f + 0.1f);
        Assert.True(Attracting(f), "the clock did not run out a full idle stretch after the input");
    }

    public enum Opened { SettingsPanel, CodeCard, KeysCard, Calendar }

    [Theory]
    [InlineData(Opened.SettingsPanel)]
    [InlineData(Opened.CodeCard)]
    [InlineData(Opened.KeysCard)]
    [InlineData(Opened.Calendar)]
    public void Something_left_open_on_home_keeps_home_as_it_is(Opened opened)
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        f.StepFor(1.5f);
        var home = f.Views.HomeViewController;
        switch (opened)
        {
            case Opened.SettingsPanel: home.SettingBtn(); break;
            case Opened.CodeCard: home.LevelCodeBtn(); break;
            case Opened.KeysCard: home.KeysBtn(); break;
            case Opened.Calendar: home.RewardBtn(); break;
        }
        // Twice the idle time, so a clock that was merely delayed by the opened card would still
        // be caught.
        f.StepFor(AttractClock.IdleSeconds * 2f);
        Assert.False(Attracting(f));
        Assert.Equal(GameScenes.Home, f.ActiveScene);
    }

    [Theory]
    [InlineData(Nudge.PointerMove, Key.Left)]
    [InlineData(Nudge.PointerPress, Key.Left)]
    [InlineData(Nudge.Key, Key.Escape)]
    [InlineData(Nudge.Key, Key.Enter)]
    [InlineData(Nudge.Key, Key.P)]
    [InlineData(Nudge.PadButton, Key.PadA)]
    [InlineData(Nudge.PadButton, Key.PadStart)]
    [InlineData(Nudge.TypedChar, Key.Left)]
    [InlineData(Nudge.Wheel, Key.Left)]
    public void Any_input_during_the_attract_run_returns_to_home_in_one_scene_change(Nudge nudge, Key key)
    {
        using var f = new ScreensFixture();
        f.Host.Input.SetPointer(new Vector2(40f, 640f), down: false);
        ReachAttract(f);
        f.StepFor(1f);
        Assert.Equal(IngameState.Ingame_Playing, IngameManager.Instance!.IngameState);
        // Drops the lines from the way into the level, so the check below sees only the scene
        // loads that the input caused.
        f.Host.LogLines.Clear();

        Give(f, nudge, key);
        Assert.True(f.StepUntilScene(GameScenes.Home), "home did not come back");

        // Comparing the whole list, not just looking for Home, makes a second scene change or a
        // reloaded level fail the test.
        var loaded = f.Host.LogLines.Lines.Where(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "scene loaded: Loading", "scene loaded: Home" }, loaded);
        Assert.False(Attracting(f));
        // The wake went home, not into the level's pause or an end card.
        Assert.False(f.Runtime.Pause.IsHeld);
        Assert.Equal((true, false, false, false), f.Shown);
    }

    [Fact]
    public void A_run_that_goes_on_too_long_goes_home_by_itself()
    {
        using var f = new ScreensFixture();
        ReachAttract(f);
        // The veil is a root object found by its name; Single throws if there is none or more than
        // one.
        var play = Enumerable.Range(0, f.Runtime.Objects.RootCount).Select(f.Runtime.Objects.GetRoot)
            .Single(o => o.Name == "Attract veil").GetComponent<AttractPlay>()!;
        // Shortened only once the level plays: after 1 s the run is still inside the 1.5 s limit,
        // and after 1.6 s it is past it.
        play.maxSeconds = 1.5f;
        f.StepFor(1f);
        Assert.Equal(GameScenes.Ingame, f.ActiveScene);
        Assert.Equal(IngameState.Ingame_Playing, IngameManager.Instance!.IngameState);
        f.StepFor(0.6f);
        Assert.True(f.StepUntilScene(GameScenes.Home));
        Assert.False(Attracting(f));
    }

    [Fact]
    public void An_attract_run_keeps_nothing_in_the_store_or_the_data_folder_and_shows_no_ad()
    {
        using var folder = new TempFolder();
        var store = new FileSettingsStore(folder.Path(FileSettingsStore.FileName));
        // Known values to compare with afterwards. Saved level 4 also decides what the first
        // attract run plays: level 5.
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 4);
        store.SetInt(CoinManager.PPK_TOTALCOINS, 120);
        store.SetInt(SettingsKey.MUSIC_PPK, 0);
        var code = new LevelCode(3, 77);
        var plain = new GameContent(GameContent.SharedSounds,
            new List<LevelConfig> { IngameFixture.Config(1, 1000, 10, IngameFixture.Column(12)) }, IngameFixture.TestCatalogue);
        // A banner, and an interstitial due at the very next won level, ready to show.
        var content = plain.WithAds(plain.Ads with
        {
            BannerAdType = BannerAdType.AD_NETWORK,
            Interstitials = new List<InterstitialAdConfig>
            {
                new(IngameState.Ingame_CompletedLevel, 1, listInterstitialAdType: new List<InterstitialAdType> { InterstitialAdType.AD_NETWORK }),
            },
        });
        var sdk = new FakeAdSdk();

        // Declared after the folder, so it is disposed first, before the folder that holds its
        // store.
        using var host = new HeadlessHost(seed: 5, store: store, dataDirectory: folder.Root, width: 720, height: 1280, ads: sdk);
        GameScenes.Open(host.Runtime, new LaunchOptions(), content);
        host.Step(5);
        LevelCode.SetRequested(host.Runtime, code);
        var hub = ServicesManager.Instance!;
        // Copied to an array, because comparing the live list with itself later would prove
        // nothing.
        var interstitialCounts = hub.AdManager.listShowAdCount.ToArray();
        Assert.True(host.StepUntil(() => sdk.Banners.Count == 1, 120));
        // With every interstitial loaded, a count of zero shows at the end means the ad was held
        // back, not that none was ready.
        foreach (var ad in sdk.Interstitials) ad.Loaded = true;
        // Pending writes must reach the disk before the snapshot, or they would later look like
        // changes made by the attract run.
        store.FlushAndWait();
        var before = Snapshot(folder.Root);

        Assert.True(host.StepUntil(() => hub.AttractRun.IsPlaying, IdleFrames + 60));
        Assert.True(host.StepUntil(() => IngameManager.Instance?.IngameState == IngameState.Ingame_Playing, 120));
        Assert.True(hub.SoundManager.soundSource!.Mute && hub.SoundManager.musicSource!.Mute, "an idle game played sound");
        Assert.True(sdk.Banners[^1].Hidden, "the banner stayed up over the attract run");
        // The level plays to its end by itself, where a player's run would save, count and take a picture.
        Assert.True(host.StepUntil(() => !hub.AttractRun.IsPlaying, 90 * 60), "the attract run never ended by itself");
        // Proves the run ended by winning level 5 and not by its time limit, so the places that
        // would save or count were really passed. The space after the 5 keeps 50 and the like from
        // matching.
        Assert.Contains(host.LogLines.Lines, l => l.StartsWith("level completed: 5 ", StringComparison.Ordinal));
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Home, 300));
        host.Step(5);

        Assert.Equal(4, hub.Settings.SavedLevel.Value);
        Assert.Equal(120, hub.CoinManager.TotalCoins);
        Assert.Equal(0, hub.CoinManager.CollectedCoins);
        Assert.Equal(code, LevelCode.Requested(host.Runtime));
        Assert.Equal(interstitialCounts, hub.AdManager.listShowAdCount);
        Assert.Equal(0, sdk.InterstitialShows);
        Assert.False(sdk.Banners[^1].Hidden, "the banner did not come back with home");
        // Sound effects come back, while music stays mute because its setting was stored as 0: the
        // run's mute must not overwrite the player's choice.
        Assert.False(hub.SoundManager.soundSource!.Mute);
        Assert.True(hub.SoundManager.musicSource!.Mute);
        store.FlushAndWait();
        // Disposed by hand before the last snapshot, so that anything written during shutdown is
        // compared as well.
        host.Runtime.Dispose();
        Assert.Equal(before, Snapshot(folder.Root));
    }

    /// <summary>
    /// Maps each file's relative path to the SHA-256 of its bytes, so an added, removed or changed
    /// file makes two snapshots differ. Timestamps and empty folders are not noticed.
    /// </summary>
    static SortedDictionary<string, string> Snapshot(string root)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(root, path)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
        return files;
    }

    /// <summary>
    /// The run number adds 1, 2 or 3 to the saved level and then starts over: from saved level 4,
    /// runs 1 to 4 give 5, 6, 7 and 5.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 20, 5)]
    [InlineData(4, 2, 20, 6)]
    [InlineData(4, 3, 20, 7)]
    [InlineData(4, 4, 20, 5)]
    [InlineData(0, 1, 20, 2)]
    // Past the last level a config serves, the run steps down to one that is served.
    [InlineData(18, 3, 20, 19)]
    [InlineData(19, 1, 20, 19)]
    [InlineData(5, 1, 2, 1)]
    public void The_attract_level_is_a_little_above_the_saved_one_and_one_the_game_has(int saved, int run, int endLevel, int shown)
    {
        // One config starting at level 1. The rows treat its end level as not served: with 20 the
        // highest level shown is 19, and with 2 it is 1.
        var levels = new List<LevelConfig> { IngameFixture.Config(1, endLevel, 10, IngameFixture.Column(3)) };
        Assert.Equal(shown, AttractScene.LevelFor(levels, saved, run));
    }

    [Fact]
    public void The_idle_clock_and_the_attract_run_allocate_nothing_frame_to_frame()
    {
        using var f = new ScreensFixture();
        Assert.True(f.StepUntilScene(GameScenes.Home));
        // Lets the allocations of the first frames happen outside the measured stretch. Half an
        // idle time then follows, short enough that home is still waiting when it ends.
        f.StepFor(2f);
        Assert.Equal(0, Allocations.OnThisThread(() => f.StepFor(AttractClock.IdleSeconds / 2f)));
        ReachAttract(f);
        f.StepFor(1f);
        Assert.Equal(0, Allocations.OnThisThread(() => f.StepFor(2f)));
        // Confirms that the measured frames belonged to the attract run and not to the way home.
        Assert.True(Attracting(f));
    }

    [Fact]
    public void The_veil_says_press_any_key_over_the_level()
    {
        using var f = new ScreensFixture();
        ReachAttract(f);
        var texts = new List<Platform.Ui.UIText>();
        var veil = Enumerable.Range(0, f.Runtime.Objects.RootCount).Select(f.Runtime.Objects.GetRoot).Single(o => o.Name == "Attract veil");
        // Inactive children are left out, so the text has to be on an object that is switched on,
        // not just present in the layout.
        veil.GetComponentsInChildren(texts, includeInactive: false);
        Assert.Contains(texts, t => t.Text == AttractVeilLayout.PressText);
    }
}
