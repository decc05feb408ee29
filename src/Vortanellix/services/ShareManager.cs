using System.Text;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Sharing;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Services;

/// <summary>
/// The sharing service: keeps a picture of the last moment of a run in the data folder, offers it with
/// the game's text through the share sheet, and opens the post composer and the feed dialog. The
/// addresses and the application id are deployment settings, wired from the sharing settings file.
/// </summary>
public sealed class ShareManager : Component
{
    // Wired content, with the defaults of a new component.
    public string shareText = "Can you beat my score!!!";
    public string shareSubject = "Share With";
    public string appUrl = "";
    public string titterAddress = "";
    public string textToDisplay = "Hey Guys! Check out my score: ";
    public string tweetLanguage = "en";
    public string fbAppID = "";
    public string caption = "Check out My New Score: ";
    public string pictureUrl = "";
    public string description = "Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.";
    public string screenshotName = DefaultScreenshotName;
    /// <summary>The feed dialog's endpoint, a deployment setting like the post composer's.</summary>
    public string feedDialogAddress = "";
    public IShareSheet? shareSheet;

    public const string DefaultScreenshotName = "screenshot.png";

    /// <summary>
    /// Full path of the last screenshot: the one taken last, or, until the first of this start, the one an
    /// earlier run left in the data folder; empty when there is none.
    /// </summary>
    public string ScreenshotPath { get; private set; } = "";

    /// <summary>A screenshot's picture with the path it is saved at, for the share sheet to show.</summary>
    public sealed record Screenshot(string Path, Picture Picture);

    /// <summary>
    /// The picture of the last screenshot, held in memory so the share sheet never reads it back from the
    /// disk on the frame loop; made off the frame loop, so it comes a moment after <see cref="ScreenshotPath"/>.
    /// An earlier run's is read back at start, where the backend can decode pictures. Null while there is none.
    /// </summary>
    public Screenshot? LastScreenshot => Volatile.Read(ref lastScreenshot);
    Screenshot? lastScreenshot;

    /// <summary>The largest screenshot read back from an earlier run: a file larger than this was not ours.</summary>
    public const int MaxKeptScreenshotBytes = 64 * 1024 * 1024;
    const int MaxKeptScreenshotSide = 16384;

    public string AppUrl => appUrl;

    /// <summary>How many screenshots are still being encoded and written.</summary>
    internal int PendingWrites => Volatile.Read(ref pendingWrites);
    int pendingWrites;

    // Writes run one after another, so a later screenshot never ends up under an earlier one.
    BackgroundQueue? writes;
    Task writing = Task.CompletedTask;
    readonly CancellationTokenSource abandon = new();
    bool saidNoScreen;

    protected internal override void Awake()
    {
        if (!IsScreenshotName(screenshotName))
        {
            Log.Error($"sharing: the screenshot name '{screenshotName}' is refused (a plain .png file name that is none of the game's own files); using {DefaultScreenshotName}");
            screenshotName = DefaultScreenshotName;
        }
        // The screenshot of an earlier run is still the last moment the player can share.
        var kept = Path.Combine(Runtime.DataDirectory, screenshotName);
        if (File.Exists(kept))
        {
            ScreenshotPath = kept;
            var log = Log;
            var capture = Runtime.Capture;
            InOrder(() => LoadKept(kept, capture, log));
        }
    }

    // The program is closing: the screenshot being written is finished, or dropped without a trace.
    protected internal override void OnDestroy() => FinishPendingWrites(TimeSpan.FromSeconds(5));

    /// <summary>A name for a file right inside the data folder: no folders, nothing that climbs out.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && !name.Contains("..", StringComparison.Ordinal) &&
        name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        name.Trim().Length == name.Length;

