using Vortanellix.Platform;

namespace Vortanellix.Screens;

/// <summary>The in-game view; its sub-views come with the screens.</summary>
public sealed class IngameViewController : Component
{
    public PlayingViewController? playingViewControl;

    public PlayingViewController PlayingViewControl => playingViewControl!;

    public void OnShow()
    {
    }
}
