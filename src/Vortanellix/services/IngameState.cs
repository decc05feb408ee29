namespace Vortanellix.Services;

/// <summary>
/// The state of one level run, owned by the level controller. It is declared with the services, which
/// sit below the level and react to these states (the interstitial rules count them).
/// </summary>
public enum IngameState
{
    Ingame_Playing = 0,
    Ingame_Revive = 1,
    Ingame_GameOver = 2,
    Ingame_CompletedLevel = 3,
}
