using Vortanellix.Platform;

namespace Vortanellix.Screens;

/// <summary>The home view. (Being built.)</summary>
public sealed class HomeViewController : Component
{
    public void OnShow()
    {
    }
}
