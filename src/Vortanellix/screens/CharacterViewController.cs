using Vortanellix.Platform;

namespace Vortanellix.Screens;

/// <summary>The character view. (Being built.)</summary>
public sealed class CharacterViewController : Component
{
    public void OnShow()
    {
    }
}
