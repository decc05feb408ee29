namespace Vortanellix.Platform.Os;

/// <summary>
/// The drawing surface the game sees, in pixels, and whether its window has the keyboard focus; the
/// backend keeps both current. On the desktop the surface is the play column inside the window.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>False while another window has the focus; a run pauses when it is lost.</summary>
    public bool HasFocus { get; set; } = true;

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
