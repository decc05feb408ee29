using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>The in-game view's layout: the playing view, and the revive and end-game panels.</summary>
public static class IngameViewLayout
{
    public static IngameViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Ingame view");
        var ingameView = view.AddComponent<IngameViewController>();
        var playing = Views.ViewRoot(view.Transform, "Playing view");
        playing.SetActive(true);
        ingameView.playingViewControl = playing.AddComponent<PlayingViewController>();
        return ingameView;
    }
}
