/*
 * Opens a FileSettingsStore on files that were damaged, removed or replaced beforehand, and checks
 * what it loads, what it warns about and what it leaves on the disk. Several tests start with
 * SaveTwice, after which the file holds level 2 and its ".bak" level 1, so the level read back
 * tells which of the two was used. Warnings are collected in a list where one is expected, and go
 * to Assert.Fail where none may come.
 */
using System.Text;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Storage;

public class SettingsRecoveryTests
{
    /// <summary>
    /// Each row holds a name, the bytes to put in the file's place and a fragment the warning must
    /// contain. A file of blanks must be reported as "empty" just like one of zero bytes, and 0xFF
    /// cannot occur in UTF-8 text.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "cut short", Utf8("{\"version\":1,\"ints\":{\"VORTANELLIX_SAVED_LEVEL\":"), "not valid JSON" },
        { "empty", [], "empty" },
        { "only blanks", Utf8("  \n"), "empty" },
        { "not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D], "not UTF-8 text" },
        { "a list", Utf8("[1,2]"), "top level" },
        { "ints not an object", Utf8("{\"version\":1,\"ints\":[],\"texts\":{}}"), "\"ints\"" },
        { "no version", Utf8("{\"ints\":{},\"texts\":{}}"), "\"version\" is missing" },
        { "another version", Utf8("{\"version\":2,\"ints\":{},\"texts\":{}}"), "\"version\"" },
        { "a comment that never ends", Utf8("{\"version\":1,\"ints\":{},\"texts\":{} /* mine"), "not valid JSON" },
    };

    /// <summary>
    /// Overwrites the newer state with each kind of damage. The values must then come from the
    /// backup, and the damaged bytes must survive under a new name.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_previous_good_copy_is_used(string what, byte[] damage, string problem)
    {
        _ = what; // names the row in the test list
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        SaveTwice(file);
        File.WriteAllBytes(file, damage);
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
        {
            // The backup holds the state before the last save.
            Assert.Equal(1, store.GetInt("VORTANELLIX_SAVED_LEVEL"));
            Assert.Equal("first", store.GetString("TIME_DAY_1"));

            // The pattern starts with the full file name, so a kept copy of the backup, named
            // ".bak.corrupt-", would not match here.
            var kept = Assert.Single(Directory.GetFiles(folder.Root, FileSettingsStore.FileName + ".corrupt-*"));
            Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", kept);
            // Compared byte for byte: the damaged file has to be kept as it was, not rewritten or
            // decoded on the way.
            Assert.Equal(damage, File.ReadAllBytes(kept));
            var warning = Assert.Single(warnings);
            Assert.Contains($"'{file}' is damaged", warning);
            Assert.Contains(problem, warning);
            Assert.Contains($"kept as '{kept}'", warning);
            Assert.Contains($"restored from the previous good copy '{file}.bak'", warning);
            // The restored copy is put back in place at once.
            Assert.Equal(1, SettingsFileReader.IntOnDisk(file, "VORTANELLIX_SAVED_LEVEL"));

            // No flush follows, so the 3 read after reopening shows that disposing the store
            // writes what is still pending.
            store.SetInt("VORTANELLIX_SAVED_LEVEL", 3);
        }

        // Saving goes on as usual afterwards, and the damaged file stays where it was put.
        using var reopened = new FileSettingsStore(file, w => Assert.Fail(w));
        // The new 3 and the restored "first" come back together: a save after a recovery writes
        // the restored values too, not only the changed key.
        Assert.Equal(3, reopened.GetInt("VORTANELLIX_SAVED_LEVEL"));
        Assert.Equal("first", reopened.GetString("TIME_DAY_1"));
        Assert.Single(Directory.GetFiles(folder.Root, FileSettingsStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// A folder under the settings file's name cannot be read or replaced as a file, so the store
    /// has to move it away before it can save again.
    /// </summary>
    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_with_its_contents()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        SaveTwice(file);
        // The file has to go first, because a folder cannot be created where a file has the same
        // name. The backup stays, which is why the level reads 1 below.
        File.Delete(file);
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "note.txt"), "someone's notes");
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
        {
            Assert.Equal(1, store.GetInt("VORTANELLIX_SAVED_LEVEL"));
            // This flush comes before the change, so the 9 found on disk below must have been
            // written by a later save, at the latest when the store is disposed.
            store.FlushAndWait();
            store.SetInt("TOTALCOINS", 9);
        }

        // Looks for a directory, not a file: the folder must be moved whole, with the note still
        // inside.
        var kept = Assert.Single(Directory.GetDirectories(folder.Root, FileSettingsStore.FileName + ".corrupt-*"));
        Assert.Equal("someone's notes", File.ReadAllText(Path.Combine(kept, "note.txt")));
        var warning = Assert.Single(warnings);
        Assert.Contains(file, warning);
        Assert.Contains("folder", warning);
        Assert.Contains(kept, warning);
        Assert.Equal(9, SettingsFileReader.IntOnDisk(file, "TOTALCOINS"));
    }

