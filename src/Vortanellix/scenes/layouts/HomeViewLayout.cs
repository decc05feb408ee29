using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>The home view's layout. (Being built.)</summary>
public static class HomeViewLayout
{
    public static HomeViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Home view");
        return view.AddComponent<HomeViewController>();
    }
}
