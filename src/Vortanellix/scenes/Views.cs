using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Layouts;
using Vortanellix.Screens;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the view manager with its four views on one canvas laid out for 720 x 1280. Built
/// inactive and switched on at the end, so a later copy (which removes itself as it wakes) is gone
/// before anything uses it. Each view's layout is assembled in its own file under layouts/.
/// </summary>
public static class Views
{
    public static void Build()
    {
        var root = new SceneObject("Views", active: false);
        // Every view uses the icons: draw them together before the layouts ask one by one.
        Ui.Icons.PrepareAll(root.Runtime.Pictures);
        root.AddComponent<Canvas>(c => c.SortOrder = DrawOrder.Views);
        var manager = root.AddComponent<ViewManager>();
        manager.homeViewControl = HomeViewLayout.Build(root.Transform);
        manager.loadingViewControl = LoadingViewLayout.Build(root.Transform);
        manager.ingameViewControl = IngameViewLayout.Build(root.Transform);
        manager.characterViewControl = CharacterViewLayout.Build(root.Transform);
        root.SetActive(true);
    }

    /// <summary>A view's root: fills the canvas, starts hidden until its scene shows it.</summary>
    internal static SceneObject ViewRoot(Transform parent, string name)
    {
        var view = new SceneObject(name, parent, active: false);
        view.AddComponent<RectTransform>().StretchToParent();
        return view;
    }
}
