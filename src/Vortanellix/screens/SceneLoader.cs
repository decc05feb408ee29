using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;


namespace Vortanellix.Screens;

/// <summary>
/// The "Loading" scene's controller: shows the loading view, then loads the target scene
/// asynchronously, animating the caption and the bar until the target replaces this scene.
/// </summary>
public sealed class SceneLoader : Component
{
    static readonly object targetSceneKey = new();

    /// <summary>The scene to load next; empty at program start, never cleared. Kept by the running runtime.</summary>
    public static string targetScene => GameRuntime.Current?.Singletons.GetValue<string>(targetSceneKey) ?? "";

    public static void SetTargetScene(string sceneName) =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is running on this thread."))
            .Singletons.SetValue(targetSceneKey, sceneName);

    protected internal override void Start()
    {
        ViewManager.Instance!.OnLoadingSceneDone(Runtime.Scenes.ActiveSceneName);
        StartTask(LoadingScene());
    }

    // The caption is set from the dot count before it advances, so the first caption is "LOADING.".
    // The bar keeps the view's 0.5 until the first resumption, then follows the load.
    IEnumerator<Wait> LoadingScene()
    {
        var view = ViewManager.Instance!.LoadingViewController;
        var temp = 0;
        var asyn = Runtime.Scenes.LoadSceneAsync(targetScene);
        while (!asyn.IsDone)
        {
            var dots = temp;
            temp++;
            switch (dots)
            {
                case 0: view.SetLoadingText("LOADING."); break;
                case 1: view.SetLoadingText("LOADING.."); break;
                default:
                    view.SetLoadingText("LOADING...");
                    temp = 0;
                    break;
            }
            yield return Wait.Seconds(0.05f);
            view.SetLoadingAmount(asyn.Progress);
        }
    }
}
