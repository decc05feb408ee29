using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>The character view's layout. (Being built.)</summary>
public static class CharacterViewLayout
{
    public static CharacterViewController Build(Transform parent)
    {
        var view = Views.ViewRoot(parent, "Character view");
        return view.AddComponent<CharacterViewController>();
    }
}
