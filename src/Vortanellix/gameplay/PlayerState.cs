namespace Vortanellix.Gameplay;

/// <summary>The state of the character: prepared before its first jump, living, died or done.</summary>
public enum PlayerState
{
    Player_Prepare = 0,
    Player_Living = 1,
    Player_Died = 2,
    Player_CompletedLevel = 3,
}
