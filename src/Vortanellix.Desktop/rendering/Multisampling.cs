using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Turns the multisampled window's per-sample rasterising off for what gains nothing from it: the
/// sky (one rectangle, no edges inside the column) and the interface (its shapes feather their own
/// edges and its texts are pictures). The 3D pass keeps it, for the edges of the platforms and the
/// planet. On the software rasteriser most of a frame's cost is the samples: a frame without
/// multisampling costs about a third of one with it. Where the GL library cannot be reached
/// (another system), everything is drawn multisampled, as before.
/// </summary>
static class Multisampling
{
    const uint GlMultisample = 0x809D;

    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    static extern void GlEnable(uint capability);

    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    static extern void GlDisable(uint capability);

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Off until the next <see cref="On"/>; what Raylib has queued is drawn first, as it was set up.</summary>
    public static void Off() => Set(false);

    public static void On() => Set(true);

    static void Set(bool on)
    {
        if (unavailable) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (on) GlEnable(GlMultisample);
            else GlDisable(GlMultisample);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
