using System.Globalization;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

/// <summary>
/// Hand-edited settings files and what the game does with each, played through the real scenes on a
/// real settings file: the level starts and plays, the edited value is read as the table says, the
/// other values of the file are all still there, and the file is never set aside as damaged.
/// </summary>
public class HandEditedGameTests
{
    // (what was edited, the "ints" of the file, the "texts" of the file, what is looked at, what the game shows or does)
    public static TheoryData<string, string, string, string, string> Files => new()
    {
        { "balance as a text", "\"TOTALCOINS\":\"250\"", "", "balance", "250" },
        { "a huge balance", "\"TOTALCOINS\":99999999999", "", "balance", "2147483647" },
        { "a huge balance, then a reward", "\"TOTALCOINS\":2147483640", "", "balance after a reward of 100", "2147483647" },
        { "a negative balance, kept as the player wrote it", "\"TOTALCOINS\":-40", "", "balance after a reward of 100", "60" },
        { "a balance with a fraction", "\"TOTALCOINS\":12.5", "", "balance", "0" },
        { "a character past the catalogue", "\"VORTANELLIX_CHARACTER\":99", "", "character", "inside the catalogue" },
        { "a negative character", "\"VORTANELLIX_CHARACTER\":-2", "", "character", "inside the catalogue" },
        { "a character as a word", "\"VORTANELLIX_CHARACTER\":\"blue\"", "", "character", "inside the catalogue" },
        { "a saved level of 0", "\"VORTANELLIX_SAVED_LEVEL\":0", "", "level", "1" },
        { "a saved level as a word", "\"VORTANELLIX_SAVED_LEVEL\":\"seven\"", "", "level", "1" },
        { "a saved level as a text number", "\"VORTANELLIX_SAVED_LEVEL\":\"6\"", "", "level", "6" },
        { "a saved level with a fraction", "\"VORTANELLIX_SAVED_LEVEL\":2.5", "", "level", "1" },
        { "sound switched off as a text", "\"VORTANELLIX_SOUND_KEY\":\"0\"", "", "sound", "off" },
        { "sound as an odd number", "\"VORTANELLIX_SOUND_KEY\":7", "", "sound", "on" },
        { "sound as true", "\"VORTANELLIX_SOUND_KEY\":true", "", "sound", "on" },
        { "a day's time as a number", "", "\"TIME_DAY_1\":20260101", "text TIME_DAY_1", "20260101" },
        { "a key of the player's own", "\"MY_OWN_KEY\":5", "", "int MY_OWN_KEY", "5" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hand_edited_settings_file_plays_and_keeps_every_value(string what, string ints, string texts, string looked, string shown)
    {
        _ = what;
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var otherInts = "\"ANA\":1,\"CLAIMED_DAY_1\":1";
        File.WriteAllText(file, $"{{\"version\":1,\"ints\":{{{Join(ints, otherInts)}}},\"texts\":{{{Join(texts, "\"TIME_DAY_2\":\"2026:1:1:9:0:0\"")}}}}}");
        var warnings = new List<string>();
        using var store = new FileSettingsStore(file, w => { lock (warnings) warnings.Add(w); });
        using (var f = new ScreensFixture(GameScenes.Ingame, store: store))
        {
            f.Step(30);
            Assert.Equal(IngameState.Ingame_Playing, IngameManager.Instance!.IngameState);
            Assert.Equal(shown, Look(f, store, looked));
        }

        Assert.Equal(1, store.GetInt("ANA"));
        Assert.Equal(1, store.GetInt("CLAIMED_DAY_1"));
        Assert.Equal("2026:1:1:9:0:0", store.GetString("TIME_DAY_2"));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.corrupt-*"));
        lock (warnings) Assert.DoesNotContain(warnings, w => w.Contains("damaged", StringComparison.Ordinal));
    }

    static string Join(string a, string b) => a.Length == 0 ? b : a + "," + b;

    static string Look(ScreensFixture f, FileSettingsStore store, string looked)
    {
        var s = f.Services;
        switch (looked)
        {
            case "balance":
                return s.CoinManager.TotalCoins.ToString(CultureInfo.InvariantCulture);
            case "balance after a reward of 100":
                s.CoinManager.AddTotalCoins(100);
                return s.CoinManager.TotalCoins.ToString(CultureInfo.InvariantCulture);
            case "character":
                // Which end it is brought to is pinned with the shop; here the level must have its character.
                var i = s.CharacterContainer.SelectedCharacterIndex;
                return i >= 0 && i < s.CharacterContainer.CharacterControls.Length && PlayerController.Instance != null ? "inside the catalogue" : $"{i}, outside";
            case "level":
                return IngameManager.Instance!.CurrentLevel.ToString(CultureInfo.InvariantCulture);
            case "sound":
                return s.SoundManager.IsSoundOff() ? "off" : "on";
            default:
                var key = looked[(looked.IndexOf(' ') + 1)..];
                return looked.StartsWith("int ", StringComparison.Ordinal)
                    ? store.GetInt(key, -1).ToString(CultureInfo.InvariantCulture)
                    : store.GetString(key, "<missing>");
        }
    }
}