    [Fact]
    public void A_damaged_file_without_a_good_copy_starts_from_defaults_and_says_so()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        File.WriteAllText(file, "{oops");
        var warnings = new List<string>();

        using var store = new FileSettingsStore(file, warnings.Add);

        Assert.False(store.HasKey("VORTANELLIX_SAVED_LEVEL"));
        var warning = Assert.Single(warnings);
        Assert.Contains(file, warning);
        Assert.Contains("no previous good copy", warning);
        // This pattern is open at the front, so it would also find a kept backup; exactly one
        // match means that only the main file was set aside.
        Assert.Equal("{oops", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Root, "*.corrupt-*"))));
    }

    [Fact]
    public void When_both_files_are_damaged_both_are_kept_aside()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        File.WriteAllText(file, "{oops");
        // An empty list is valid JSON but has the wrong top level, so the backup is refused for
        // another reason than the cut-off main file.
        File.WriteAllText(file + ".bak", "[]");
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
        {
            Assert.False(store.HasKey("VORTANELLIX_SAVED_LEVEL"));
            // Two different values, each waited for, make two separate saves, so the file and its
            // backup are both written anew. The two kept copies must outlast that.
            store.SetInt("VORTANELLIX_SAVED_LEVEL", 1);
            store.FlushAndWait();
            store.SetInt("VORTANELLIX_SAVED_LEVEL", 2);
            store.FlushAndWait();
        }

        // One warning has to cover both files; a second call of the callback would fail here.
        var warning = Assert.Single(warnings);
        Assert.Contains($"'{file}' is damaged", warning);
        Assert.Contains($"'{file}.bak' is damaged too", warning);
        Assert.Contains("default settings", warning);
        Assert.Equal("{oops", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Root, FileSettingsStore.FileName + ".corrupt-*"))));
        Assert.Equal("[]", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Root, FileSettingsStore.FileName + ".bak.corrupt-*"))));
    }

    [Fact]
    public void A_missing_file_is_restored_from_its_backup()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        SaveTwice(file);
        File.Delete(file);
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add))
            Assert.Equal(1, store.GetInt("VORTANELLIX_SAVED_LEVEL"));

        var warning = Assert.Single(warnings);
        Assert.Contains($"'{file}' is missing", warning);
        Assert.Contains($"'{file}.bak'", warning);
        Assert.Equal(1, SettingsFileReader.IntOnDisk(file, "VORTANELLIX_SAVED_LEVEL"));
        // The backup still holds level 1 after the restore: it is copied into place, not moved, so
        // a good copy remains.
        Assert.Equal(1, SettingsFileReader.IntOnDisk(file + ".bak", "VORTANELLIX_SAVED_LEVEL"));
        // Any warning fails the test here, so this opening must find the restored file in place
        // and not recover a second time.
        using var reopened = new FileSettingsStore(file, w => Assert.Fail(w));
        Assert.Equal(1, reopened.GetInt("VORTANELLIX_SAVED_LEVEL"));
    }

    [Fact]
    public void A_good_file_is_used_whatever_its_backup_holds()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        SaveTwice(file);
        File.WriteAllText(file + ".bak", "{oops");

        // A damaged backup must not even cause a warning while the main file loads. The 2 below
        // was only ever in the main file.
        using var store = new FileSettingsStore(file, w => Assert.Fail(w));

        Assert.Equal(2, store.GetInt("VORTANELLIX_SAVED_LEVEL"));
    }

    [Fact]
    public void A_byte_order_mark_added_by_an_editor_is_accepted()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        // The preamble is the three-byte UTF-8 mark, put in front of JSON that is otherwise valid.
        File.WriteAllBytes(file, [.. Encoding.UTF8.Preamble, .. Utf8("{\"version\":1,\"ints\":{\"TOTALCOINS\":40},\"texts\":{}}")]);

        using var store = new FileSettingsStore(file, w => Assert.Fail(w));

        Assert.Equal(40, store.GetInt("TOTALCOINS"));
    }

    // Leaves level 2 in the file and level 1 with "first" in its backup.
    static void SaveTwice(string file)
    {
        using var store = new FileSettingsStore(file, w => Assert.Fail(w));
        store.SetInt("VORTANELLIX_SAVED_LEVEL", 1);
        store.SetString("TIME_DAY_1", "first");
        // Waiting here keeps the two states in separate saves. Without it both could end up in
        // one, and the backup would not hold level 1.
        store.FlushAndWait();
        store.SetInt("VORTANELLIX_SAVED_LEVEL", 2);
        store.SetString("TIME_DAY_1", "second");
        store.FlushAndWait();
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the rows above hold just the bytes of their text.
    /// </summary>
    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
