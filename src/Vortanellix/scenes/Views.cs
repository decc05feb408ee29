using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes;

/// <summary>Assembles the view manager with its views; built inactive, switched on at the end.</summary>
public static class Views
{
    public static void Build()
    {
        var root = new SceneObject("Views", active: false);
        var manager = root.AddComponent<ViewManager>();
        var ingame = new SceneObject("Ingame view", root.Transform);
        var ingameView = ingame.AddComponent<IngameViewController>();
        var playing = new SceneObject("Playing view", ingame.Transform);
        ingameView.playingViewControl = playing.AddComponent<PlayingViewController>();
        manager.ingameViewControl = ingameView;
        root.SetActive(true);
    }
}
