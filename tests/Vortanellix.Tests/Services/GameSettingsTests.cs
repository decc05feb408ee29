/*
 * Checks GameSettings against a store in memory: the name and form under which each setting is
 * kept, its default, its change event and the writing of defaults. The table Declared feeds one
 * theory, in which Read and Write turn a row's setting name into the matching property and pass
 * values as text. A new setting therefore needs a row and an arm in both switches.
 */
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Tests.Services;

/// <summary>
/// The settings declared once: each under the stored name and in the stored form of every earlier
/// version, so files already on players' disks load as they are, with one default for every reader.
/// </summary>
public class GameSettingsTests
{
    // (setting, stored name, default as read from an empty store, a value written, how the store keeps it)
    public static TheoryData<string, string, string, string, string> Declared => new()
    {
        { "saved level", "VORTANELLIX_SAVED_LEVEL", "1", "7", "int 7" },
        { "character", "VORTANELLIX_CHARACTER", "0", "3", "int 3" },
        { "balance", "TOTALCOINS", "0", "250", "int 250" },
        { "sound", "VORTANELLIX_SOUND_KEY", "True", "False", "int 0" },
        { "music", "VORTANELLIX_MUSIC_KEY", "True", "False", "int 0" },
        { "reduced motion", "VORTANELLIX_REDUCED_MOTION", "False", "True", "int 1" },
        { "colour safe", "VORTANELLIX_COLOUR_SAFE", "False", "True", "int 1" },
        { "ads", "VORTANELLIX_ADS_KEY", "True", "False", "int 0" },
        { "day 3 claimed", "CLAIMED_DAY_3", "False", "True", "int 1" },
        { "day 3 time", "TIME_DAY_3", "", "2024:3:7:9:5:0", "text 2024:3:7:9:5:0" },
        { "RINGO unlocked", "RINGO", "False", "True", "int 1" },
    };

    /// <summary>
    /// Follows one setting through its life: the default from an empty store, a write, the raw
    /// stored form, and the value read back by the same settings and by new ones on that store.
    /// </summary>
    [Theory]
    [MemberData(nameof(Declared))]
    public void Each_setting_keeps_its_stored_name_form_and_one_default(string setting, string key, string fallback, string written, string stored)
    {
        var store = new MemorySettingsStore();
        var settings = new GameSettings(store);
        Assert.Equal(fallback, Read(settings, setting));
        Write(settings, setting, written);
        // Tells text from number by asking for the string with a fallback no setting uses. If the
        // fallback comes back there is no text under the name, and the number is read: music set
        // to False gives "int 0".
        Assert.Equal(stored, store.GetString(key, "\u0001") != "\u0001" ? "text " + store.GetString(key) : "int " + store.GetInt(key));
        Assert.Equal(written, Read(settings, setting));

        // A file written by an earlier version reads the same through a fresh set of settings.
        Assert.Equal(written, Read(new GameSettings(store), setting));
    }

    [Fact]
    public void A_write_raises_the_change_once_and_an_equal_write_neither_writes_nor_raises()
    {
        var store = new MemorySettingsStore();
        var settings = new GameSettings(store);
        var seen = new List<bool>();
        settings.Music.Changed += seen.Add;
        settings.Music.Set(false);
        // Taken after the first write, so the total below covers the equal write and the toggle.
        // The first adds nothing and the second adds one.
        var writes = store.WriteCount;
        settings.Music.Set(false);
        settings.Music.Toggle();
        Assert.Equal(new[] { false, true }, seen);
        Assert.Equal(writes + 1, store.WriteCount);
    }

    [Fact]
    public void A_default_is_written_only_where_nothing_is_stored()
    {
        var store = new MemorySettingsStore();
        // Only sound has a stored value, and it differs from the default, so an overwrite would
        // show as 1. Music has none and gets its default True, kept as 1.
        store.SetInt("VORTANELLIX_SOUND_KEY", 0);
        var settings = new GameSettings(store);
        settings.Sound.StoreDefaultIfMissing();
        settings.Music.StoreDefaultIfMissing();
        Assert.Equal(0, store.GetInt("VORTANELLIX_SOUND_KEY"));
        Assert.Equal(1, store.GetInt("VORTANELLIX_MUSIC_KEY"));
    }

    /// <summary>
    /// Gives each value as text so that one theory can compare numbers, switches and times. The
    /// last arm takes every name not listed above it, so a misspelt row would silently read the
    /// RINGO switch.
    /// </summary>
    static string Read(GameSettings s, string setting) => setting switch
    {
        "saved level" => s.SavedLevel.Value.ToString(),
        "character" => s.SelectedCharacter.Value.ToString(),
        "balance" => s.TotalCoins.Value.ToString(),
        "sound" => s.Sound.Value.ToString(),
        "music" => s.Music.Value.ToString(),
        "reduced motion" => s.ReducedMotion.Value.ToString(),
        "colour safe" => s.ColourSafe.Value.ToString(),
        "ads" => s.Ads.Value.ToString(),
        "day 3 claimed" => s.DayClaimed(DayItem.DAY_3).Value.ToString(),
        "day 3 time" => s.DayTime(DayItem.DAY_3).Value,
        _ => s.Unlocked("RINGO").Value.ToString(),
    };

    /// <summary>
    /// The counterpart of Read, with the same names and the same catch-all. Numbers and switches
    /// are parsed, and a row whose text does not parse throws; the day's time is passed on as it
    /// is.
    /// </summary>
    static void Write(GameSettings s, string setting, string value)
    {
        switch (setting)
        {
            case "saved level": s.SavedLevel.Set(int.Parse(value)); break;
            case "character": s.SelectedCharacter.Set(int.Parse(value)); break;
            case "balance": s.TotalCoins.Set(int.Parse(value)); break;
            case "sound": s.Sound.Set(bool.Parse(value)); break;
            case "music": s.Music.Set(bool.Parse(value)); break;
            case "reduced motion": s.ReducedMotion.Set(bool.Parse(value)); break;
            case "colour safe": s.ColourSafe.Set(bool.Parse(value)); break;
            case "ads": s.Ads.Set(bool.Parse(value)); break;
            case "day 3 claimed": s.DayClaimed(DayItem.DAY_3).Set(bool.Parse(value)); break;
            case "day 3 time": s.DayTime(DayItem.DAY_3).Set(value); break;
            default: s.Unlocked("RINGO").Set(bool.Parse(value)); break;
        }
    }
}
