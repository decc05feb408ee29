/*
 * Drives FileSettingsStore on real files, through the three ways a value reaches the disk:
 * FlushAndWait, the store's own background save, and Dispose. Results are read back through a
 * second store opened on the same file, or through SettingsFileReader, which looks at the file
 * itself rather than the store's memory. Where a test reopens the file, the first store is closed
 * by the end of its using block, so its last save is done before the second one loads. Tests that
 * expect no trouble pass Unexpected as the warning callback.
 */
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;


namespace Vortanellix.Tests.Storage;

public class FileSettingsStoreTests
{
    // A purchase is two writes; a save that comes between them (the store's own writer, a flush) must
    // write neither, or a kill then leaves the character unlocked and unpaid.
    [Fact]
    public void Writes_under_a_hold_reach_the_file_together_after_it_and_a_closing_store_saves_them_regardless()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using (var store = new FileSettingsStore(file, Unexpected))
        {
            // This first save is the state the file must keep during the hold: 1000 coins and no
            // RINGO.
            store.SetInt("TOTALCOINS", 1000);
            store.FlushAndWait();
            store.HoldSaves();
            store.SetInt("RINGO", 1);
            // Holds are counted. This second one is released first, which leaves one open, so the
            // flush after that release must still write nothing; with a plain on/off flag RINGO
            // would reach the file unpaid.
            store.HoldSaves();
            // A flush under a hold has to return without saving. If it waited for the release it
            // would wait for good, as this same thread makes the release.
            store.FlushAndWait();
            store.ReleaseSaves();
            store.FlushAndWait();
            Assert.Null(SettingsFileReader.IntOnDisk(file, "RINGO"));
            store.SetInt("TOTALCOINS", 850);
            // The last release lets both writes out in one save: RINGO at 1 and the coins down
            // from 1000 to 850.
            store.ReleaseSaves();
            store.FlushAndWait();
            Assert.Equal(1, SettingsFileReader.IntOnDisk(file, "RINGO"));
            Assert.Equal(850, SettingsFileReader.IntOnDisk(file, "TOTALCOINS"));

            // This hold is left open on purpose: closing the store must save MOON all the same, or
            // quitting in the middle of a hold would lose it.
            store.HoldSaves();
            store.SetInt("MOON", 1);
        }
        Assert.Equal(1, SettingsFileReader.IntOnDisk(file, "MOON"));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using (var store = new FileSettingsStore(file, Unexpected))
        {
            store.SetInt("VORTANELLIX_SAVED_LEVEL", 12);
            // The two ends of the int range must come back exact, and a stored 0 must remain a key
            // that exists, which HasKey tells apart from one never written.
            store.SetInt("TOTALCOINS", int.MaxValue);
            store.SetInt("low", int.MinValue);
            store.SetInt("zero", 0);
            store.SetString("TIME_DAY_1", "2026-12-23:08:30:00");
            // Quotes, a backslash and a line break need escaping in JSON, and the rocket is a
            // surrogate pair in UTF-16, so both the key and the text test the round trip.
            store.SetString("quoted \"key\"\nwith a line break", "text with \"quotes\", a \\ and é ✓ 🚀");
            store.SetString("empty", "");
            store.SetString("", "the empty key");
            store.SetInt("deleted", 5);
            store.DeleteKey("deleted");
            store.FlushAndWait();
        }

