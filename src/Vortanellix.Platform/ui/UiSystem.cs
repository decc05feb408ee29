using System.Numerics;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// The user interface of the runtime. Once a frame, right after the input edges and before any
/// component's frame step, <see cref="ProcessInput"/> lays out every canvas and routes the pointer to
/// the UI (<see cref="UiPointerRouter"/>); a press that the UI takes is hidden from the game's view of
/// the pointer. The backend asks <see cref="CollectDrawCommands"/> for the frame's UI when it draws,
/// which lays out again so that everything moved during the frame is drawn where it now is. Root
/// canvases go in ascending sort order, ties in creation order; the pointer tries them the other way.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Canvas units the pointer must travel from the press before a scroll view takes it as a drag.</summary>
    public const float DragThreshold = 10f;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    readonly UiPointerRouter pointer = new();

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);
    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    // While a pause keeps the frozen frame in view, the canvases that do not run still draw but take no pointer.
    bool pointerOnlyWhilePaused;

    internal void ProcessInput(GameRuntime runtime)
    {
        LayOut(runtime.Pause);
        pointer.Process(this, runtime.Input);
    }

    /// <summary>
    /// Replaces the contents of <paramref name="commands"/> with every visible UI element of the frame,
    /// in draw order (see <see cref="UiDrawCommand"/>). Reuse the list from frame to frame: once it has
    /// grown to the UI's size, collecting allocates nothing.
    /// </summary>
    public void CollectDrawCommands(GameRuntime runtime, List<UiDrawCommand> commands)
    {
        commands.Clear();
        LayOut(runtime.Pause);
        for (var i = 0; i < ordered.Count; i++) UiDrawList.Collect(ordered[i], commands);
    }

    /// <summary>The button the pointer is over as of this frame's input pass, if it can be used; the window shows a hand over it.</summary>
    public UIButton? HoveredButton => pointer.Hovered;

    /// <summary>The top-most pointer target under a window position (pixels, y up), from the last layout; null over empty space.</summary>
    public RectTransform? Raycast(Vector2 screenPosition) => Raycast(screenPosition, out _);

    internal RectTransform? Raycast(Vector2 screenPosition, out Canvas? canvas)
    {
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var c = ordered[i];
            if (pointerOnlyWhilePaused && !c.RunWhilePaused) continue;
            var hit = UiRaycaster.Find(c, screenPosition / c.ScaleFactor);
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    void LayOut(GamePause pause)
    {
        var paused = pause.IsPaused && !pause.ShowsFrame;
        pointerOnlyWhilePaused = pause.ShowsFrame;
        ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRoot && (!paused || c.RunWhilePaused)) Insert(c);
        }
        for (var i = 0; i < ordered.Count; i++) UiLayoutPass.Run(ordered[i]);
    }

    // Insertion keeps equal sort orders in creation order, and sorts without allocating.
    void Insert(Canvas c)
    {
        var i = ordered.Count;
        while (i > 0 && Later(ordered[i - 1], c)) i--;
        ordered.Insert(i, c);
    }

    static bool Later(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Sequence > b.Sequence;
}
