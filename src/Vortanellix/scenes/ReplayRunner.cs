using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>A recording played headless to its end: the end it reached and the planet's track.</summary>
/// <param name="Track">The character's position at the end of each play frame, frame 0 first.</param>
public sealed record ReplayOutcome(ReplayResult Result, IReadOnlyList<Vector3> Track)
{
    public bool Matched => Result.Matched;
}

/// <summary>
/// Plays a recording through the level in a headless runtime of its own (a memory store, nothing
/// written), in this thread, as fast as it goes: a ghost reads the track, a test the end. A host's tool,
/// as <see cref="LevelTrial"/> is.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Frames a playback may run past its recording before it is called stuck.</summary>
    public const int Grace = 60;

    static readonly Lazy<GameContent> Unpainted = new(() => GameContent.BuiltIn with { Catalogue = GameContent.UnpaintedCatalogue });

    /// <param name="seed">The session's random seed; it only changes what is seen, never the run.</param>
    /// <returns>Null when the level never ran (it failed to start); the log of a failed step says why.</returns>
    public static ReplayOutcome? Run(RunRecording recording, ulong seed = 1)
    {
        using var host = new HeadlessHost(seed, throwOnErrors: false);
        var runtime = host.Runtime;
        RunTape.Play(runtime, recording);
        // Nothing is drawn here: the planets stay unpainted (painting them is most of a level's building).
        GameScenes.Open(runtime, new LaunchOptions(), Unpainted.Value, scene: GameScenes.Ingame);
        var track = new List<Vector3>(recording.Frames.Count);
        var limit = recording.Frames.Count + Grace;
        for (var i = 0; i < limit; i++)
        {
            runtime.Step(RunTape.StepFor(runtime, host.StepSeconds));
            var tape = runtime.Singletons.Get<IngameManager>()?.Tape;
            var player = runtime.Singletons.Get<PlayerController>();
            if (tape != null && player != null && tape.Frame >= track.Count) track.Add(player.Transform.Position);
            if (RunTape.LastResult(runtime) is { } result) return new ReplayOutcome(result, track);
        }
        return null;
    }
}
