using Vortanellix.Platform.Objects;
using Vortanellix.Screens;

namespace Vortanellix.Scenes;

/// <summary>Assembles the "Loading" scene: its loader alone; the loading view belongs to the view manager.</summary>
public static class LoadingScene
{
    public static void Build() => new SceneObject("Scene loader").AddComponent<SceneLoader>();
}
