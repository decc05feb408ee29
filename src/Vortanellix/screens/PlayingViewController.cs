using Vortanellix.Platform;

namespace Vortanellix.Screens;

/// <summary>The heads-up display during play; its progress bar comes with the screens.</summary>
public sealed class PlayingViewController : Component
{
    public void UpdateLevelProgressUI(int currentPassedPlatform, int totalPlatform)
    {
    }
}
