namespace Vortanellix.Platform.Storage;

/// <summary>
/// The persistent key-value store of integers and texts. A key holds one kind of value; reading it
/// as the other kind gives the default. Writes are kept at once in memory; <see cref="Flush"/> asks
/// for them on disk now without waiting for the disk, otherwise the store writes them soon on its own.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Flush();

    /// <summary>As <see cref="Flush"/>, and returns once the values are on disk: only for a process about to end.</summary>
    void FlushAndWait() => Flush();

    /// <summary>
    /// Holds back the store's own saves until <see cref="ReleaseSaves"/>, so the writes of one transaction
    /// (an unlock and its price) reach the disk together or not at all. Holds nest; a closing store saves regardless.
    /// </summary>
    void HoldSaves() { }

    /// <summary>Ends one <see cref="HoldSaves"/>; the last one lets the held changes be saved.</summary>
    void ReleaseSaves() { }
}

/// <summary>A store that lives in memory only; tests use it.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
        WriteCount++;
    }

    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        texts[key] = value;
        WriteCount++;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        texts.Remove(key);
    }

    public void Flush() => FlushCount++;
}
