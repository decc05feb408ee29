using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Brings the character strip to rest after every drag, sliding there over <see cref="snapTime"/> and
/// ticking when it arrives. A drag looks along the strip by the whole tiles it moved the content,
/// from the tile looked at when it began. Where the strip rests for a tile is clamped: the tile sits
/// in the middle when it can, but the first tile never rests further right than the strip's left edge
/// (one tile gap in), nor the last further left than its right edge, so the strip never shows an
/// empty half; a strip shorter than the view rests centred. A new drag stops a snap in progress, and
/// that snap never ticks.
/// </summary>
public sealed class ScrollviewSnap : Component
{
    // Wired content.
    public float snapTime = 0.3f;
    public ScrollView? scrollRect;
    public GridLayout? contentGridLayoutGroup;

    /// <summary>Raised as a drag lets go, with the tile the strip is sliding to rest for.</summary>
    public event Action<int>? Settling;

    // Run-time state.
    FrameTask? snapTask;
    int lookedAt;
    float dragStartX;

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
        dragStartX = Content.LocalPosition.X;
    }

    void OnEndDrag(PointerEventData data)
    {
        var tile = TileAfterDrag();
        SnapTo(tile);
        Settling?.Invoke(tile);
    }

    /// <summary>The tile looked at, which the strip rests for.</summary>
    public int LookedAt => lookedAt;

    /// <summary>
    /// The tile a drag under way comes to: the one looked at when it began, moved by the whole tiles
    /// the content has moved since (halves to the even count), kept within the strip.
    /// </summary>
    public int TileAfterDrag()
    {
        var moved = (int)MathF.Round((dragStartX - Content.LocalPosition.X) / CellWidth, MidpointRounding.ToEven);
        return Within(lookedAt + moved);
    }

    /// <summary>Notes the tile looked at (a tap on it) without moving the strip.</summary>
    public void Look(int i) => lookedAt = Within(i);

    /// <summary>Slides the strip to rest for tile <paramref name="i"/> (kept within the strip), in place of any snap in progress.</summary>
    public void SnapTo(int i)
    {
        lookedAt = Within(i);
        StopTask(snapTask);
        snapTask = null;
        var task = StartTask(CRSnapping(new Vector3(RestX(lookedAt), 0f, 0f), snapTime));
        if (task.IsRunning) snapTask = task;
    }

    /// <summary>Puts the strip at rest for tile <paramref name="i"/> at once, without a slide or a tick.</summary>
    public void PlaceAt(int i)
    {
        lookedAt = Within(i);
        StopTask(snapTask);
        snapTask = null;
        Content.LocalPosition = new Vector3(RestX(lookedAt), 0f, 0f);
    }

    /// <summary>Slides the strip by <paramref name="step"/> tiles within its rest range; the tile looked at stays.</summary>
    public void ScrollBy(int step)
    {
        StopTask(snapTask);
        snapTask = null;
        var (min, max) = RestRange();
        var x = Math.Clamp(Content.LocalPosition.X - step * CellWidth, min, max);
        var task = StartTask(CRSnapping(new Vector3(x, 0f, 0f), snapTime));
        if (task.IsRunning) snapTask = task;
    }

    public bool IsSnapping => snapTask is { IsRunning: true };

    /// <summary>The content's x at rest for tile <paramref name="i"/>: the tile in the middle (x = −cell · i), clamped to the rest range.</summary>
    public float RestX(int i)
    {
        var (min, max) = RestRange();
        return Math.Clamp(-CellWidth * i, min, max);
    }

    /// <summary>
    /// The content x from the last tile at the strip's right edge to the first at its left edge, one
    /// tile gap in from each; a strip that fits the view gets a single x, centred.
    /// </summary>
    public (float Min, float Max) RestRange()
    {
        var grid = contentGridLayoutGroup!;
        var count = Content.ChildCount;
        var length = count == 0 ? 0f : count * CellWidth - grid.Spacing.X + grid.Padding.Horizontal;
        var gap = grid.Spacing.X;
        // Both in the canvas: the view's edges, and where the content's left edge is at its present x.
        // The tiles' width comes from the grid, so a strip not yet laid out still rests right.
        var view = scrollRect!.ViewRect.GetCanvasRect();
        var content = scrollRect.Content!;
        var shown = content.GetCanvasRect();
        var scale = content.Rect.Width > 0f ? shown.Width / content.Rect.Width : ScaleOf(scrollRect.ViewRect, view);
        var x = Content.LocalPosition.X;
        var left = shown.XMin + content.Pivot.X * (shown.Width - length * scale);
        var max = x + (view.XMin + gap * scale - left) / scale;
        var min = x + (view.XMax - gap * scale - (left + length * scale)) / scale;
        return min <= max ? (min, max) : ((min + max) * 0.5f, (min + max) * 0.5f);
    }

    static float ScaleOf(RectTransform rect, UiRect onCanvas) => rect.Rect.Width > 0f ? onCanvas.Width / rect.Rect.Width : 1f;

    int Within(int i) => Math.Clamp(i, 0, Math.Max(0, Content.ChildCount - 1));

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
