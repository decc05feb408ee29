using Vortanellix.Platform;

namespace Vortanellix.Services;

/// <summary>Keeps a picture of the last moment of a run in the data folder, for sharing.</summary>
public sealed class ShareManager : Component
{
    public string screenshotName = "screenshot.png";

    /// <summary>Full path of the last screenshot written since the program started; empty before.</summary>
    public string ScreenshotPath { get; private set; } = "";

    /// <summary>How many screenshots are still being encoded and written.</summary>
    internal int PendingWrites => Volatile.Read(ref pendingWrites);
    int pendingWrites;

    public void CreateScreenshot() => StartTask(CRTakeScreenshot());

    /// <summary>Offers the last screenshot and the game's text through the share sheet. (Being built.)</summary>
    public void NativeShare() => Log.Info("share: the share sheet is not built yet");

    /// <summary>The store page of the game. (Being built.)</summary>
    public string AppUrl => "";

    /// <summary>Opens the social network's feed dialog. (Being built.)</summary>
    public void FacebookShare() => Log.Info("share: the feed dialog is not built yet");

    /// <summary>Opens the microblogging post composer. (Being built.)</summary>
    public void TwitterShare() => Log.Info("share: the post composer is not built yet");

    // The pixels are read on the frame loop once the frame is drawn; encoding and writing the file
    // happen off it, so a death never makes the game stutter.
    IEnumerator<Wait> CRTakeScreenshot()
    {
        yield return Wait.EndOfFrame;
        var image = Runtime.Capture.ReadScreen(Runtime);
        var path = Path.Combine(Runtime.DataDirectory, screenshotName);
        ScreenshotPath = path;
        var log = Log;
        Interlocked.Increment(ref pendingWrites);
        Runtime.RunInBackground(() =>
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, PngEncoder.Encode(image));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"screenshot not saved to '{path}': {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref pendingWrites);
            }
        });
    }
}
