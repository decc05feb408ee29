using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The player's own pause: P (a gamepad's Start) or the window losing the focus stops a level in play
/// (playing or offered a revive) behind a veil with "PAUSED", "RESUME", "RESTART" and "HOME"; P,
/// Start, a click on "RESUME", Esc or Enter (the view's <see cref="ScreenKeys"/>) carry on; the other
/// two leave the run as the end-game panel's buttons would, the run's coins unbanked. It pauses the runtime with
/// the frame kept in view, so the frozen play field shows through the veil, and pauses the music. An
/// advertisement's pause is left alone: while one holds the game, these keys do nothing, and a focus
/// lost meanwhile (or on a menu) pauses the level as soon as it is in play again without the focus.
/// </summary>
public sealed class PauseViewController : Component
{
    // Wired content.
    public SceneObject? pauseView;
    public UIButton? resumeBtn;
    public UIButton? restartBtn;
    public UIButton? homeBtn;

    // Run-time state.
    bool paused;
    bool hadFocus = true;
    // The focus went while nothing could be paused (a menu, the loading view, an ad): the pause is
    // owed to the first moment of play that comes while the window is still without it.
    bool focusPauseDue;
    bool pausedMusic;

    public bool IsPaused => paused;

    protected internal override void Awake()
    {
        resumeBtn!.OnClick += ResumeBtn;
        if (restartBtn != null) restartBtn.OnClick += RestartBtn;
        if (homeBtn != null) homeBtn.OnClick += HomeBtn;
        pauseView!.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (paused) Runtime.Pause.Release(this);
    }

    protected internal override void Update()
    {
        var focused = Runtime.Screen.HasFocus;
        if (hadFocus && !focused) focusPauseDue = true;
        if (focused) focusPauseDue = false;
        hadFocus = focused;
        var toggle = Input.IsKeyPressed(Key.P) || Input.IsKeyPressed(Key.PadStart);

        if (paused)
        {
            // The level went away under the pause (a scene change): nothing is left to resume.
            if (!IsLevelInPlay()) Resume(playSound: false);
            else if (toggle) Resume(playSound: true);
            return;
        }
        if ((toggle || focusPauseDue) && IsLevelInPlay() && !Runtime.Pause.IsHeldByOther(this))
        {
            focusPauseDue = false;
            PauseGame();
        }
    }

    // An attract run has nothing to pause: P or a lost focus takes it home instead.
    static bool IsLevelInPlay() =>
        ServicesManager.Instance?.AttractRun.IsPlaying != true &&
        IngameManager.Instance is { } level &&
        level.IngameState is IngameState.Ingame_Playing or IngameState.Ingame_Revive;

    public void PauseGame()
    {
        if (paused) return;
        paused = true;
        Runtime.Pause.Hold(this, keepFrameVisible: true);
        pauseView!.SetActive(true);
        var music = ServicesManager.Instance?.SoundManager.musicSource;
        pausedMusic = music != null && music.IsPlaying;
        if (pausedMusic) music!.Pause();
    }

    public void ResumeBtn() => Resume(playSound: true);

    public void RestartBtn() => Leave(SceneNames.Ingame);

    public void HomeBtn() => Leave(SceneNames.Home);

    // Game time stands still under the pause, so the pause goes first and the scene change waits out
    // no delay of its own.
    void Leave(string scene)
    {
        if (!paused) return;
        Resume(playSound: true);
        ViewManager.Instance?.LoadScene(scene, 0f);
    }

    void Resume(bool playSound)
    {
        if (!paused) return;
        paused = false;
        Runtime.Pause.Release(this);
        pauseView!.SetActive(false);
        if (pausedMusic) ServicesManager.Instance?.SoundManager.musicSource?.UnPause();
        pausedMusic = false;
        if (playSound) ViewManager.Instance?.PlayClickButtonSound();
    }
}
