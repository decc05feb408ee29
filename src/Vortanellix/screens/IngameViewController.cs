using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The in-game view: shows one of its three sub-views, following the level controller's state. The
/// revive and end-game views come up 0.3 s after their state, and a later state does not cancel that,
/// except a revive already taken: its offer would stay over the play and take the finger's presses.
/// </summary>
public sealed class IngameViewController : Component
{
    // Wired content.
    public PlayingViewController? playingViewControl;
    public ReviveViewController? reviveViewControl;
    public EndGameViewController? endGameViewControl;
    public SceneObject? semnExclamare;

    // Kept, so the handler removed is the one added.
    Action<IngameState>? stateHandler;

    public PlayingViewController PlayingViewControl => playingViewControl!;
    public ReviveViewController ReviveViewControl => reviveViewControl!;
    public EndGameViewController EndGameViewControl => endGameViewControl!;

    public void OnShow()
    {
        stateHandler ??= GameManager_GameStateChanged;
        IngameManager.GameStateChanged += stateHandler;
    }

    protected internal override void OnDisable()
    {
        if (stateHandler != null) IngameManager.GameStateChanged -= stateHandler;
    }

    public void GameManager_GameStateChanged(IngameState state)
    {
        switch (state)
        {
            case IngameState.Ingame_Playing:
                playingViewControl!.SceneObject.SetActive(true);
                playingViewControl.OnShow();
                reviveViewControl!.SceneObject.SetActive(false);
                endGameViewControl!.SceneObject.SetActive(false);
                break;
            case IngameState.Ingame_Revive:
                StartTask(CRShowReviveView());
                break;
            case IngameState.Ingame_GameOver:
            case IngameState.Ingame_CompletedLevel:
                StartTask(CRShowEndGameView());
                break;
        }
    }

    // --- frame tasks ---

    IEnumerator<Wait> CRShowReviveView()
    {
        yield return Wait.Seconds(0.3f);
        if (IngameManager.Instance?.IngameState != IngameState.Ingame_Revive) yield break;
        reviveViewControl!.SceneObject.SetActive(true);
        reviveViewControl.OnShow();
        playingViewControl!.SceneObject.SetActive(false);
        endGameViewControl!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// True when a locked character costs no more than the balance with this run's coins, which any
    /// way off the panel banks: the shop's mark promises something the player can really buy.
    /// </summary>
    public static bool CanAffordALockedCharacter()
    {
        var services = ServicesManager.Instance!;
        var coins = services.CoinManager.CommittedCoins + services.CoinManager.CommittedCollectedCoins;
        foreach (var c in services.characterContainer!.CharacterControls)
            if (!c.IsUnlocked && c.CharacterPrice > 0 && c.CharacterPrice <= coins) return true;
        return false;
    }

    IEnumerator<Wait> CRShowEndGameView()
    {
        yield return Wait.Seconds(0.3f);
        endGameViewControl!.SceneObject.SetActive(true);
        endGameViewControl.OnShow();
        semnExclamare?.SetActive(CanAffordALockedCharacter());
        reviveViewControl!.SceneObject.SetActive(false);
        playingViewControl!.SceneObject.SetActive(false);
    }
}
