using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Turns per-sample rasterising off (in the world's multisampled target, <see cref="SampledRegions"/>,
/// or a window that multisamples itself) for what gains nothing from it: the
/// sky (one rectangle, no edges inside the column), the particles (soft pictures that fade out
/// before their quads' edges) and the interface (its shapes feather their own edges and its texts
/// are pictures). The 3D pass keeps it, for the edges of the platforms and the
/// planet. On the software rasteriser most of a frame's cost is the samples: a frame without
/// multisampling costs about a third of one with it. Where the GL library cannot be reached
/// (another system), everything is drawn multisampled, as before. The same goes for the clear: a
/// frame whose every pixel is painted clears only depth.
/// </summary>
static class Multisampling
{
    const uint GlMultisample = 0x809D;
    const uint GlDepthBufferBit = 0x100;

    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    static extern void GlEnable(uint capability);

    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    static extern void GlDisable(uint capability);

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Off until the next <see cref="On"/>; what Raylib has queued is drawn first, as it was set up.</summary>
    public static void Off() => Set(false);

    public static void On() => Set(true);

    /// <summary>
    /// Clears only the depth of every sample, for a frame whose colour is all painted over anyway
    /// (a colour clear writes every sample of a multisampled window); false where GL cannot be reached.
    /// </summary>
    public static bool ClearDepthOnly()
    {
        if (unavailable) return false;
        Rlgl.DrawRenderBatchActive();
        try
        {
            GlClear(GlDepthBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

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
