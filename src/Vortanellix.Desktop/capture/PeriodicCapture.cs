using System.Globalization;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Desktop.Capture;

/// <summary>
/// Saves a PNG of the window every few seconds of real time (for automated looks at the game). The
/// pixels are read on the frame loop, which must; encoding and writing run on a background task so
/// the loop never waits for them. While one image is still being written the next is skipped.
/// </summary>
public sealed class PeriodicCapture : IDisposable
{
    readonly string folder;
    readonly double every;
    readonly IScreenCapture capture;
    readonly GameLog log;
    double next;
    int count;
    Task? writing;

    public PeriodicCapture(string folder, double everySeconds, IScreenCapture capture, GameLog log)
    {
        this.folder = Path.GetFullPath(folder);
        every = everySeconds;
        next = everySeconds;
        this.capture = capture;
        this.log = log;
        Directory.CreateDirectory(this.folder);
    }

    int saved;

    public int Saved => Volatile.Read(ref saved);

    /// <summary>Call after the frame is drawn and before it is presented.</summary>
    public void AfterDraw(GameRuntime runtime, double realSeconds)
    {
        if (realSeconds < next) return;
        next += every;
        if (next <= realSeconds) next = realSeconds + every;
        if (writing is { IsCompleted: false }) return;
        var image = capture.ReadScreen(runtime);
        count++;
        var path = Path.Combine(folder, "capture-" + count.ToString("D4", CultureInfo.InvariantCulture) + ".png");
        writing = Task.Run(() => Save(image, path));
    }

    void Save(RgbImage image, string path)
    {
        try
        {
            var png = PngEncoder.Encode(image);
            var temporary = path + ".part";
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, path, overwrite: true);
            Interlocked.Increment(ref saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"capture {path} not saved: {e.Message}");
        }
    }

    /// <summary>Waits for the image being written.</summary>
    public void Dispose() => writing?.Wait();
}
