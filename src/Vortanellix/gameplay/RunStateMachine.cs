using Vortanellix.Services;
namespace Vortanellix.Gameplay;

/// <summary>
/// The run's state and the one rule between states that is more than a move: a death offers a revive
/// once a run, and only while a rewarded video is ready; otherwise it ends the run. A move to the state
/// the run already stands in is no change, so each change is reported once. What a state does (music,
/// screens, the save) is the level controller's.
/// </summary>
internal sealed class RunStateMachine
{
    // The initial state ends a run, so the first move to playing is always a change.
    public IngameState State { get; private set; } = IngameState.Ingame_GameOver;

    /// <summary>Whether this run has used its revive.</summary>
    public bool IsRevived { get; private set; }

    /// <summary>Stores <paramref name="next"/>; false when the run already stood there.</summary>
    public bool MoveTo(IngameState next)
    {
        if (State == next) return false;
        State = next;
        return true;
    }

    /// <summary>Where a death leads. The video is asked about only while the revive is unused.</summary>
    public IngameState AfterDeath(Func<bool> rewardedVideoReady) =>
        IsRevived || !rewardedVideoReady() ? IngameState.Ingame_GameOver : IngameState.Ingame_Revive;

    public void NewRun() => IsRevived = false;

    public void UseRevive() => IsRevived = true;
}
