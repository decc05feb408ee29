using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The "Ingame" scene's side of watching the last run: the playback's end, a press or Esc take the
/// game home in one scene change, before any end card comes up (that card was the run's, and it was
/// left). The watch ends when this scene goes, so what the playback's objects write is still the watch's.
/// </summary>
public sealed class WatchPlay : Component
{
    bool sawPlaying;
    bool leaving;

    // The press on the end card's button may still be held as this scene starts: only a new press leaves.
    bool pointerWasUp;

    protected internal override void Update()
    {
        if (leaving) return;
        var state = IngameManager.Instance?.IngameState;
        if (state == IngameState.Ingame_Playing) sawPlaying = true;
        var over = sawPlaying && state is IngameState.Ingame_GameOver or IngameState.Ingame_CompletedLevel;
        var pressed = pointerWasUp && Input.RealPointerDown;
        if (!Input.RealPointerDown) pointerWasUp = true;
        if (over || pressed || Input.IsKeyPressed(Key.Escape) || Input.IsKeyPressed(Key.PadB)) Leave();
    }

    void Leave()
    {
        leaving = true;
        Log.Info("watching the last run: back to home");
        ViewManager.Instance!.LoadScene(SceneNames.Home, 0f);
    }

    protected internal override void OnDestroy() => LastRunWatch.End(Runtime);
}
