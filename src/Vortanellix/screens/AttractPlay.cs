using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The attract run's side of the "Ingame" scene: the veil's "PRESS ANY KEY" breathes while the level
/// plays itself, and any input, the run's end or <see cref="maxSeconds"/> of play take the game
/// back to home in one scene change. The run ends when home starts (<see cref="AttractClock"/>), so
/// whatever this scene's objects write as they go (a drag remembered, a run recorded) is still the
/// attract run's.
/// </summary>
public sealed class AttractPlay : Component
{
    // Wired content.
    public CanvasGroup? pressGroup;
    public float maxSeconds = 90f;
    public float breathSeconds = 1.6f;

    // Run-time state.
    readonly PlayerPresence presence = new();
    float played;
    bool sawPlaying;
    bool leaving;

    protected internal override void Start() => StartTask(CRBreathing());

    protected internal override void Update()
    {
        if (leaving) return;
        played += Time.UnscaledDeltaTime;
        var state = IngameManager.Instance?.IngameState;
        if (state == IngameState.Ingame_Playing) sawPlaying = true;
        // A death or a win ends the show before any end card comes up: those are for a player.
        var over = sawPlaying && state != IngameState.Ingame_Playing;
        if (presence.Seen(Input) || over || played >= maxSeconds) Leave();
    }

    void Leave()
    {
        leaving = true;
        Log.Info("attract run: back to home");
        ViewManager.Instance!.LoadScene(SceneNames.Home, 0f);
    }

    // --- frame tasks ---

    // Real time, so the text breathes at one pace whatever the level's time does.
    IEnumerator<Wait> CRBreathing()
    {
        var group = pressGroup!;
        var t = 0f;
        while (true)
        {
            t += Time.UnscaledDeltaTime;
            var wave = 0.5f + 0.5f * MathF.Cos(t * MathF.Tau / breathSeconds);
            group.Alpha = 0.55f + 0.45f * wave;
            yield return Wait.NextFrame;
        }
    }
}
