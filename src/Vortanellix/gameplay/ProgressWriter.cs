using System.Globalization;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The player's saved level, the progress a level writes: stored as 1 on a first start, put right when
/// no config serves it, and advanced by one for a won level and saved to disk at once. Every read and
/// write of it goes through here.
/// </summary>
internal sealed class ProgressWriter(ISettingsStore store, GameLog log)
{
    public void EnsureSavedLevel()
    {
        if (!store.HasKey(SettingsKey.SAVED_LEVEL_PPK)) store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 1);
    }

    // A saved level that no config serves (0, negative, past the last config, or stored as text) would
    // start every run with an instant game over. It is reported once and put right in the store:
    // level 1 below the configs, the highest one they serve above them. Other keys are left alone.
    public int PlayableSavedLevel(IReadOnlyList<LevelConfig> configs)
    {
        var saved = store.GetInt(SettingsKey.SAVED_LEVEL_PPK, 0);
        if (configs.Count == 0 || LevelPlanner.ConfigFor(configs, saved) != null) return saved;
        var lowest = int.MaxValue;
        var highest = 1;
        for (var i = 0; i < configs.Count; i++)
        {
            lowest = Math.Min(lowest, configs[i].MinLevel);
            highest = Math.Max(highest, configs[i].MaxLevel - 1);
        }
        var playable = saved > highest ? highest : Math.Max(1, lowest);
        var shown = store.HasKey(SettingsKey.SAVED_LEVEL_PPK) && store.GetString(SettingsKey.SAVED_LEVEL_PPK, "") is { Length: > 0 } text
            ? $"'{text}'" : saved.ToString(CultureInfo.InvariantCulture);
        log.Warning($"the saved level {shown} is not one the game has; playing level {playable} instead");
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, playable);
        return playable;
    }

    public void AdvanceSavedLevel(IReadOnlyList<LevelConfig> configs)
    {
        // The last level a config serves is the last there is: it stays the saved level, to be played again.
        var saved = store.GetInt(SettingsKey.SAVED_LEVEL_PPK, 0);
        if (saved < int.MaxValue && (configs.Count == 0 || LevelPlanner.ConfigFor(configs, saved + 1) != null))
            store.SetInt(SettingsKey.SAVED_LEVEL_PPK, saved + 1);
        // A finished level is the progress a player minds most: on disk now, not with the next grouped save.
        store.Flush();
    }
}
