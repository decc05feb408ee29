using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Sharing;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The share sheet of the desktop, drawn by the game over everything else: the screenshot as a
/// thumbnail (the picture the sharing service holds, never read from the disk here), the subject as its title, the text, and "Copy text" (to the system clipboard), "Open
/// picture" (the system's viewer, for a file in the data folder only) and "Close". Its keys (Esc
/// closes, Enter or Space copies) are those of the top-most screen, so the screen under it does not
/// answer them while it is open.
/// </summary>
public sealed class ShareOverlayController : Component, IShareSheet
{
    /// <summary>Characters per line of the shared text; the panel has room for about this many.</summary>
    public const int LineLength = 30;

    // Wired content.
    public SceneObject? overlayPanel;
    public UIText? subjectTxt;
    public UIText? shareTxt;
    public UIText? statusTxt;
    /// <summary>The status line's colour for what went well, and for what did not.</summary>
    public Color doneColor = Color.White;
    public Color failedColor = Color.White;
    public UIImage? thumbnailImg;
    public SceneObject? noPictureObject;
    /// <summary>The largest size the thumbnail takes; it keeps the picture's shape inside it.</summary>
    public Vector2 thumbnailBox = new(300f, 520f);
    public UIButton? copyTextBtn;
    public UIButton? openPictureBtn;
    public UIButton? closeBtn;

    // Run-time state.
    SharedItem? shown;

    public bool IsOpen => overlayPanel!.ActiveSelf;

    /// <summary>What the open sheet shows; null while closed.</summary>
    public SharedItem? Shown => IsOpen ? shown : null;

    public IShareRequest NewRequest() => new ShareRequest(Open);

    public void CopyTextBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Runtime.System.SetClipboardText(shown?.Text ?? "");
        SayStatus("Text copied", done: true);
    }

    public void OpenPictureBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        var path = shown?.FilePath ?? "";
        var opened = FilePolicy.IsFileInside(Runtime.DataDirectory, path) && Runtime.System.OpenFile(path);
        SayStatus(opened ? "Opening the picture..." : "The picture cannot be opened", opened);
    }

    void SayStatus(string words, bool done)
    {
        statusTxt!.Text = words;
        statusTxt.Color = done ? doneColor : failedColor;
    }

    public void CloseBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        overlayPanel!.SetActive(false);
        shown = null;
        Log.Info("share: sheet closed");
        Log.Events.ShareSheet(open: false);
    }

    void Open(SharedItem item)
    {
        shown = item;
        subjectTxt!.Text = item.Subject;
        shareTxt!.Text = Wrap(item.Text, LineLength);
        statusTxt!.Text = "";
        var hasPicture = ShowThumbnail(item.FilePath);
        openPictureBtn!.SceneObject.SetActive(hasPicture && FilePolicy.IsFileInside(Runtime.DataDirectory, item.FilePath));
        overlayPanel!.SetActive(true);
        Log.Info("share: sheet shown");
        Log.Events.ShareSheet(open: true);
    }

    bool ShowThumbnail(string path)
    {
        // Only the picture of the very file being shared: one still being made shows none rather than an older one.
        var held = ServicesManager.Instance?.ShareManager.LastScreenshot;
        var picture = path.Length > 0 && held != null && held.Path == path ? held.Picture : null;
        thumbnailImg!.SceneObject.SetActive(picture != null);
        noPictureObject!.SetActive(picture == null);
        if (picture == null) return false;
        thumbnailImg.Sprite = picture;
        var scale = MathF.Min(thumbnailBox.X / picture.Width, thumbnailBox.Y / picture.Height);
        thumbnailImg.RectTransform.SizeDelta = new Vector2(picture.Width * scale, picture.Height * scale);
        return true;
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> characters where words allow.</summary>
    public static string Wrap(string text, int width)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new System.Text.StringBuilder(text.Length + 8);
        var line = 0;
        foreach (var word in words)
        {
            if (line > 0 && line + 1 + word.Length > width)
            {
                result.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                result.Append(' ');
                line++;
            }
            result.Append(word);
            line += word.Length;
        }
        return result.ToString();
    }
}
