namespace Vortanellix.Services;

/// <summary>
/// The level run as the long-lived services meet it. They outlive every level and sit below it, so
/// they know a run only through this, which the level controller implements: its state, and the two
/// ways a revive offer ends.
/// </summary>
public interface ILevelRun
{
    IngameState IngameState { get; }

    void GameOver();

    void SetContinueGame();
}