        using var reopened = new FileSettingsStore(file, Unexpected);
        Assert.Equal(12, reopened.GetInt("VORTANELLIX_SAVED_LEVEL"));
        Assert.Equal(int.MaxValue, reopened.GetInt("TOTALCOINS"));
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.True(reopened.HasKey("zero"));
        Assert.Equal("2026-12-23:08:30:00", reopened.GetString("TIME_DAY_1"));
        Assert.Equal("text with \"quotes\", a \\ and é ✓ 🚀", reopened.GetString("quoted \"key\"\nwith a line break"));
        Assert.True(reopened.HasKey("empty"));
        // An empty text is a stored value, so it wins over the default passed in.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("the empty key", reopened.GetString(""));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Equal(-1, reopened.GetInt("deleted", -1));
        Assert.False(reopened.HasKey("never written"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_the_other_kind_gives_the_default()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using (var store = new FileSettingsStore(file, Unexpected))
        {
            // Each key is written as one kind and then as the other. The later write must remove
            // the earlier value, not stand beside it.
            store.SetInt("was int", 3);
            store.SetString("was int", "now text");
            store.SetString("was text", "x");
            store.SetInt("was text", 4);

            // The same checks run on the live store and again after reopening, so memory and file
            // must agree on the kind of each key.
            Check(store);
            store.FlushAndWait();
        }
        using var reopened = new FileSettingsStore(file, Unexpected);
        Check(reopened);

        // Looks at the file's two tables directly: a key left in both would have two values at the
        // next load.
        var (ints, texts) = SettingsFileReader.Read(file);
        Assert.Equal(["was text"], ints.Keys);
        Assert.Equal(["was int"], texts.Keys);

        static void Check(ISettingsStore s)
        {
            Assert.Equal(-7, s.GetInt("was int", -7));
            Assert.Equal("now text", s.GetString("was int"));
            Assert.Equal(4, s.GetInt("was text"));
            Assert.Equal("fallback", s.GetString("was text", "fallback"));
            Assert.True(s.HasKey("was int"));
            Assert.True(s.HasKey("was text"));
        }
    }

    [Fact]
    public void Flush_puts_the_values_on_disk_before_it_returns()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using var store = new FileSettingsStore(file, Unexpected);

        store.SetInt("TOTALCOINS", 250);
        store.FlushAndWait();

        Assert.Equal(250, SettingsFileReader.IntOnDisk(file, "TOTALCOINS"));
    }

    [Fact]
    public void Unflushed_writes_reach_the_disk_on_their_own_again_and_again()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using var store = new FileSettingsStore(file, Unexpected);

        store.SetInt("TOTALCOINS", 10);
        // Nothing here flushes, so only the background save can bring the value to disk. The check
        // has to come while the store is open, because closing it saves too.
        Assert.True(SettingsFileReader.WaitForInt(file, "TOTALCOINS", 10), "the first write never reached the disk");

