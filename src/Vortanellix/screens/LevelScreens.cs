using Vortanellix.Gameplay;

namespace Vortanellix.Screens;

/// <summary>The level's reports, answered by the view manager and the playing view it holds.</summary>
public sealed class LevelScreens : ILevelScreens
{
    public void OnLoadingSceneDone(string sceneName) => ViewManager.Instance!.OnLoadingSceneDone(sceneName);

    public void UpdateLevelProgressUI(int currentPassedPlatform, int totalPlatform) =>
        ViewManager.Instance!.IngameViewController.PlayingViewControl.UpdateLevelProgressUI(currentPassedPlatform, totalPlatform);
}
