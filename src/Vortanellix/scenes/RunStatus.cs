using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>Where the level run of a runtime stands, as a host sees it.</summary>
public enum RunPhase
{
    /// <summary>No level is loaded (a menu, the loading scene).</summary>
    None,

    /// <summary>The level is loaded and its run goes on: starting, climbing, or waiting on a revive offer.</summary>
    Running,

    /// <summary>The top platform was reached and the character's finish has played.</summary>
    Completed,

    /// <summary>The character fell and the run is over.</summary>
    Ended,
}

/// <summary>
/// The small query that hosts, benchmarks and tests ask instead of reading the game's singletons:
/// the phase of the run, the level played, and whether the character is climbing (steady play). It
/// stands with the scenes, the game's face to its hosts, so a host needs to know nothing of gameplay.
/// </summary>
public readonly record struct RunStatus(RunPhase Phase, int Level, bool Climbing)
{
    public bool IsOver => Phase is RunPhase.Completed or RunPhase.Ended;

    public static RunStatus Of(GameRuntime runtime)
    {
        var level = runtime.Singletons.Get<IngameManager>();
        if (level == null) return default;
        var player = runtime.Singletons.Get<PlayerController>()?.PlayerState ?? PlayerState.Player_Prepare;
        var phase = level.IngameState switch
        {
            IngameState.Ingame_CompletedLevel when player != PlayerState.Player_Living => RunPhase.Completed,
            IngameState.Ingame_GameOver when player == PlayerState.Player_Died => RunPhase.Ended,
            _ => RunPhase.Running,
        };
        var climbing = level.IngameState == IngameState.Ingame_Playing && player == PlayerState.Player_Living;
        return new RunStatus(phase, level.CurrentLevel, climbing);
    }
}
