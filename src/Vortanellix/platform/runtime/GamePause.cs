namespace Vortanellix.Platform;

/// <summary>
/// Freezes the game behind something that covers it, as a phone pauses an app behind a full-screen
/// advertisement. While the game is paused:
/// <list type="bullet">
/// <item>game time stands still (the game step is 0 and <see cref="FrameTime.Time"/> does not move);
/// real time and the frame count go on;</item>
/// <item>start steps, frame steps and frame tasks run only for components marked
/// <see cref="Component.RunWhilePaused"/>; the others wait where they are and carry on afterwards;</item>
/// <item>only root canvases so marked are laid out, take the pointer and draw, and the world is not drawn.</item>
/// </list>
/// Holds and releases take effect at the start of the next frame, so every frame is wholly paused or
/// wholly not. Used from the frame loop only.
/// </summary>
public sealed class GamePause
{
    readonly List<object> holders = new(2);

    /// <summary>Whether the frame being run is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the next frame will be paused.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Pauses from the next frame on until every holder has released; holding twice counts once.</summary>
    public void Hold(object holder)
    {
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    public void Release(object holder) => holders.Remove(holder);

    internal void BeginFrame() => IsPaused = holders.Count > 0;

    internal bool Skips(Component c) => IsPaused && !c.RunWhilePaused;
}
