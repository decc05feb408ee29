using Vortanellix.Platform;

namespace Vortanellix.Screens;

/// <summary>
/// Owns the top-level views and shows the one that belongs to the active scene. The first view manager
/// made serves the whole run and survives scene loads; a later one removes itself at once.
/// </summary>
public sealed class ViewManager : Component
{
    public static ViewManager? Instance => Singleton<ViewManager>.Instance;

    public IngameViewController? ingameViewControl;

    public IngameViewController IngameViewController => ingameViewControl!;

    protected internal override void Awake()
    {
        if (!Runtime.Singletons.ClaimFirst(this))
        {
            SceneObject.Destroy();
            return;
        }
        Runtime.Scenes.MarkPersistent(SceneObject);
    }

    /// <summary>Called by each scene's controller when it starts; the views come with the screens.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
    }
}
