using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// What a host needs of replays, so it knows nothing of gameplay: set a recording to play back, step
/// each frame as it was recorded, and read the end the playback reached. The rules are the level's
/// tape's (<see cref="RunTape"/>).
/// </summary>
public static class Replays
{
    /// <summary>From now on every level run of <paramref name="runtime"/> plays <paramref name="recording"/> back; null records again.</summary>
    public static void Play(GameRuntime runtime, RunRecording? recording) => RunTape.Play(runtime, recording);

    /// <summary>The real step to give the next frame: the recorded one while a recording plays, else <paramref name="realDelta"/>.</summary>
    public static float StepFor(GameRuntime runtime, float realDelta) => RunTape.StepFor(runtime, realDelta);

    /// <summary>
    /// How many frames to step for each frame shown: more than one while the player watches a run at
    /// double speed. Each is stepped whole with its own <see cref="StepFor"/>, so the playback stays exact.
    /// </summary>
    public static int StepsPerShownFrame(GameRuntime runtime) =>
        LastRunWatch.IsWatching(runtime) && RunTape.PlaybackOf(runtime) != null ? LastRunWatch.Speed : 1;

    /// <summary>Races <paramref name="friend"/>'s run as the ghost of its level code, over the player's own best run.</summary>
    public static void Race(GameRuntime runtime, RunRecording friend)
    {
        var book = BestRuns.Of(runtime);
        book.UseTracks(GhostLayout.TrackOf);
        book.Race(friend);
    }

    /// <summary>The end the last playback reached, null while none has ended.</summary>
    public static ReplayResult? LastResult(GameRuntime runtime) => RunTape.LastResult(runtime);

    /// <summary>The last run recorded in this runtime, or null.</summary>
    public static RunRecording? LastRecording(GameRuntime runtime) => RunTape.LastRecording(runtime);

    /// <summary>Where a data folder keeps the last run's recording.</summary>
    public static string LastPath(string dataDirectory) => RunTape.LastPath(dataDirectory);
}
