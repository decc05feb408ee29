namespace Vortanellix.Gameplay;

/// <summary>The state of one level run, owned by the level controller.</summary>
public enum IngameState
{
    Ingame_Playing = 0,
    Ingame_Revive = 1,
    Ingame_GameOver = 2,
    Ingame_CompletedLevel = 3,
}
