using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The ghost of the layout's best run (or a friend's): a see-through planet where that run's planet
/// stood at the same play time, so the two climb side by side. It is only seen: no collider, no sound,
/// nothing counted, and it reads the run's time without touching it, so a run plays the same with or
/// without it. It stays away from the game's own idle play, from playbacks and while the settings
/// switch hides it; a ghost whose track is not ready when the run starts joins when it is.
/// <para>
/// At the run's end it tells whether the ghost was beaten, and offers the run as the code's best.
/// </para>
/// </summary>
public sealed class GhostPlanet : Component
{
    public static GhostPlanet? Instance => Singleton<GhostPlanet>.Instance;

    // Wired content.
    public SceneObject? body;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public float alpha = 0.4f;
    public Color rim = Color.White;

    /// <summary>Plays a recording through to its end headless: the planet's place at the end of each play frame, or null.</summary>
    public Func<RunRecording, IReadOnlyList<Vector3>?>? trackOf;

    // Run-time state.
    BestRuns? book;
    Ghost? ghost;
    RunRecording? lastBefore;
    LevelCode code;
    double clock;
    int at;
    bool begun, races, ended;
    Action<IngameState>? stateHandler;

    /// <summary>The run raced this time (shown at least once), or null when there was no ghost.</summary>
    public RunRecording? Raced => ghost?.Recording;

    /// <summary>True when the ghost came from a friend.</summary>
    public bool RacesFriend => ghost?.IsFriend ?? false;

    /// <summary>After the run's end with a ghost: whether the run beat it; null without one, or when both fell.</summary>
    public bool? Beaten { get; private set; }

    /// <summary>True while the ghost's planet shows.</summary>
    public bool IsShown => body?.ActiveSelf ?? false;

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
        body?.SetActive(false);
    }

    protected internal override void OnDestroy() => Runtime.Singletons.Release(this);

    protected internal override void OnEnable()
    {
        stateHandler ??= OnRunState;
        IngameManager.GameStateChanged += stateHandler;
    }

    protected internal override void OnDisable()
    {
        if (stateHandler != null) IngameManager.GameStateChanged -= stateHandler;
    }

    // The run's recording is kept just after its end state is told: it is read at the frame's end.
    void OnRunState(IngameState state)
    {
        if (!ended && begun && state is IngameState.Ingame_GameOver or IngameState.Ingame_CompletedLevel) StartTask(CREnded());
    }

    protected internal override void Update()
    {
        var level = IngameManager.Instance;
        if (level == null || level.Tape.Frame < 0) return;
        if (!begun) Begin(level);
        // Play time as the run's own frames count it: a pause adds none.
        clock += Time.DeltaTime;
        if (ghost == null && races && !ended && book!.Ready(code) is { } ready) Show(ready);
        if (ghost != null) Place();
    }

    void Begin(IngameManager level)
    {
        begun = true;
        code = level.Code;
        lastBefore = RunTape.LastRecording(Runtime);
        var services = ServicesManager.Instance!;
        // The game's own idle play and a playback are nobody's race.
        if (services.AttractRun.IsPlaying || level.Tape.IsPlayback) return;
        book = BestRuns.Of(Runtime);
        if (trackOf != null) book.UseTracks(trackOf);
        races = services.Settings.GhostShown.Value;
        if (races) book.Prepare(code);
    }

    void Show(Ghost g)
    {
        ghost = g;
        var catalogue = ServicesManager.Instance!.CharacterContainer.CharacterControls;
        var character = catalogue[g.Recording.Character < catalogue.Length ? g.Recording.Character : 0];
        meshFilter!.SharedMesh = character.GetMeshFilter(0).SharedMesh;
        var source = character.GetMeshRender(0).SharedMaterial!;
        var material = source.Clone(source.Name + " (ghost)");
        material.Kind = MaterialKind.Transparent;
        material.Color = material.Color.WithAlpha(alpha);
        // A pale rim keeps its outline against the sky and the platforms.
        material.Rim = rim;
        meshRenderer!.SharedMaterial = material;
        Log.Info($"ghost: racing {(g.IsFriend ? "a friend's" : "the best")} run of {code} ({g.Recording.End.Stars} stars, {BestRuns.PlaySeconds(g.Recording):0.00} s)");
        body!.SetActive(true);
    }

    // The latest recorded frame that had begun by now; a ghost that fell is gone once its run is over.
    void Place()
    {
        var times = ghost!.Times;
        while (at + 1 < times.Length && times[at + 1] <= clock) at++;
        var over = clock > times[^1] && ghost.Recording.End.State != IngameState.Ingame_CompletedLevel;
        if (over)
        {
            if (body!.ActiveSelf) body.SetActive(false);
            return;
        }
        body!.Transform.Position = ghost.Track[at];
    }

    void End()
    {
        if (ended) return;
        ended = true;
        var run = RunTape.LastRecording(Runtime);
        // Only this run's own recording: an idle play or a playback keeps none, and leaves the last one there.
        if (book == null || run == null || ReferenceEquals(run, lastBefore)) return;
        // Two falls have no winner: neither climbed to the top.
        var anyClimbed = run.End.State == IngameState.Ingame_CompletedLevel || ghost?.Recording.End.State == IngameState.Ingame_CompletedLevel;
        if (ghost != null && anyClimbed) Beaten = BestRuns.IsBetter(run, ghost.Recording);
        book.Offer(run);
    }

    // --- frame tasks ---

    IEnumerator<Wait> CREnded()
    {
        yield return Wait.EndOfFrame;
        End();
    }
}
