using Vortanellix.Platform.Storage;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// The store a replay plays with: it reads the player's settings and progress, and keeps whatever the
/// replayed run changes (a level, coins, the window's place) in memory, so nothing of the player's is
/// written over.
/// </summary>
public sealed class ReplayStore(ISettingsStore player) : ISettingsStore, IDisposable
{
    readonly MemorySettingsStore changes = new();
    readonly HashSet<string> deleted = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        changes.HasKey(key) ? changes.GetInt(key, defaultValue) : deleted.Contains(key) ? defaultValue : player.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        changes.HasKey(key) ? changes.GetString(key, defaultValue) : deleted.Contains(key) ? defaultValue : player.GetString(key, defaultValue);

    public bool HasKey(string key) => changes.HasKey(key) || (!deleted.Contains(key) && player.HasKey(key));

    public void SetInt(string key, int value)
    {
        deleted.Remove(key);
        changes.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        deleted.Remove(key);
        changes.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        changes.DeleteKey(key);
        deleted.Add(key);
    }

    public void Flush() { }

    public void Dispose() => (player as IDisposable)?.Dispose();
}
