using System.Diagnostics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Benchmarks;

/// <summary>
/// What a frame allocates on every screen in steady play, without a window: the real game from its
/// start-up scene with the house ad network (for the revive and its video), every screen reached the
/// way a player reaches it (its buttons pressed, the level steered by the autopilot, a held arrow key
/// to fall), and on each, once its entry has settled, the bytes the frame loop's thread allocated
/// over a few seconds of frames. The whole tour is made twice and the second one is reported: the
/// first visit of a screen builds what it keeps (texts, pooled effects). Figures are bytes per frame
/// (0 is the goal); a frame during which a collection ran would count the rest of the thread's
/// allocation buffer, so collections are counted beside them.
/// Usage: Vortanellix.Benchmarks screens
/// </summary>
static class ScreenAllocations
{
    const int Frames = 240;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(seed: 9, ads: new HouseAdNetwork(), throwOnErrors: false);
        host.Runtime.Audio.DeviceAvailable = false;
        GameScenes.Open(host.Runtime, new LaunchOptions { Autosteer = true, NoAds = true }, GameContent.BuiltIn);
        var results = new List<string>();
        Tour(host, null);
        Tour(host, results);
        Console.WriteLine($"allocation per frame in steady play, by screen (second tour; {Frames} frames each after the entry settled):");
        foreach (var r in results) Console.WriteLine("  " + r);
        Console.WriteLine($"failed component steps: {host.Runtime.ErrorCount}");
        return 0;
    }

    static void Tour(HeadlessHost host, List<string>? results)
    {
        var views = ViewManager.Instance!;
        var home = views.HomeViewController;
        Until(host, () => host.Runtime.Scenes.ActiveSceneName == GameScenes.Home && home.exitBtnTrans!.AnchoredPosition.Y > 149.9f, "home");
        Measure(host, "home", results);

        Press(home.settingBtnTrans!);
        Until(host, () => home.IsSettingsPanelOpen && home.twitterShareBtnTrans!.AnchoredPosition.X < 0.1f, "the settings panel");
        Measure(host, "home, settings panel open", results);
        Press(home.settingBtnTrans!);
        host.StepFor(1f);

        var calendar = home.dailyRewardViewControl!;
        Press(home.rewardBtnTrans!);
        Until(host, () => calendar.SceneObject.ActiveInHierarchy, "the calendar");
        Measure(host, "daily reward calendar", results);
        calendar.SceneObject.GetComponent<ScreenKeys>()!.GoBack();
        host.StepFor(1f);

        Press(home.characterBtnTrans!);
        Until(host, () => host.Runtime.Scenes.ActiveSceneName == GameScenes.Character && views.CharacterViewController.SceneObject.ActiveInHierarchy, "the character scene");
        Measure(host, "character scene", results);
        views.CharacterViewController.backBtn!.Press();
        Until(host, () => host.Runtime.Scenes.ActiveSceneName == GameScenes.Home && home.exitBtnTrans!.AnchoredPosition.Y > 149.9f, "home again");

        Press(home.playButtonTrans!);
        Until(host, () => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing } && PlayerController.Instance?.PlayerState == PlayerState.Player_Living, "the level");
        host.StepFor(1f);
        Measure(host, "level, climbing (autopilot)", results);

        // A held key takes the controls from the autopilot and steers off the column.
        var ads = ServicesManager.Instance!.AdManager;
        Until(host, ads.IsRewardedVideoAdReady, "a rewarded video");
        host.Runtime.Input.SetKey(Key.Left, true);
        Until(host, () => IngameManager.Instance!.IngameState != IngameState.Ingame_Playing, "the fall");
        host.Runtime.Input.SetKey(Key.Left, false);
        var ingame = views.IngameViewController;
        if (IngameManager.Instance!.IngameState == IngameState.Ingame_Revive)
        {
            Until(host, () => ingame.ReviveViewControl.SceneObject.ActiveInHierarchy, "the revive offer");
            Measure(host, "revive offer", results, frames: 120, settle: 30);
            ingame.ReviveViewControl.reviveBtnTrans!.SceneObject.GetComponent<UIButton>()!.Press();
            var houseAds = host.Runtime.Objects.Find<HouseAdViewController>()!;
            Until(host, () => houseAds.ShowingKind != null, "the video");
            Measure(host, "rewarded video (house ad)", results, frames: 120, settle: 30);
            Until(host, () => IngameManager.Instance!.IngameState == IngameState.Ingame_Playing, "the revived run");
        }
        else results?.Add("revive offer: not reached (no video was ready at the fall)");

        var end = ingame.EndGameViewControl;
        Until(host, () => end.SceneObject.ActiveInHierarchy, "the end-game screen", seconds: 120);
        if (end.IsClaimOpen)
        {
            Measure(host, "end-game, claim open", results, settle: 90);
            end.midBarCanvasGroup!.SceneObject.GetComponent<ScreenKeys>()!.mainBtn!.Press();
        }
        Measure(host, "end-game", results, settle: 90);

        var sheet = host.Runtime.Objects.Find<ShareOverlayController>()!;
        Press(end.shareBtnTrans!);
        Until(host, () => sheet.IsOpen, "the share sheet");
        Measure(host, "share sheet", results);
        sheet.closeBtn!.Press();
        host.Step(10);
        Press(end.homeBtnTrans!);
    }

    static void Press(RectTransform button) => button.SceneObject.GetComponent<UIButton>()!.Press();

    static void Until(HeadlessHost host, Func<bool> condition, string what, double seconds = 30)
    {
        // Real time: the ad network loads on its own threads.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new InvalidOperationException($"never reached {what}");
            host.Step();
        }
    }

    static void Measure(HeadlessHost host, string name, List<string>? results, int frames = Frames, int settle = 60)
    {
        host.Step(settle);
        host.LogLines.Clear();
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var ran = GC.CollectionCount(0) - collections;
        results?.Add($"{name,-30} {bytes / (double)frames,8:0.0} bytes per frame ({bytes} over {frames} frames, {ran} collections)");
    }
}
