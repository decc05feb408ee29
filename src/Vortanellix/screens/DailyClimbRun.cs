using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Follows the level's run for the daily climb, on the in-game view (active for the whole "Ingame"
/// scene): a run that starts as the daily keeps its day, and its win is recorded the moment the level
/// is completed, not when the end card comes up, so leaving in between loses nothing. The end card
/// reads <see cref="Run"/> and <see cref="Win"/>.
/// </summary>
public sealed class DailyClimbRun : Component
{
    /// <summary>Counting up on the end card's balance once it has slid in.</summary>
    public float rewardDelay = 0.8f;

    // Kept, so the handler removed is the one added.
    Action<IngameState>? stateHandler;

    /// <summary>The daily this run climbs, or null for any other run.</summary>
    public DailyRun? Run { get; private set; }

    /// <summary>What this run's win came to; null until it is won.</summary>
    public DailyWin? Win { get; private set; }

    protected internal override void OnEnable()
    {
        stateHandler ??= OnRunState;
        IngameManager.GameStateChanged += stateHandler;
    }

    protected internal override void OnDisable()
    {
        if (stateHandler != null) IngameManager.GameStateChanged -= stateHandler;
        Run = null;
        Win = null;
    }

    void OnRunState(IngameState state)
    {
        var level = IngameManager.Instance;
        if (level == null) return;
        switch (state)
        {
            // A revive goes on with the same run.
            // A playback climbs nobody's day: its win was recorded when it was played.
            case IngameState.Ingame_Playing when !level.IsRevived:
                Run = level.Tape.IsPlayback ? null : DailyClimb.RunOf(Runtime, level.Code);
                Win = null;
                break;
            case IngameState.Ingame_CompletedLevel when Run is { } run:
                var services = ServicesManager.Instance!;
                var stars = StarRating.Of(level.CoinsGenerate, services.CoinManager.CommittedCollectedCoins);
                Win = services.DailyClimb.RecordWin(run.Day, stars, services.RewardCoinManager, rewardDelay);
                break;
        }
    }
}
