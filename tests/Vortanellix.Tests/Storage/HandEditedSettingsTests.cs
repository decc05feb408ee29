using Vortanellix.Platform.Storage;


namespace Vortanellix.Tests.Storage;

/// <summary>
/// A settings file edited by hand into values the game never writes, inside a sound frame: the store
/// keeps every entry (what is clearly meant, as meant; the rest as a text of what was written), says so
/// once, and writes it all back on the next save, so a hand edit never costs the player the file.
/// </summary>
public class HandEditedSettingsTests
{
    // (what, the entry as written, how it reads: "int N", "text T" or "missing", what the warning says)
    public static TheoryData<string, string, string, string> Entries => new()
    {
        { "a whole number as a text", "\"ints\":{\"TOTALCOINS\":\"500\"}", "int 500", "is read as the number 500" },
        { "a whole number with a point", "\"ints\":{\"TOTALCOINS\":2.0}", "int 2", "is read as the number 2" },
        { "past the int range", "\"ints\":{\"TOTALCOINS\":4294967296}", "int 2147483647", "past the int range; it is read as 2147483647" },
        { "far below the int range", "\"ints\":{\"TOTALCOINS\":-1e40}", "int -2147483648", "past the int range" },
        { "a fraction", "\"ints\":{\"TOTALCOINS\":1.5}", "text 1.5", "not a whole number; it is kept as a text" },
        { "a word among the ints", "\"ints\":{\"TOTALCOINS\":\"lots\"}", "text lots", "not a whole number; it is kept as a text" },
        { "true among the ints", "\"ints\":{\"VORTANELLIX_SOUND_KEY\":true}", "text true", "\"VORTANELLIX_SOUND_KEY\" is true" },
        { "a number among the texts", "\"texts\":{\"TIME_DAY_1\":3}", "text 3", "not a text; it is kept as the text 3" },
        { "a list among the texts", "\"texts\":{\"TIME_DAY_1\":[1,2]}", "text [1,2]", "is a list, not a text" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_hand_edited_entry_is_kept_as_meant_or_as_written_and_said_once(string what, string entry, string reads, string said)
    {
        _ = what;
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var key = entry.Split('"')[3];
        var other = entry.StartsWith("\"ints\"", StringComparison.Ordinal) ? "\"texts\":{\"KEPT\":\"yes\"}" : "\"ints\":{\"KEPT\":7}";
        File.WriteAllText(file, $"{{\"version\":1,{entry},{other}}}");
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
        {
            Assert.Equal(reads, Read(store, key));
            Assert.True(store.HasKey("KEPT"));
            Assert.Contains(said, Assert.Single(warnings));
            Assert.Contains("Nothing of it was dropped", warnings[0]);
            Assert.Empty(Directory.GetFiles(folder.Root, "*.corrupt-*"));
            store.SetInt("VORTANELLIX_SAVED_LEVEL", 4);
        }

        // Saved in the game's own form: the next start reads the same and says nothing.
        using var reopened = new FileSettingsStore(file, w => Assert.Fail(w));
        Assert.Equal(reads, Read(reopened, key));
        Assert.Equal(4, reopened.GetInt("VORTANELLIX_SAVED_LEVEL"));
        Assert.True(reopened.HasKey("KEPT"));
    }

    [Fact]
    public void Fields_of_the_file_the_game_does_not_know_are_written_back_as_they_were()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        File.WriteAllText(file, "{\"version\":1,\"comment\":\"my save, keep\",\"ints\":{\"MY_OWN_KEY\":3},\"texts\":{},\"tools\":{\"n\":[1,2]}}");
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
        {
            Assert.Contains("the field \"comment\" is not one the game uses; it is kept as it is", Assert.Single(warnings));
            Assert.Equal(3, store.GetInt("MY_OWN_KEY"));
            store.SetInt("TOTALCOINS", 10);
        }

        var written = File.ReadAllText(file);
        Assert.Contains("\"comment\": \"my save, keep\"", written);
        Assert.Contains("\"tools\": {\"n\":[1,2]}", written);
        Assert.Contains("\"MY_OWN_KEY\": 3", written);
        using var reopened = new FileSettingsStore(file, _ => { });
        Assert.Equal(10, reopened.GetInt("TOTALCOINS"));
    }

    // (what, the whole file as edited, the level it reads, the coins it reads, what the warning says)
    public static TheoryData<string, string, int, int, string> FrameEdits => new()
    {
        { "a line comment", "{\"version\":1, // my save\n\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":9,\"TOTALCOINS\":80},\"texts\":{}}", 9, 80, "comments or trailing commas" },
        { "a block comment", "{\"version\":1,\"ints\":{/* was 3 */\"VORTANELLIX_SAVED_LEVEL\":9,\"TOTALCOINS\":80},\"texts\":{}}", 9, 80, "comments or trailing commas" },
        { "a trailing comma", "{\"version\":1,\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":9,\"TOTALCOINS\":80,},\"texts\":{},}", 9, 80, "comments or trailing commas" },
        { "a key given twice", "{\"version\":1,\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":2,\"TOTALCOINS\":80,\"VORTANELLIX_SAVED_LEVEL\":9},\"texts\":{}}", 9, 80, "\"VORTANELLIX_SAVED_LEVEL\" appears more than once; its last copy is read" },
        { "a key of both kinds", "{\"version\":1,\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":9,\"TOTALCOINS\":5},\"texts\":{\"TOTALCOINS\":\"x\"}}", 9, 0, "\"TOTALCOINS\" appears more than once" },
        { "a table given twice", "{\"version\":1,\"ints\":{\"TOTALCOINS\":5},\"texts\":{},\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":9,\"TOTALCOINS\":80}}", 9, 80, "the field \"ints\" appears more than once; its last copy is read" },
        { "the version given twice", "{\"version\":7,\"version\":1,\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":9,\"TOTALCOINS\":80},\"texts\":{}}", 9, 80, "the field \"version\" appears more than once" },
    };

    // Before, each of these made the whole file damage: set aside, and progress reset to the last copy or to nothing.
    [Theory]
    [MemberData(nameof(FrameEdits))]
    public void Comments_trailing_commas_and_keys_given_twice_are_read_as_meant_and_said_once(string what, string content, int level, int coins, string said)
    {
        _ = what;
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        File.WriteAllText(file, content);
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
        {
            Assert.Equal(level, store.GetInt("VORTANELLIX_SAVED_LEVEL"));
            Assert.Equal(coins, store.GetInt("TOTALCOINS"));
            Assert.Contains(said, Assert.Single(warnings));
            Assert.Empty(Directory.GetFiles(folder.Root, "*.corrupt-*"));
            store.SetInt("VORTANELLIX_MUSIC_KEY", 0);
        }

        using var reopened = new FileSettingsStore(file, w => Assert.Fail(w));
        Assert.Equal(level, reopened.GetInt("VORTANELLIX_SAVED_LEVEL"));
        Assert.Equal(coins, reopened.GetInt("TOTALCOINS"));
    }

    static string Read(FileSettingsStore store, string key) =>
        store.GetInt(key, int.MinValue + 1) is var i && i != int.MinValue + 1 ? $"int {i}"
        : store.GetString(key, "\u0000") is var t && t != "\u0000" ? $"text {t}" : "missing";
}
