using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Watching the run just ended from its end card, at double speed, through the replay playback. Nothing
/// of it is kept or paid, and this is the one place that sees to it: from <see cref="Begin"/> to
/// <see cref="End"/> the settings store plays over a scratch layer that is then dropped (the coins the
/// playback collects, a daily win it reaches again, every switch), the collected coins are let go, a
/// typed level code stays the player's, and the level runs play the recording back, which keeps no
/// replay, no best run and no screenshot. The end card banks the run's coins before it begins.
/// </summary>
public static class LastRunWatch
{
    /// <summary>Recorded frames stepped for each frame shown: each one whole, so the playback stays exact.</summary>
    public const int Speed = 2;

    static readonly object watchKey = new();

    sealed class Watch(RunRecording run, LevelCode? keptCode)
    {
        public RunRecording Run { get; } = run;
        public LevelCode? KeptCode { get; } = keptCode;
    }

    /// <summary>True from <see cref="Begin"/> until <see cref="End"/>.</summary>
    public static bool IsWatching(GameRuntime runtime) => runtime.Singletons.GetValue<Watch?>(watchKey) != null;

    /// <summary>The run being watched, or null.</summary>
    public static RunRecording? Watched(GameRuntime runtime) => runtime.Singletons.GetValue<Watch?>(watchKey)?.Run;

    /// <summary>The run just ended, when there is one to watch: the player's own, recorded in full.</summary>
    public static RunRecording? Watchable(GameRuntime runtime)
    {
        if (IsWatching(runtime) || ServicesManager.Instance?.AttractRun.IsPlaying == true) return null;
        if (IngameManager.Instance is not { } level || level.Tape.IsPlayback) return null;
        return RunTape.LastRecording(runtime) is { } run && run.Code == level.Code ? run : null;
    }

    public static void Begin(GameRuntime runtime, RunRecording run)
    {
        if (IsWatching(runtime)) return;
        runtime.Singletons.SetValue<Watch?>(watchKey, new Watch(run, LevelCode.Requested(runtime)));
        runtime.Scratch.BeginScratch();
        RunTape.Play(runtime, run);
        runtime.Log.Info($"watching the last run of {run.Code} at {Speed}x");
    }

    public static void End(GameRuntime runtime)
    {
        var watch = runtime.Singletons.GetValue<Watch?>(watchKey);
        if (watch == null) return;
        runtime.Singletons.SetValue<Watch?>(watchKey, null);
        RunTape.Play(runtime, null);
        ServicesManager.Instance?.CoinManager.ResetCollectedCoins();
        runtime.Scratch.EndScratch();
        LevelCode.SetRequested(runtime, watch.KeptCode);
        runtime.Log.Info("watching the last run: ends");
    }
}
