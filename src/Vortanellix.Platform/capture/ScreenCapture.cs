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

    /// <summary>The same pixels, opaque, as a picture the screens can show.</summary>
    public Picture ToPicture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        for (int from = 0, to = 0; from < Rgb.Length; from += 3, to += 4)
        {
            rgba[to] = Rgb[from];
            rgba[to + 1] = Rgb[from + 1];
            rgba[to + 2] = Rgb[from + 2];
            rgba[to + 3] = 255;
        }
        return new Picture(name, Width, Height, rgba);
    }

    /// <summary>
    /// The size a PNG says it has, read from its header without decoding it, so that a file claiming a
    /// picture too large to hold is refused before its pixels are made; false when it is no PNG.
    /// </summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.StartsWith(signature) || !png[12..16].SequenceEqual("IHDR"u8)) return false;
        var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[16..20]);
        var h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[20..24]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }
}

/// <summary>Reads the rendered screen. Call it only once the frame has been rendered (an end-of-frame wait).</summary>
public interface IScreenCapture
{
    /// <summary>False where nothing is drawn (a run without a window): there is no screen to read.</summary>
    bool HasScreen => true;

    RgbImage ReadScreen(GameRuntime runtime);

    /// <summary>
    /// Reads a PNG back into pixels, on any thread (the share sheet's picture of an earlier run); null
    /// when the bytes are no picture, or when this backend reads none back.
    /// </summary>
    RgbImage? DecodePng(byte[] png) => null;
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
