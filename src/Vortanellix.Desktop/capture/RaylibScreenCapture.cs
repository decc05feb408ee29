using Raylib_cs;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Desktop.Capture;

/// <summary>
/// Reads the game's screen from the window's back buffer as 8-bit RGB: the whole window, or only the
/// play column when the window is wider than the game (the side bars are not the game's). The frame loop draws inside
/// BeginDrawing, steps the runtime, and only then presents, so a capture taken in an end-of-frame
/// task sees the finished frame before it is swapped away. Only the window's own thread can read it.
/// A saved screenshot is decoded by Raylib's image loader, which needs no window and runs on any thread.
/// </summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    public RgbImage ReadScreen(GameRuntime runtime)
    {
        if (!DesktopWindow.IsOpenOnThisThread)
            throw new InvalidOperationException("The screen can be read only on the window's thread while the window is open.");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (DesktopWindow.OpenColumn is { HasBars: true } column && column.WindowWidth == image.Width && column.WindowHeight == image.Height)
                Raylib.ImageCrop(ref image, new Rectangle(column.X, column.Y, column.Width, column.Height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var bytes = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new RgbImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public RgbImage? DecodePng(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var bytes = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new RgbImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
