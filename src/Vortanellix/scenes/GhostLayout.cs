using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// The ghost's planet in the "Ingame" scene: a body and its mesh, hidden until a ghost is raced. Its
/// track comes from playing the recording through to its end headless (<see cref="ReplayRunner"/>); a
/// recording that does not reach its recorded end here is not raced.
/// </summary>
public static class GhostLayout
{
    /// <summary>How much of the ghost shows: enough to follow, little enough to tell from the planet.</summary>
    public const float Alpha = 0.45f;

    static readonly Color Rim = new(0.85f, 0.93f, 1f, 0.9f);

    /// <summary>The planet's place at the end of each play frame of <paramref name="run"/>, or null when it does not reach its recorded end.</summary>
    public static IReadOnlyList<Vector3>? TrackOf(RunRecording run) => ReplayRunner.Run(run) is { Matched: true } o ? o.Track : null;

    public static GhostPlanet Build()
    {
        var root = new SceneObject("Ghost");
        var body = new SceneObject("Ghost body", root.Transform);
        var filter = body.AddComponent<MeshFilter>();
        var renderer = body.AddComponent<MeshRenderer>();
        return root.AddComponent<GhostPlanet>(g =>
        {
            g.body = body;
            g.meshFilter = filter;
            g.meshRenderer = renderer;
            g.alpha = Alpha;
            g.rim = Rim;
            g.trackOf = TrackOf;
        });
    }
}
