using Vortanellix.Platform.Storage;

namespace Vortanellix.Services;

/// <summary>
/// Every value the game keeps in the settings store, declared once with its stored name, type and
/// default. Names and stored values are those of every earlier version (switches as 0 and 1, times as
/// text), so old files load as they are. Writing through a setting raises its <c>Changed</c>; a value
/// written to the store behind the settings' back is read fresh but tells nobody.
/// </summary>
public sealed class GameSettings(ISettingsStore store)
{
    public ISettingsStore Store => store;

    /// <summary>The level to play next, from 1.</summary>
    public IntSetting SavedLevel { get; } = new(store, SettingsKey.SAVED_LEVEL_PPK, 1);

    /// <summary>Sequence number of the chosen character.</summary>
    public IntSetting SelectedCharacter { get; } = new(store, SettingsKey.SELECTED_CHARACTER_PPK, 0);

    /// <summary>The coin balance; its default is the scene's <see cref="CoinManager.initialCoins"/>, given at each read.</summary>
    public IntSetting TotalCoins { get; } = new(store, CoinManager.PPK_TOTALCOINS, 0);

    public BoolSetting Sound { get; } = new(store, SettingsKey.SOUND_PPK, true);
    public BoolSetting Music { get; } = new(store, SettingsKey.MUSIC_PPK, true);
    public BoolSetting ReducedMotion { get; } = new(store, SettingsKey.REDUCED_MOTION_PPK, false);
    public BoolSetting ColourSafe { get; } = new(store, SettingsKey.COLOUR_SAFE_PPK, false);

    /// <summary>Whether the ghost of a layout's best run (or a friend's) shows; best runs are kept either way.</summary>
    public BoolSetting GhostShown { get; } = new(store, SettingsKey.GHOST_PPK, true);

    /// <summary>Whether the player has ever steered: until then the first play shows the drag hint at once.</summary>
    public BoolSetting Dragged { get; } = new(store, SettingsKey.DRAGGED_PPK, false);

    /// <summary>The banner and interstitials.</summary>
    public BoolSetting Ads { get; } = new(store, AdManager.ADS_PPK, true);

    /// <summary>The latest day whose daily climb was won (and paid), as "yyyy-MM-dd"; empty before the first win.</summary>
    public TextSetting DailyWonDay { get; } = new(store, SettingsKey.DAILY_WON_DAY_PPK, "");

    /// <summary>Days in a row, up to <see cref="DailyWonDay"/>, on which the daily climb was won.</summary>
    public IntSetting DailyStreak { get; } = new(store, SettingsKey.DAILY_STREAK_PPK, 0);

    /// <summary>The most stars won on <see cref="DailyWonDay"/>'s daily climb.</summary>
    public IntSetting DailyBest { get; } = new(store, SettingsKey.DAILY_BEST_PPK, 0);

    // The calendar's keys, built once per day: "CLAIMED_DAY_3", "TIME_DAY_3".
    readonly BoolSetting[] dayClaimed = Days(d => new BoolSetting(store, SettingsKey.IS_CLAIMED_PPK_PREFIX + d, false));
    readonly TextSetting[] dayTime = Days(d => new TextSetting(store, SettingsKey.SAVED_DAY_TIME_PPK_PREFIX + d, ""));

    /// <summary>Whether the day of the calendar has been claimed in the current pass.</summary>
    public BoolSetting DayClaimed(DayItem day) => dayClaimed[(int)day];

    /// <summary>When the day's 24 hours started counting, as "year:month:day:hour:minute:second".</summary>
    public TextSetting DayTime(DayItem day) => dayTime[(int)day];

    readonly Dictionary<string, BoolSetting> unlocked = new(StringComparer.Ordinal);

    /// <summary>A character's lock state, kept under its name; absent (never set up) reads as locked.</summary>
    public BoolSetting Unlocked(string characterName)
    {
        if (!unlocked.TryGetValue(characterName, out var setting))
            unlocked.Add(characterName, setting = new BoolSetting(store, characterName, false));
        return setting;
    }

    /// <summary>Puts the changes written so far on disk in one go: a purchase or a claim is saved whole.</summary>
    public void Flush() => Store.Flush();

    /// <summary>
    /// A purchase or a claim as one step: nothing of it is saved until the scope ends, and then all of
    /// it is flushed together.
    /// </summary>
    public Transaction BeginTransaction()
    {
        Store.HoldSaves();
        return new Transaction(Store);
    }

    public readonly struct Transaction(ISettingsStore store) : IDisposable
    {
        public void Dispose()
        {
            store.ReleaseSaves();
            store.Flush();
        }
    }

    static T[] Days<T>(Func<DayItem, T> make)
    {
        var all = Enum.GetValues<DayItem>();
        var made = new T[all.Length];
        for (var i = 0; i < all.Length; i++) made[i] = make(all[i]);
        return made;
    }
}

/// <summary>An integer setting.</summary>
public sealed class IntSetting(ISettingsStore store, string key, int defaultValue)
{
    public string Key { get; } = key;
    public int Default { get; } = defaultValue;

    /// <summary>Raised with the new value after a write that changed it.</summary>
    public event Action<int>? Changed;

    public int Value => store.GetInt(Key, Default);

    /// <summary>The stored value, or <paramref name="fallback"/> while none is stored.</summary>
    public int ValueOr(int fallback) => store.GetInt(Key, fallback);

    public bool IsStored => store.HasKey(Key);

    /// <returns>True when the stored value changed.</returns>
    public bool Set(int value)
    {
        if (store.GetInt(Key, ~value) == value) return false;
        store.SetInt(Key, value);
        Changed?.Invoke(value);
        return true;
    }

    /// <summary>Writes the default when nothing is stored, so the file names the value from the first run on.</summary>
    public void StoreDefaultIfMissing()
    {
        if (!IsStored) Set(Default);
    }
}

/// <summary>A switch, stored as 1 (on) or 0 (off); a hand-edited number other than 0 reads as on.</summary>
public sealed class BoolSetting(ISettingsStore store, string key, bool defaultValue)
{
    public string Key { get; } = key;
    public bool Default { get; } = defaultValue;

    public event Action<bool>? Changed;

    public bool Value => store.GetInt(Key, Default ? 1 : 0) != 0;

    public bool IsStored => store.HasKey(Key);

    public bool Set(bool value)
    {
        var stored = value ? 1 : 0;
        if (store.GetInt(Key, ~stored) == stored) return false;
        store.SetInt(Key, stored);
        Changed?.Invoke(value);
        return true;
    }

    public void Toggle() => Set(!Value);

    public void StoreDefaultIfMissing()
    {
        if (!IsStored) Set(Default);
    }
}

/// <summary>A text setting.</summary>
public sealed class TextSetting(ISettingsStore store, string key, string defaultValue)
{
    public string Key { get; } = key;
    public string Default { get; } = defaultValue;

    public event Action<string>? Changed;

    public string Value => store.GetString(Key, Default);

    public bool IsEmpty => Value.Length == 0;

    public bool Set(string value)
    {
        if (store.GetString(Key, value.Length == 0 ? "\u0001" : "") == value) return false;
        store.SetString(Key, value);
        Changed?.Invoke(value);
        return true;
    }
}