    /// <summary>
    /// A name the screenshot may take: a plain file name ending in ".png" that is none of the files the game
    /// keeps (a name such as "settings.json" would have the picture written over the player's progress).
    /// </summary>
    public static bool IsScreenshotName(string name) =>
        IsPlainFileName(name) && name.Length > ".png".Length && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) &&
        !DataDirectory.IsGameFile(name) && System.Text.Encoding.UTF8.GetByteCount(name) <= 255;

    public void CreateScreenshot()
    {
        // The player's last moment is kept for sharing; an attract run's is nobody's.
        if (ServicesManager.Instance?.AttractRun.IsPlaying == true) return;
        StartTask(CRTakeScreenshot());
    }

    public void NativeShare()
    {
        // Offer the picture whole: a write that is still running gets a moment to finish.
        WaitForWrites(TimeSpan.FromSeconds(2));
        var request = shareSheet!.NewRequest();
        request.AddFile(ScreenshotPath);
        request.SetSubject(shareSubject);
        request.SetText(shareText + " " + appUrl);
        request.Share();
    }

    public bool TwitterShare() =>
        Open(titterAddress + "?text=" + UrlEscaping.Escape(textToDisplay) + "&lang=" + UrlEscaping.Escape(tweetLanguage));

    /// <summary>
    /// Every value is escaped: inserted as they are, a caption with a space, "&amp;" or "#" would cut
    /// the address short or add parameters of its own.
    /// </summary>
    public bool FacebookShare()
    {
        var address = new StringBuilder(feedDialogAddress);
        address.Append("?app_id=").Append(UrlEscaping.Escape(fbAppID));
        address.Append("&link=").Append(UrlEscaping.Escape(appUrl));
        if (pictureUrl.Length > 0) address.Append("&picture=").Append(UrlEscaping.Escape(pictureUrl));
        address.Append("&caption=").Append(UrlEscaping.Escape(caption));
        address.Append("&description=").Append(UrlEscaping.Escape(description));
        return Open(address.ToString());
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the screenshots being written; true when none is left.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        try
        {
            return writing.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>
    /// Lets the writes finish within <paramref name="timeout"/>; past it, a write that has not begun its
    /// file is dropped, and one that has is let finish its (short) file step, so no temporary file stays.
    /// </summary>
    public void FinishPendingWrites(TimeSpan timeout)
    {
        if (WaitForWrites(timeout)) return;
        abandon.Cancel();
        Log.Warning("screenshot: still being written at exit; dropped");
        WaitForWrites(TimeSpan.FromSeconds(10));
    }

    bool Open(string address)
    {
        if (Runtime.System.OpenUrl(address)) return true;
        Log.Warning($"sharing: could not open {address}");
        return false;
    }

    // The pixels are read on the frame loop once the frame is drawn; encoding and writing the file
    // happen off it, so a death never makes the game stutter.
    IEnumerator<Wait> CRTakeScreenshot()
    {
        yield return Wait.EndOfFrame;
        if (!Runtime.Capture.HasScreen)
        {
            if (!saidNoScreen) Log.Info("screenshot: this run draws no screen, so no screenshot is taken");
            saidNoScreen = true;
            yield break;
        }
        var image = Runtime.Capture.ReadScreen(Runtime);
        var path = Path.Combine(Runtime.DataDirectory, screenshotName);
        ScreenshotPath = path;
        var log = Log;
        var token = abandon.Token;
        InOrder(() => Write(image, path, token, log));
    }

    // The runtime waits for its background work when it closes; the queue keeps the writes in order, so a
    // later picture never ends up under an earlier one, on disk or in memory.
    void InOrder(Action work)
    {
        var log = Log;
        writes ??= new BackgroundQueue(Runtime, e => log.Warning($"screenshot: {e.GetType().Name}: {e.Message}"));
        Interlocked.Increment(ref pendingWrites);
        writing = writes.Enqueue(() =>
        {
            try
            {
                work();
            }
            finally
            {
                Interlocked.Decrement(ref pendingWrites);
            }
        });
    }

    void LoadKept(string path, IScreenCapture capture, GameLog log)
    {
        var read = SafeFile.ReadBytes(path, MaxKeptScreenshotBytes, "a screenshot");
        if (read.Value is not { } bytes)
        {
            if (read.Problem != null) log.Warning($"screenshot: the last one, '{path}', cannot be shown: {read.Problem}");
            return;
        }
        if (!RgbImage.TryReadPngSize(bytes, out var width, out var height) || width > MaxKeptScreenshotSide || height > MaxKeptScreenshotSide)
        {
            log.Warning($"screenshot: the last one, '{path}', cannot be shown: it is not a PNG picture of a screen");
            return;
        }
        var image = capture.DecodePng(bytes);
        if (image == null)
        {
            if (capture.HasScreen) log.Warning($"screenshot: the last one, '{path}', cannot be shown: its picture cannot be decoded");
            return;
        }
        // A screenshot of this start, taken meanwhile, comes later in the chain and wins.
        Volatile.Write(ref lastScreenshot, new Screenshot(path, image.ToPicture("screenshot")));
    }

    void Write(RgbImage image, string path, CancellationToken token, GameLog log)
    {
        // The picture is the player's to share whether or not the disk takes its file.
        Volatile.Write(ref lastScreenshot, new Screenshot(path, image.ToPicture("screenshot")));
        try
        {
            var bytes = PngEncoder.Encode(image);
            if (token.IsCancellationRequested) return;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"screenshot not saved to '{path}': {e.Message}");
        }
    }
}
