using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// A new player who never drags bounces on the first platform for ever. On the very first play the
/// hint (a finger sliding left and right between two chevrons, "DRAG TO STEER") fades in at once and
/// stays until the first press; later, it comes only after about three bounces on the same platform
/// without any press. After a press it fades out for the rest of the run; it fades too while the
/// character is dead or the level won, so no revive offer or end card shows it.
/// </summary>
public sealed class DragHint : Component
{
    /// <summary>1 once the player has steered in some run: from then on the hint waits for a stuck player.</summary>
    public const string DRAGGED_PPK = SettingsKey.DRAGGED_PPK;

    // Wired content.
    public CanvasGroup? hintGroup;
    public RectTransform? fingerTrans;
    public float idleTime = 2.4f;
    public float travel = 110f;

    const float HideSeconds = 0.25f;

    /// <summary>True once the player has pressed during this run; the hint never shows again.</summary>
    public bool Dragged { get; private set; }

    public bool Showing => hintGroup!.Alpha > 0f;

    // Remembered when the run's scene goes, not in the middle of play.
    protected internal override void OnDestroy()
    {
        if (Dragged) ServicesManager.Instance!.Settings.Dragged.Set(true);
    }

    protected internal override void Start()
    {
        hintGroup!.Alpha = 0f;
        StartTask(CRWaitingForDrag());
    }

    IEnumerator<Wait> CRWaitingForDrag()
    {
        var firstPlay = !ServicesManager.Instance!.Settings.Dragged.Value;
        var idle = 0f;
        var shown = 0f;
        var landedAt = float.NaN;
        while (true)
        {
            if (Input.PointerPressed || Input.PointerHeld)
            {
                Dragged = true;
                break;
            }
            var player = PlayerController.Instance;
            if (player != null && player.PlayerState == PlayerState.Player_Living)
            {
                // Climbing on its own (the next platform is right above) is not being stuck.
                if (player.TargetY != landedAt)
                {
                    landedAt = player.TargetY;
                    if (shown == 0f) idle = 0f;
                }
                idle += Time.DeltaTime;
            }
            // Once the run has ended (or waits on a revive) the cards below need the space: the hint fades.
            if (player != null && player.PlayerState is PlayerState.Player_Died or PlayerState.Player_CompletedLevel)
            {
                shown = 0f;
                hintGroup!.Alpha = MathF.Max(0f, hintGroup.Alpha - Time.DeltaTime / HideSeconds);
            }
            else if (firstPlay || idle >= idleTime)
            {
                shown += Time.DeltaTime;
                hintGroup!.Alpha = MathF.Min(shown / 0.35f, 1f);
                var p = fingerTrans!.AnchoredPosition;
                fingerTrans.AnchoredPosition = new Vector2(MathF.Sin(shown * 2.4f) * travel, p.Y);
            }
            yield return Wait.NextFrame;
        }

        var from = hintGroup!.Alpha;
        var fade = new Tween(HideSeconds);
        while (from > 0f && fade.Step(Time))
        {
            hintGroup.Alpha = fade.Lerp(from, 0f);
            yield return Wait.NextFrame;
        }
        hintGroup.Alpha = 0f;
    }
}
