namespace Vortanellix.Platform.Storage;

/// <summary>
/// The runtime's settings store: the saved store underneath, and a scratch layer over it that can be
/// switched on for a stretch of play that must leave no trace. While the scratch is on, every write
/// and deletion lands in the layer and reads see it, so the game plays as usual; the saved store is
/// never written, and switching the scratch off drops the layer whole. Saves, holds and notices are
/// the saved store's: a flush during the scratch saves only what was there before it.
/// </summary>
public sealed class ScratchableStore(ISettingsStore saved) : ISettingsStore, IStoreNotices, IDisposable
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    readonly HashSet<string> deleted = new(StringComparer.Ordinal);

    /// <summary>
    /// The store underneath, written through even while the scratch is on: only for what belongs to
    /// the program rather than to play (the window's place, written as it closes).
    /// </summary>
    public ISettingsStore Saved => saved;

    public bool IsScratch { get; private set; }

    public void BeginScratch() => IsScratch = true;

    /// <summary>Drops everything written since <see cref="BeginScratch"/>; the saved values read again.</summary>
    public void EndScratch()
    {
        IsScratch = false;
        ints.Clear();
        texts.Clear();
        deleted.Clear();
    }

    // A key holds one kind of value: a scratch text hides the saved int, and the other way round.
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!IsScratch) return saved.GetInt(key, defaultValue);
        if (ints.TryGetValue(key, out var v)) return v;
        if (texts.ContainsKey(key) || deleted.Contains(key)) return defaultValue;
        return saved.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!IsScratch) return saved.GetString(key, defaultValue);
        if (texts.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key) || deleted.Contains(key)) return defaultValue;
        return saved.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        if (!IsScratch) return saved.HasKey(key);
        if (ints.ContainsKey(key) || texts.ContainsKey(key)) return true;
        return !deleted.Contains(key) && saved.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        if (!IsScratch)
        {
            saved.SetInt(key, value);
            return;
        }
        deleted.Remove(key);
        texts.Remove(key);
        ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        if (!IsScratch)
        {
            saved.SetString(key, value);
            return;
        }
        deleted.Remove(key);
        ints.Remove(key);
        texts[key] = value;
    }

    public void DeleteKey(string key)
    {
        if (!IsScratch)
        {
            saved.DeleteKey(key);
            return;
        }
        ints.Remove(key);
        texts.Remove(key);
        deleted.Add(key);
    }

    public void Flush() => saved.Flush();
    public void FlushAndWait() => saved.FlushAndWait();
    public void HoldSaves() => saved.HoldSaves();
    public void ReleaseSaves() => saved.ReleaseSaves();

    public string? PlayerNotice => (saved as IStoreNotices)?.PlayerNotice;
    public int NoticeNumber => (saved as IStoreNotices)?.NoticeNumber ?? 0;

    public void Dispose() => (saved as IDisposable)?.Dispose();
}
