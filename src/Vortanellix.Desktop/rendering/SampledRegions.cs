using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Multisampling only where the 3D world is. The window has one sample a pixel; the world is drawn
/// into a 4x multisampled target of the window's size, but only inside the rectangles the frame's
/// meshes and sprites cover on screen (each first cleared and painted with the sky, which the
/// edges then blend with as they would in a multisampled window), and those rectangles alone are
/// resolved into the window, colour and depth, so what is drawn after (the particles) still hides
/// behind the world. The rest of the window (most of it: sky, particles, interface) never pays for
/// four samples, nor for their resolve at the swap. On the software rasteriser a multisampled window
/// costs about three times a plain one. Where the GL library cannot be reached (another system), the
/// window is opened multisampled instead (<see cref="Available"/>) and none of this runs.
/// </summary>
public sealed class SampledRegions : IDisposable
{
    /// <summary>A rectangle in window pixels, GL's way: x from the left, y from the bottom.</summary>
    public readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        public int Right => X + Width;
        public int Top => Y + Height;

        public bool Touches(in Rect o, int gap) =>
            X <= o.Right + gap && o.X <= Right + gap && Y <= o.Top + gap && o.Y <= Top + gap;

        public Rect Union(in Rect o)
        {
            var x = Math.Min(X, o.X);
            var y = Math.Min(Y, o.Y);
            return new Rect(x, y, Math.Max(Right, o.Right) - x, Math.Max(Top, o.Top) - y);
        }
    }

    const int Samples = 4;
    // Rectangles this close are drawn as one: each costs a sky draw, and a strip of pixels costs little.
    const int MergeGap = 24;

    const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDrawFramebufferBinding = 0x8CA6;
    const uint GlTexture2DMultisample = 0x9100, GlTexture0 = 0x84C0, GlTextureSamples = 0x9106;
    const uint GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A;
    const int GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0;
    const uint GlFramebufferComplete = 0x8CD5;
    const uint GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100, GlNearest = 0x2600;
    const uint GlScissorTest = 0x0C11, GlSamples = 0x80A9, GlCullFace = 0x0B44;
    const uint GlAlways = 0x0207, GlLessOrEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glGenFramebuffers")] static extern void GenFramebuffers(int n, out uint id);
    [DllImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")] static extern void DeleteFramebuffers(int n, in uint id);
    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] static extern void BindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")] static extern void GenTextures(int n, out uint id);
    [DllImport("libGL.so.1", EntryPoint = "glDeleteTextures")] static extern void DeleteTextures(int n, in uint id);
    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] static extern void BindTexture(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glActiveTexture")] static extern void ActiveTexture(uint unit);
    [DllImport("libGL.so.1", EntryPoint = "glTexImage2DMultisample")] static extern void TexImage2DMultisample(uint target, int samples, int format, int width, int height, byte fixedLocations);
    [DllImport("libGL.so.1", EntryPoint = "glGetTexLevelParameteriv")] static extern void GetTexLevelParameter(uint target, int level, uint name, out int value);
    [DllImport("libGL.so.1", EntryPoint = "glFramebufferTexture2D")] static extern void FramebufferTexture2D(uint target, uint attachment, uint textureTarget, uint id, int level);
    [DllImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")] static extern uint CheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")] static extern void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport("libGL.so.1", EntryPoint = "glScissor")] static extern void Scissor(int x, int y, int width, int height);
    [DllImport("libGL.so.1", EntryPoint = "glEnable")] static extern void Enable(uint capability);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")] static extern void Disable(uint capability);
    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void Clear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")] static extern void DepthFunc(uint func);
    [DllImport("libGL.so.1", EntryPoint = "glDepthMask")] static extern void DepthMask(byte on);
    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")] static extern void GetInteger(uint name, out int value);
    [DllImport("libGL.so.1", EntryPoint = "glGetError")] static extern uint GetError();

    static readonly bool available = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out _);

    /// <summary>Whether the window can leave multisampling to this (open it with one sample a pixel then).</summary>
    public static bool Available => available;

    readonly List<Rect> rects = new();
    uint framebuffer, colour, depth, destination;
    int width, height;
    Shader resolve;
    int colourAt = -1, depthAt = -1;
    bool failed;
    string? problem;

    /// <summary>Why the target could not be used, once, for the log; null while it works.</summary>
    public string? Problem => problem;

    /// <summary>How many times a target was made (once a window size), for tests.</summary>
    public int TargetsMade { get; private set; }

    /// <summary>The rectangles of this frame, merged where they touch.</summary>
    public IReadOnlyList<Rect> Rects => rects;

    /// <summary>Multisampled pixels this frame: the sum of the rectangles' areas.</summary>
    public int Pixels
    {
        get
        {
            var sum = 0;
            foreach (var r in rects) sum += r.Width * r.Height;
            return sum;
        }
    }

    /// <summary>
    /// Resolve with the program (on by default); off, through the driver's blits, colour and depth,
    /// a rectangle at a time, for comparing the two.
    /// </summary>
    public bool ResolveByProgram { get; set; } = true;

    /// <summary>False when the window itself multisamples (nothing to gain) or the target could not be made.</summary>
    public bool Usable => !failed;

    public void BeginFrame() => rects.Clear();

    /// <summary>Adds a rectangle, clamped to <paramref name="clip"/>; an empty one is dropped.</summary>
    public void Add(Rect r, in Rect clip)
    {
        var x0 = Math.Max(r.X, clip.X);
        var y0 = Math.Max(r.Y, clip.Y);
        var x1 = Math.Min(r.Right, clip.Right);
        var y1 = Math.Min(r.Top, clip.Top);
        if (x1 <= x0 || y1 <= y0) return;
        var added = new Rect(x0, y0, x1 - x0, y1 - y0);
        // Swallow every rectangle the new one touches, again while the union grows.
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Touches(added, MergeGap)) continue;
            added = added.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count;
        }
        rects.Add(added);
    }

    /// <summary>
    /// Binds the multisampled target (made or remade for this window size); false when there is
    /// nothing to draw in it or it cannot be used, and the frame is drawn straight into the window.
    /// Then, rectangle by rectangle (<see cref="Clip"/>), the caller paints the sky.
    /// </summary>
    public bool Enter(int windowWidth, int windowHeight)
    {
        if (failed || rects.Count == 0) return false;
        Rlgl.DrawRenderBatchActive();
        // Usually the window; whatever it is, the resolve goes back into it.
        GetInteger(GlDrawFramebufferBinding, out var bound);
        destination = (uint)bound;
        if (framebuffer == 0 || width != windowWidth || height != windowHeight)
        {
            if (!Make(windowWidth, windowHeight)) return false;
        }
        BindFramebuffer(GlFramebuffer, framebuffer);
        return true;
    }

    /// <summary>
    /// Makes the target for a window of this size and builds the resolve program before any frame
    /// enters it: on the software rasteriser making the target alone takes some fifteen milliseconds,
    /// which the window's first frame need not wait for when it is done while the game is still
    /// being built. Then one pixel goes through the target as a frame's rectangles do (its depth
    /// cleared, resolved into the window's bottom left corner), so the rasteriser builds its code
    /// for the clear and the resolve now too: the window's first frame paints every pixel, that one
    /// as well. Leaves the window bound, with the viewport over all of it and depth writes on.
    /// </summary>
    public void MakeAhead(int windowWidth, int windowHeight)
    {
        if (failed || (framebuffer != 0 && width == windowWidth && height == windowHeight)) return;
        if (EnterCorner(windowWidth, windowHeight)) LeaveCorner(windowWidth, windowHeight);
    }

    /// <summary>
    /// Binds the target (made or remade for this window size) with only its bottom left pixel to draw
    /// in, that pixel's depth cleared and nothing clipped, as a frame's world is drawn: for drawing
    /// unseen with the world's programs and states before a frame needs them. False where the target
    /// cannot be used. <see cref="LeaveCorner"/> ends it.
    /// </summary>
    public bool EnterCorner(int windowWidth, int windowHeight)
    {
        rects.Clear();
        rects.Add(new Rect(0, 0, 1, 1));
        if (!Enter(windowWidth, windowHeight))
        {
            rects.Clear();
            return false;
        }
        Clip(0);
        Unclip();
        return true;
    }

    /// <summary>
    /// Resolves the corner pixel into the window (whose next frame paints it over) and leaves the
    /// window bound, with the viewport over all of it and depth writes on.
    /// </summary>
    public void LeaveCorner(int windowWidth, int windowHeight)
    {
        Resolve(0, 0, windowWidth, windowHeight);
        // The resolve leaves depth writes off, as the frame's transparent pass has them; outside a
        // frame's world they are on, and the frame's depth clear needs them so.
        DepthMask(1);
        rects.Clear();
    }

    /// <summary>Limits drawing to rectangle <paramref name="index"/> and clears its depth.</summary>
    public void Clip(int index)
    {
        Rlgl.DrawRenderBatchActive();
        var r = rects[index];
        Enable(GlScissorTest);
        if (r.Width == width && r.Height == height)
        {
            // A clear of the whole target takes the driver's fast path, after which (Mesa's software
            // rasteriser, seen here) the sky's program counted its rows from the top: the sky came
            // upside down. Two scissored clears never cover it all at once.
            Scissor(r.X, r.Y, r.Width, r.Height - 1);
            Clear(GlDepthBufferBit);
            Scissor(r.X, r.Top - 1, r.Width, 1);
            Clear(GlDepthBufferBit);
        }
        else
        {
            Scissor(r.X, r.Y, r.Width, r.Height);
            Clear(GlDepthBufferBit);
        }
        Scissor(r.X, r.Y, r.Width, r.Height);
    }

    public void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        Disable(GlScissorTest);
    }

    /// <summary>
    /// Resolves every rectangle into the window (what was bound before <see cref="Enter"/>), colour and
    /// depth, in one draw of the resolve program (the driver's own resolve, a blit, costs several
    /// times as much a rectangle), and leaves the window bound. Blending, the depth test's rule and the viewport are put back as they were
    /// (blending on, depth writes off, as the transparent pass leaves them).
    /// </summary>
    public void Resolve(int viewportX, int viewportY, int viewportWidth, int viewportHeight)
    {
        Rlgl.DrawRenderBatchActive();
        BindFramebuffer(GlFramebuffer, destination);
        if (!ResolveByProgram)
        {
            Blit(withDepth: true);
            return;
        }
        if (!EnsureResolveProgram())
        {
            // This frame still reaches the window (without depth); later ones are drawn straight.
            Blit();
            Release();
            return;
        }
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableColorBlend();
        Disable(GlCullFace);
        DepthFunc(GlAlways);
        DepthMask(1);
        ActiveTexture(GlTexture0 + 1);
        BindTexture(GlTexture2DMultisample, colour);
        ActiveTexture(GlTexture0 + 2);
        BindTexture(GlTexture2DMultisample, depth);
        ActiveTexture(GlTexture0);
        Raylib.BeginShaderMode(resolve);
        int colourUnit = 1, depthUnit = 2;
        Raylib.SetShaderValue(resolve, colourAt, colourUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(resolve, depthAt, depthUnit, ShaderUniformDataType.Int);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in rects)
        {
            float x0 = 2f * r.X / width - 1f, x1 = 2f * r.Right / width - 1f;
            float y0 = 2f * r.Y / height - 1f, y1 = 2f * r.Top / height - 1f;
            Rlgl.Vertex3f(x0, y0, 0f);
            Rlgl.Vertex3f(x1, y0, 0f);
            Rlgl.Vertex3f(x1, y1, 0f);
            Rlgl.Vertex3f(x0, y1, 0f);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        ActiveTexture(GlTexture0 + 1);
        BindTexture(GlTexture2DMultisample, 0);
        ActiveTexture(GlTexture0 + 2);
        BindTexture(GlTexture2DMultisample, 0);
        ActiveTexture(GlTexture0);
        DepthMask(0);
        DepthFunc(GlLessOrEqual);
        Enable(GlCullFace);
        Rlgl.EnableColorBlend();
        Rlgl.Viewport(viewportX, viewportY, viewportWidth, viewportHeight);
    }

    /// <summary>Resolves the rectangles into the window through the driver (a blit), and leaves the window bound.</summary>
    public void Blit(bool withDepth = false)
    {
        Rlgl.DrawRenderBatchActive();
        BindFramebuffer(GlReadFramebuffer, framebuffer);
        BindFramebuffer(GlDrawFramebuffer, destination);
        foreach (var r in rects)
            BlitFramebuffer(r.X, r.Y, r.Right, r.Top, r.X, r.Y, r.Right, r.Top, GlColorBufferBit | (withDepth ? GlDepthBufferBit : 0), GlNearest);
        BindFramebuffer(GlFramebuffer, destination);
    }

    bool EnsureResolveProgram()
    {
        if (resolve.Id != 0) return true;
        if (failed) return false;
        resolve = Raylib.LoadShaderFromMemory(ShaderSources.ResolveVertex, ShaderSources.ResolveFragment);
        if (resolve.Id != 0 && Raylib.IsShaderValid(resolve))
        {
            colourAt = Raylib.GetShaderLocation(resolve, "colourSamples");
            depthAt = Raylib.GetShaderLocation(resolve, "depthSamples");
            return true;
        }
        if (resolve.Id != 0) Raylib.UnloadShader(resolve);
        resolve = default;
        failed = true;
        problem = "the multisampled world's resolve program did not compile";
        return false;
    }

    bool Make(int w, int h)
    {
        Release();
        GetInteger(GlSamples, out var windowSamples);
        if (windowSamples > 1)
        {
            // The window multisamples already: drawing straight into it is the cheaper way.
            failed = true;
            return false;
        }
        while (GetError() != 0) { }
        GenTextures(1, out colour);
        BindTexture(GlTexture2DMultisample, colour);
        TexImage2DMultisample(GlTexture2DMultisample, Samples, GlRgba8, w, h, 1);
        GetTexLevelParameter(GlTexture2DMultisample, 0, GlTextureSamples, out var colourSamples);
        GenTextures(1, out depth);
        BindTexture(GlTexture2DMultisample, depth);
        TexImage2DMultisample(GlTexture2DMultisample, Samples, GlDepth24Stencil8, w, h, 1);
        GetTexLevelParameter(GlTexture2DMultisample, 0, GlTextureSamples, out var depthSamples);
        BindTexture(GlTexture2DMultisample, 0);
        GenFramebuffers(1, out framebuffer);
        BindFramebuffer(GlFramebuffer, framebuffer);
        FramebufferTexture2D(GlFramebuffer, GlColorAttachment0, GlTexture2DMultisample, colour, 0);
        FramebufferTexture2D(GlFramebuffer, GlDepthStencilAttachment, GlTexture2DMultisample, depth, 0);
        var status = CheckFramebufferStatus(GlFramebuffer);
        BindFramebuffer(GlFramebuffer, destination);
        // The resolve program reads exactly four samples a pixel.
        if (colourSamples != Samples || depthSamples != Samples) return Fail($"the multisampled target has {colourSamples}/{depthSamples} samples, not {Samples}");
        if (status != GlFramebufferComplete || GetError() != 0) return Fail($"the multisampled target is not usable (status 0x{status:X})");
        (width, height) = (w, h);
        TargetsMade++;
        return true;
    }

    bool Fail(string why)
    {
        failed = true;
        problem = why;
        Release();
        return false;
    }

    void Release()
    {
        if (framebuffer != 0) DeleteFramebuffers(1, framebuffer);
        if (colour != 0) DeleteTextures(1, colour);
        if (depth != 0) DeleteTextures(1, depth);
        framebuffer = colour = depth = 0;
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        if (resolve.Id != 0) Raylib.UnloadShader(resolve);
        resolve = default;
    }
}
