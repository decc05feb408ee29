using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Capture;

/// <summary>An image of 8-bit RGB pixels without alpha, row by row from the top.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"An RGB image of {width} x {height} needs {width * height * 3} bytes, not {rgb.Length}.");
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }
}

/// <summary>Reads the rendered screen. Call it only once the frame has been rendered (an end-of-frame wait).</summary>
public interface IScreenCapture
{
    /// <summary>False where nothing is drawn (a run without a window): there is no screen to read.</summary>
    bool HasScreen => true;

    RgbImage ReadScreen(GameRuntime runtime);
}

/// <summary>A run without a window: nothing to read, so no screenshot is taken.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool HasScreen => false;

    public RgbImage ReadScreen(GameRuntime runtime) => throw new InvalidOperationException("This run has no screen to read.");
}

/// <summary>Headless stand-in: an image of the screen's size in the main camera's clear colour.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    public RgbImage ReadScreen(GameRuntime runtime)
    {
        var w = Math.Max(1, runtime.Screen.Width);
        var h = Math.Max(1, runtime.Screen.Height);
        var c = runtime.MainCamera?.ClearColor ?? Color.Black;
        var bytes = new byte[w * h * 3];
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        for (var i = 0; i < bytes.Length; i += 3)
        {
            bytes[i] = r;
            bytes[i + 1] = g;
            bytes[i + 2] = b;
        }
        return new RgbImage(w, h, bytes);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
