using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Brings the character strip to rest on a whole tile after every drag: the tile nearest to where the
/// drag left the content, sliding there over <see cref="snapTime"/> and ticking when it arrives. A new
/// drag stops a snap in progress, and that snap never ticks.
/// </summary>
public sealed class ScrollviewSnap : Component
{
    // Wired content.
    public float snapTime = 0.3f;
    public ScrollView? scrollRect;
    public GridLayout? contentGridLayoutGroup;

    /// <summary>Raised as a drag lets go, with the tile the strip is sliding to rest on.</summary>
    public event Action<int>? Settling;

    // Run-time state.
    FrameTask? snapTask;

    protected internal override void Awake()
    {
        scrollRect!.BeginDrag += OnBeginDrag;
        scrollRect.EndDrag += OnEndDrag;
    }

    protected internal override void Start()
    {
        scrollRect!.MovementType = MovementType.Unrestricted;
        scrollRect.Inertia = false;
    }

    protected internal override void OnDestroy()
    {
        scrollRect!.BeginDrag -= OnBeginDrag;
        scrollRect.EndDrag -= OnEndDrag;
    }

    void OnBeginDrag(PointerEventData data)
    {
        StopTask(snapTask);
        snapTask = null;
    }

    void OnEndDrag(PointerEventData data)
    {
        var tile = NearestTile();
        SnapTo(tile);
        Settling?.Invoke(tile);
    }

    /// <summary>The tile the content rests nearest to: −x / cell rounded, halves to the even tile, kept within the strip.</summary>
    public int NearestTile()
    {
        var x = Content.LocalPosition.X;
        var i = (int)MathF.Round(-x / CellWidth, MidpointRounding.ToEven);
        return Math.Clamp(i, 0, Math.Max(0, Content.ChildCount - 1));
    }

    /// <summary>Slides the strip to rest on tile <paramref name="i"/> (kept within the strip), in place of any snap in progress.</summary>
    public void SnapTo(int i)
    {
        i = Math.Clamp(i, 0, Math.Max(0, Content.ChildCount - 1));
        StopTask(snapTask);
        snapTask = null;
        var target = new Vector3(-CellWidth * i, 0f, 0f);
        var task = StartTask(CRSnapping(target, snapTime));
        if (task.IsRunning) snapTask = task;
    }

    /// <summary>Puts the strip at rest on tile <paramref name="i"/> at once, without a slide or a tick.</summary>
    public void PlaceAt(int i)
    {
        i = Math.Clamp(i, 0, Math.Max(0, Content.ChildCount - 1));
        StopTask(snapTask);
        snapTask = null;
        Content.LocalPosition = new Vector3(-CellWidth * i, 0f, 0f);
    }

    public bool IsSnapping => snapTask is { IsRunning: true };

    Transform Content => scrollRect!.Content!.Transform;

    float CellWidth => contentGridLayoutGroup!.CellSize.X + contentGridLayoutGroup.Spacing.X;

    IEnumerator<Wait> CRSnapping(Vector3 target, float duration)
    {
        var snap = new Tween(duration);
        var start = Content.LocalPosition;
        while (snap.Step(Time))
        {
            Content.LocalPosition = snap.Lerp(start, target);
            yield return Wait.NextFrame;
        }
        var sound = ServicesManager.Instance!.SoundManager;
        sound.PlayOneSound(sound.tick);
        snapTask = null;
    }
}
