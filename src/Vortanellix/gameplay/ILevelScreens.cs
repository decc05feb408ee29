namespace Vortanellix.Gameplay;

/// <summary>
/// What the level tells the screens, which sit above it: its scene is ready (the view manager then
/// shows the in-game view), and how far the climb has come. The scene wires it.
/// </summary>
public interface ILevelScreens
{
    void OnLoadingSceneDone(string sceneName);

    /// <summary>Animates the level progress bar to <paramref name="currentPassedPlatform"/> / <paramref name="totalPlatform"/>.</summary>
    void UpdateLevelProgressUI(int currentPassedPlatform, int totalPlatform);
}
