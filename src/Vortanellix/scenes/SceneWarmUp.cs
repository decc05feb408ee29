using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Runtime;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Readies the first scene changes while home shows: a throw-away headless runtime on a thread of its
/// own (see <see cref="WarmUp"/>) plays what a player meets first with the players of ours, home, the
/// loading scene, the level the player plays next to its end and into the next, then the character
/// scene and home again, so the real changes find their code compiled. Its catalogue paints no planet:
/// it draws nothing, and the real runtime's planets are painted once.
/// </summary>
public static class SceneWarmUp
{
    // Bounds in frames of the warm-up's own: a level played through by the autopilot takes some
    // 30 to 60 s of game time, so the loop ends on the next level's start long before this.
    const int LoopFrameLimit = 60 * 120;
    const int SceneFrameLimit = 600;
    // Frames stepped in each scene once it is there: its first frames do work of their own.
    const int SettleFrames = 90;

    public static WarmUp Start(GameRuntime runtime, GameContent content, LaunchOptions options)
    {
        var level = options.TestingLevel > 0 ? options.TestingLevel : Math.Max(1, runtime.Store.GetInt(SettingsKey.SAVED_LEVEL_PPK, 1));
        var launch = options with { Autoplay = true, Autosteer = false, WarmUp = false, TestingLevel = level };
        var unpainted = content with { Catalogue = GameContent.UnpaintedCatalogue };
        var width = runtime.Screen.Width;
        var height = runtime.Screen.Height;
        // The same kind of network as the game's, so its code is readied too; ours needs no connection.
        var houseAds = runtime.Ads is HouseAdNetwork;
        return runtime.StartWarmUp("scene warm-up", stop => Run(unpainted, launch, width, height, houseAds, stop));
    }

    static void Run(GameContent content, LaunchOptions launch, int width, int height, bool houseAds, CancellationToken stop)
    {
        using var host = new HeadlessHost(width: width, height: height, throwOnErrors: false, ads: houseAds ? new HouseAdNetwork() : null);
        // Its collections would be the whole process's, in the middle of the game's own frames.
        host.Runtime.Scenes.CollectAfterLoads = false;
        GameScenes.Open(host.Runtime, launch, content);
        var scenes = host.Runtime.Scenes;
        var levelsStarted = 0;
        var settled = 0;
        for (var i = 0; i < LoopFrameLimit && settled < SettleFrames; i++)
        {
            stop.ThrowIfCancellationRequested();
            var before = scenes.ActiveSceneName;
            host.Step();
            if (scenes.ActiveSceneName == GameScenes.Ingame && before != GameScenes.Ingame) levelsStarted++;
            if (levelsStarted >= 2) settled++;
        }
        // A warm-up that no longer reaches the next level readies less than it should: say so.
        if (settled < SettleFrames) throw new InvalidOperationException($"the warm-up's loop started {levelsStarted} levels in {LoopFrameLimit} frames");
        Visit(host, GameScenes.Character, stop);
        Visit(host, GameScenes.Home, stop);
        if (host.Runtime.ErrorCount > 0) throw new InvalidOperationException($"{host.Runtime.ErrorCount} steps of the warm-up failed");
    }

    static void Visit(HeadlessHost host, string scene, CancellationToken stop)
    {
        host.Runtime.MakeCurrent();
        ViewManager.Instance!.LoadScene(scene, 0f);
        for (var i = 0; i < SceneFrameLimit && host.Runtime.Scenes.ActiveSceneName != scene; i++)
        {
            stop.ThrowIfCancellationRequested();
            host.Step();
        }
        if (host.Runtime.Scenes.ActiveSceneName != scene) throw new InvalidOperationException($"the warm-up did not reach {scene} in {SceneFrameLimit} frames");
        for (var i = 0; i < SettleFrames; i++)
        {
            stop.ThrowIfCancellationRequested();
            host.Step();
        }
    }
}
