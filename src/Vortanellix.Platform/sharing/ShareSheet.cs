namespace Vortanellix.Platform.Sharing;

/// <summary>
/// The share sheet as the game asks for it: on a fresh request, add a file, set the subject, set the
/// text, then share. A path that is empty or names no file is left out rather than failing the share;
/// nothing comes back.
/// </summary>
public interface IShareSheet
{
    IShareRequest NewRequest();
}

public interface IShareRequest
{
    void AddFile(string path);
    void SetSubject(string subject);
    void SetText(string text);
    void Share();
}

/// <summary>What one request carried when it was shared.</summary>
public sealed record SharedItem(string FilePath, string Subject, string Text);

/// <summary>
/// A request that collects what is added and hands it over at <see cref="Share"/>. A missing file is
/// left out here, once, so every sheet behaves alike.
/// </summary>
public sealed class ShareRequest(Action<SharedItem> share) : IShareRequest
{
    string file = "", subject = "", text = "";
    bool shared;

    public void AddFile(string path) => file = path;
    public void SetSubject(string subject) => this.subject = subject;
    public void SetText(string text) => this.text = text;

    public void Share()
    {
        if (shared) return;
        shared = true;
        share(new SharedItem(file.Length > 0 && File.Exists(file) ? file : "", subject, text));
    }
}

/// <summary>Keeps every share, and the calls in the order they came; tests read them.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<SharedItem> Shared { get; } = new();
    public List<string> Calls { get; } = new();

    public IShareRequest NewRequest()
    {
        Calls.Add("new");
        return new Recorder(this);
    }

    sealed class Recorder(RecordingShareSheet sheet) : IShareRequest
    {
        readonly ShareRequest inner = new(sheet.Shared.Add);

        public void AddFile(string path)
        {
            sheet.Calls.Add("file " + path);
            inner.AddFile(path);
        }

        public void SetSubject(string subject)
        {
            sheet.Calls.Add("subject " + subject);
            inner.SetSubject(subject);
        }

        public void SetText(string text)
        {
            sheet.Calls.Add("text " + text);
            inner.SetText(text);
        }

        public void Share()
        {
            sheet.Calls.Add("share");
            inner.Share();
        }
    }
}
