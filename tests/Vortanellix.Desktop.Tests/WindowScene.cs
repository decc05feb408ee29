using System.Globalization;
using System.Numerics;
using Vortanellix.Desktop.Capture;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Desktop.Tests;

/// <summary>A runtime drawn in a real window, for one test: open, step, capture, close, all on the test's thread.</summary>
sealed class WindowScene : IDisposable
{
    readonly TempFolder data = new(create: false);

    public WindowScene(int width = 540, int height = 960, ISystemServices? system = null, string? dataDirectory = null, IAdSdk? ads = null)
    {
        Runtime = new GameRuntime(new RuntimeServices
        {
            Ads = ads ?? new OfflineAdSdk(),
            Capture = Capture,
            DataDirectory = dataDirectory ?? data.Root,
            System = system ?? new RecordingSystemServices(),
        })
        {
            ThrowOnErrors = true,
        };
        Runtime.Log.AddSink(Log);
        try
        {
            Window = DesktopWindow.Open(width, height, Runtime.Log, withSound: false);
        }
        catch
        {
            Runtime.Dispose();
            data.Dispose();
            throw;
        }
        Window.Attach(Runtime);
        Window.FrameRateOverride = 0;
    }

    public GameRuntime Runtime { get; }
    public DesktopWindow Window { get; }
    public RaylibScreenCapture Capture { get; } = new();
    public MemoryLogSink Log { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames and returns the last one as it was drawn.</summary>
    public RgbImage Frames(int frames = 3)
    {
        RgbImage? shot = null;
        for (var i = 0; i < frames; i++)
        {
            Window.AfterDraw = i == frames - 1 ? r => shot = Capture.ReadScreen(r) : null;
            Window.RunFrame(Runtime, 1f / 60f);
        }
        Window.AfterDraw = null;
        return shot!;
    }

    /// <summary>Only a hang takes this long: every wait counts frames, and a busy machine only makes them slower.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(180);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after one, for up to <paramref name="frames"/>
    /// frames (each steps 1/60 s of game time, however long it takes to draw).
    /// </summary>
    public bool FramesUntil(Func<bool> condition, int frames = 600)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames && clock.Elapsed < Patience; i++)
        {
            Frames(1);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, when it waits on another thread or process
    /// (an ad network's worker), whose pace no frame count says: up to the outer limit.
    /// </summary>
    public bool FramesUntilOutside(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            Frames(1);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs frames while something outside the game does its part (xdotool sending input): as many as
    /// that takes, since it goes by the wall clock, up to the outer limit.
    /// </summary>
    public void FramesWhile(System.Diagnostics.Process outside)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!outside.HasExited)
        {
            Assert.True(clock.Elapsed < Patience, "xdotool did not finish");
            Frames(1);
        }
        Assert.True(outside.ExitCode == 0, $"xdotool failed: {outside.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Sends <paramref name="args"/> through xdotool, running frames meanwhile, then runs frames until
    /// <paramref name="seen"/> holds: input is only known to have arrived once a frame has read it.
    /// </summary>
    public void Send(Xdotool xdotool, Func<bool> seen, string what, params string[] args)
    {
        using (var p = xdotool.Start(args)) FramesWhile(p);
        Assert.True(FramesUntilSeen(seen), what);
    }

    // The X server has the input once xdotool has ended; the backend reads it at the next frame or so.
    bool FramesUntilSeen(Func<bool> seen) => FramesUntil(seen, 120);

    /// <summary>
    /// A left click at a window pixel (rows from the top), as a player makes it: the button stays down
    /// until a frame has seen it, then comes up, so no frame, however slow, takes both at once.
    /// </summary>
    public void Click(Xdotool xdotool, string window, int x, int row)
    {
        Send(xdotool, () => Runtime.Input.RawHeld, "the press never arrived",
            "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), row.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Send(xdotool, () => !Runtime.Input.RawHeld, "the release never arrived", "mouseup", "1");
    }

    /// <summary>A click at the middle of a screen rectangle.</summary>
    public void Click(Xdotool xdotool, string window, RectTransform target)
    {
        var rect = target.GetScreenRect();
        Click(xdotool, window, (int)(rect.X + rect.Width / 2), (int)(Runtime.Screen.Height - (rect.Y + rect.Height / 2)));
    }

    /// <summary>A key pressed and released the same way: down until a frame has seen it, then up.</summary>
    public void Key(Xdotool xdotool, string name, Key key)
    {
        Send(xdotool, () => Runtime.Input.IsKeyDown(key), $"{name} never went down", "keydown", name);
        Send(xdotool, () => !Runtime.Input.IsKeyDown(key), $"{name} never came up", "keyup", name);
    }

    public Camera AddCamera(Vector3 position, Vector3 eulerAngles, Color clear)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = eulerAngles;
        return o.AddComponent<Camera>(c => c.ClearColor = clear);
    }

    public SceneObject AddMesh(string name, Mesh mesh, Vector3 position, Material material, float scale = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return o;
    }

    public void Dispose()
    {
        Window.Dispose();
        Runtime.Dispose();
        data.Dispose();
    }

    public static (byte R, byte G, byte B) Pixel(RgbImage image, int x, int rowFromTop)
    {
        var i = (rowFromTop * image.Width + x) * 3;
        return (image.Rgb[i], image.Rgb[i + 1], image.Rgb[i + 2]);
    }

    /// <summary>The pixel under a screen point of the runtime (pixels from the bottom left, y up).</summary>
    public static (byte R, byte G, byte B) PixelAt(RgbImage image, Vector3 screenPoint) =>
        Pixel(image, (int)MathF.Floor(screenPoint.X), (int)MathF.Floor(image.Height - screenPoint.Y));
}

/// <summary>Meshes for the window tests.</summary>
static class TestMeshes
{
    /// <summary>A cube of side 1 centred on the origin, each face turned outward.</summary>
    public static Mesh Cube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = (ushort)positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + u * a + v * b) * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((a + 1) / 2, (b + 1) / 2));
            }
            Quad(positions, indices, start, n);
        }
        return new Mesh("cube", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A unit square in the local x-y plane facing +z.</summary>
    public static Mesh Square()
    {
        Vector3[] positions = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        var indices = new List<ushort>();
        Quad(positions.ToList(), indices, 0, Vector3.UnitZ);
        return new Mesh("square", positions, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], indices.ToArray());
    }

    static void Quad(List<Vector3> p, List<ushort> indices, ushort s, Vector3 outward)
    {
        foreach (var (a, b, c) in new[] { (s, (ushort)(s + 1), (ushort)(s + 2)), (s, (ushort)(s + 2), (ushort)(s + 3)) })
        {
            var counterClockwise = Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), outward) > 0;
            indices.AddRange(counterClockwise ? [a, b, c] : [a, c, b]);
        }
    }
}