        // The writer goes back to waiting after a save and must notice the next change too.
        store.SetInt("TOTALCOINS", 11);
        Assert.True(SettingsFileReader.WaitForInt(file, "TOTALCOINS", 11), "a write after a background save never reached the disk");
    }

    [Fact]
    public void A_burst_of_writes_is_saved_in_a_few_files_not_one_per_write()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using var store = new FileSettingsStore(file, Unexpected);

        const int writes = 400;
        for (var i = 1; i <= writes; i++)
        {
            store.SetInt("TOTALCOINS", i);
            // A pause of 5 ms after every fourth write makes 100 pauses, so the burst lasts about
            // half a second or more and background saves can fall inside it.
            if (i % 4 == 0) Thread.Sleep(5);
        }

        Assert.True(SettingsFileReader.WaitForInt(file, "TOTALCOINS", writes));
        // The limit is 400 / 10 = 40, so 39 saves pass and one save per write would give 400.
        Assert.True(store.SaveCount < writes / 10, $"{store.SaveCount} files written for {writes} writes");
    }

    [Fact]
    public void Dispose_writes_pending_changes_and_can_be_called_twice()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        // Declared without using, since the test closes the store itself and goes on to use it
        // afterwards.
        var store = new FileSettingsStore(file, Unexpected);
        store.SetInt("VORTANELLIX_SAVED_LEVEL", 4);
        store.SetString("TIME_DAY_2", "later");

        store.Dispose();
        store.Dispose();

        Assert.Equal(4, SettingsFileReader.IntOnDisk(file, "VORTANELLIX_SAVED_LEVEL"));
        Assert.Equal("later", SettingsFileReader.Read(file).Texts["TIME_DAY_2"]);
        // A closed store still answers reads from memory but refuses writes with an exception, so
        // a late change is not lost in silence.
        Assert.Equal(4, store.GetInt("VORTANELLIX_SAVED_LEVEL"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("VORTANELLIX_SAVED_LEVEL", 5));
    }

    [Fact]
    public void The_runtime_disposes_its_store_so_quitting_saves()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        // The runtime owns the store it is given: nothing else here closes it, and the test does
        // not flush.
        using (var runtime = new GameRuntime(new RuntimeServices { Store = new FileSettingsStore(file, Unexpected) }))
            runtime.Store.SetInt("TOTALCOINS", 77);

        Assert.Equal(77, SettingsFileReader.IntOnDisk(file, "TOTALCOINS"));
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_backup()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using var store = new FileSettingsStore(file, Unexpected);

        store.SetInt("VORTANELLIX_SAVED_LEVEL", 1);
        store.FlushAndWait();
        // The first save replaces no file, so there is nothing to keep as a backup yet.
        Assert.False(File.Exists(file + ".bak"));

        store.SetInt("VORTANELLIX_SAVED_LEVEL", 2);
        store.FlushAndWait();
        Assert.Equal(2, SettingsFileReader.IntOnDisk(file, "VORTANELLIX_SAVED_LEVEL"));
        Assert.Equal(1, SettingsFileReader.IntOnDisk(file + ".bak", "VORTANELLIX_SAVED_LEVEL"));

        store.SetInt("VORTANELLIX_SAVED_LEVEL", 3);
        store.FlushAndWait();
        // The backup trails the file by one save: after writing 1, 2 and 3 the file holds 3 and
        // the backup 2.
        Assert.Equal(2, SettingsFileReader.IntOnDisk(file + ".bak", "VORTANELLIX_SAVED_LEVEL"));
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_behind()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using (var store = new FileSettingsStore(file, Unexpected))
        {
            for (var i = 0; i < 5; i++)
            {
                store.SetInt("k" + i, i);
                store.FlushAndWait();
            }
            // The loop saved by flushing; this value is left to the background save and the next
            // one to Dispose, so all three ways are checked for leftovers.
            store.SetInt("background", 1);
            Assert.True(SettingsFileReader.WaitForInt(file, "background", 1));
            store.SetInt("at quit", 1);
        }

        Assert.Equal([FileSettingsStore.FileName, FileSettingsStore.FileName + ".bak"], folder.Entries());
    }

    [Fact]
    public void An_unwritable_folder_is_warned_about_once_and_play_goes_on_from_memory()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: nothing can be created under it, even by root.
        File.WriteAllText(folder.Path("blocker"), "");
        var file = folder.Path("blocker/vortanellix/" + FileSettingsStore.FileName);
        var warnings = new List<string>();

        // The list is locked because a warning may come from the store's own thread as well as
        // from the thread that flushes.
        using (var store = new FileSettingsStore(file, w => { lock (warnings) warnings.Add(w); }))
        {
            // Five flushes fail and the closing save has nowhere to write either, yet one warning
            // in all is allowed, and no flush may throw.
            for (var i = 0; i < 5; i++)
            {
                store.SetInt("TOTALCOINS", i);
                store.FlushAndWait();
            }
            Assert.Equal(4, store.GetInt("TOTALCOINS"));
        }

        var warning = Assert.Single(warnings);
        Assert.Contains(file, warning);
        Assert.Contains("memory", warning);
        Assert.Equal(["blocker"], folder.Entries());
    }

    [Fact]
    public void Broken_utf16_reads_back_the_same_after_a_restart()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        string key, value;
        using (var store = new FileSettingsStore(file, Unexpected))
        {
            // Half a surrogate pair has no UTF-8 form. The store puts U+FFFD in its place as the
            // value is set, in keys and texts alike, so what is read before a restart equals what
            // is read after it.
            store.SetString("lone\uD800", "half \uDC00 pair");
            store.SetInt("other lone\uDFFF", 1);
            key = "lone\uFFFD";
            value = store.GetString(key);
            Assert.Equal("half \uFFFD pair", value);
            Assert.Equal(1, store.GetInt("other lone\uFFFD"));
        }

        using var reopened = new FileSettingsStore(file, Unexpected);
        Assert.Equal(value, reopened.GetString(key));
        Assert.Equal(value, reopened.GetString("lone\uD800"));
        Assert.Equal(1, reopened.GetInt("other lone\uDFFF"));
    }

    [Fact]
    public void Writes_racing_saves_on_other_threads_all_arrive()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var expected = new Dictionary<string, int>();
        using (var store = new FileSettingsStore(file, Unexpected))
        {
            // Saves taken as fast as the disk allows, so snapshots keep meeting the writes.
            var stop = false;
            // An exception that escaped a plain thread would end the test process, so it is kept
            // here and checked once Join has returned.
            Exception? failure = null;
            var flusher = new Thread(() =>
            {
                try
                {
                    while (!Volatile.Read(ref stop)) store.FlushAndWait();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            });
            flusher.Start();
            var deadline = DateTime.UtcNow.AddSeconds(1);
            // Goes on until a second has passed and 20000 writes are done, whichever comes later,
            // so both slow and fast machines get a real race.
            for (var i = 0; DateTime.UtcNow < deadline || i < 20000; i++)
            {
                var key = "k" + (i % 50);
                store.SetInt(key, i);
                expected[key] = i;
                // Every seventh pass also deletes the key after the one just written, wrapping at
                // 50: pass 49 writes k49 and deletes k0, which pass 50 writes again. Saves thus
                // meet removals as well as changes.
                if (i % 7 == 0)
                {
                    store.DeleteKey("k" + ((i + 1) % 50));
                    expected.Remove("k" + ((i + 1) % 50));
                }
                // The writing thread must see its own value at once, even while the other thread
                // is saving.
                Assert.Equal(i, store.GetInt(key));
            }
            Volatile.Write(ref stop, true);
            flusher.Join();
            Assert.Null(failure);
        }

        var (ints, _) = SettingsFileReader.Read(file);
        // Sorted on both sides because the order of a dictionary's entries is not part of what is
        // checked.
        Assert.Equal(expected.OrderBy(kv => kv.Key), ints.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void Reads_allocate_nothing()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path(FileSettingsStore.FileName), Unexpected);
        store.SetInt("VORTANELLIX_SOUND_KEY", 1);
        store.SetString("TIME_DAY_1", "then");
        // A first round outside the measurement, so that one-time costs such as compiling the
        // methods are not counted as allocations of the reads.
        var sum = Read(store, 10);

        var allocated = Allocations.OnThisThread(() => sum += Read(store, 1000));

        Assert.Equal(0, allocated);
        // Each round adds 3: the stored 1, one for the four letters of "then", and one for the
        // missing music key. With 10 + 1000 rounds that is 3030, which shows the reads also gave
        // the right values.
        Assert.Equal(1010 * 3, sum);

        static int Read(ISettingsStore s, int times)
        {
            var sum = 0;
            for (var i = 0; i < times; i++)
            {
                sum += s.GetInt("VORTANELLIX_SOUND_KEY");
                sum += s.GetString("TIME_DAY_1").Length == 4 ? 1 : 0;
                sum += s.HasKey("VORTANELLIX_MUSIC_KEY") ? 0 : 1;
            }
            return sum;
        }
    }

    /// <summary>
    /// Assert.Fail throws inside the callback, on whichever thread raised the warning, and puts the
    /// warning's text in the failure.
    /// </summary>
    static void Unexpected(string warning) => Assert.Fail("unexpected warning: " + warning);
}
