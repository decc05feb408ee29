using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Time;

namespace Vortanellix.Platform.Runtime;

/// <summary>
/// Freezes the game behind something that covers it, as a phone pauses an app behind a full-screen
/// advertisement. While the game is paused:
/// <list type="bullet">
/// <item>game time stands still (the game step is 0 and <see cref="FrameTime.Time"/> does not move);
/// real time and the frame count go on;</item>
/// <item>start steps, frame steps and frame tasks run only for components marked
/// <see cref="Component.RunWhilePaused"/>; the others wait where they are and carry on afterwards;</item>
/// <item>only root canvases so marked are laid out, take the pointer and draw, and the world is not drawn;</item>
/// <item>unless every holder asked to keep the frame in view (<see cref="Hold(object, bool)"/>, the
/// player's own pause): then the frozen world and every canvas still draw, as they stood, and only the
/// marked canvases take the pointer (<see cref="ShowsFrame"/>).</item>
/// </list>
/// Holds and releases take effect at the start of the next frame, so every frame is wholly paused or
/// wholly not. Used from the frame loop only.
/// </summary>
public sealed class GamePause
{
    readonly List<object> holders = new(2);
    readonly List<bool> keepsFrame = new(2);

    /// <summary>Whether the frame being run is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the frame being run is paused with the frozen frame left in view.</summary>
    public bool ShowsFrame { get; private set; }

    /// <summary>Whether the next frame will be paused.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Pauses from the next frame on until every holder has released; holding twice counts once.</summary>
    /// <param name="keepFrameVisible">Leave the frozen world and screens drawn behind the holder's overlay.</param>
    public void Hold(object holder, bool keepFrameVisible = false)
    {
        var i = holders.IndexOf(holder);
        if (i >= 0)
        {
            keepsFrame[i] = keepFrameVisible;
            return;
        }
        holders.Add(holder);
        keepsFrame.Add(keepFrameVisible);
    }

    public void Release(object holder)
    {
        var i = holders.IndexOf(holder);
        if (i < 0) return;
        holders.RemoveAt(i);
        keepsFrame.RemoveAt(i);
    }

    public bool IsHeldBy(object holder) => holders.Contains(holder);

    /// <summary>Whether someone other than <paramref name="holder"/> holds the pause (an advertisement is up).</summary>
    public bool IsHeldByOther(object holder) => holders.Count > (holders.Contains(holder) ? 1 : 0);

    internal void BeginFrame()
    {
        IsPaused = holders.Count > 0;
        var keep = IsPaused;
        for (var i = 0; i < keepsFrame.Count; i++) keep &= keepsFrame[i];
        ShowsFrame = keep;
    }

    internal bool Skips(Component c) => IsPaused && !c.RunWhilePaused;
}
