/*
 * Checks that changes made between BeginScratch and EndScratch show through the ScratchableStore
 * but do not reach the MemorySettingsStore it wraps. Each row sends one change through Apply
 * twice: during the scratch, when the wrapped store's WriteCount must stand still, and after it,
 * when the change must pass through again.
 */
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Storage;

public class ScratchableStoreTests
{
    public enum Change { SetInt, SetText, Delete }

    static void Apply(ISettingsStore store, Change change, string key)
    {
        switch (change)
        {
            case Change.SetInt: store.SetInt(key, 99); break;
            case Change.SetText: store.SetString(key, "scratch"); break;
            case Change.Delete: store.DeleteKey(key); break;
        }
    }

    // What the game reads during the scratch is what it wrote; afterwards the saved value again.
    [Theory]
    [InlineData(Change.SetInt, "level", 99, "", true)]
    [InlineData(Change.SetText, "level", 0, "scratch", true)]
    [InlineData(Change.Delete, "level", 0, "", false)]
    [InlineData(Change.SetInt, "name", 99, "", true)]
    [InlineData(Change.SetText, "name", 0, "scratch", true)]
    [InlineData(Change.Delete, "name", 0, "", false)]
    [InlineData(Change.SetInt, "new", 99, "", true)]
    public void Scratch_writes_are_read_back_and_then_dropped_without_touching_the_saved_store(Change change, string key, int intSeen, string textSeen, bool hasSeen)
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("level", 4);
        saved.SetString("name", "kept");
        // Taken after the two seeding writes, so the comparisons below count only what the scratch
        // store passes on.
        var writes = saved.WriteCount;
        var store = new ScratchableStore(saved);

        store.BeginScratch();
        Apply(store, change, key);
        // A key holds one kind at a time: "level" starts as the int 4, and after SetText it reads
        // 0 as an int and "scratch" as a text.
        Assert.Equal((intSeen, textSeen, hasSeen), (store.GetInt(key), store.GetString(key), store.HasKey(key)));
        store.Flush();
        store.EndScratch();

        Assert.Equal(writes, saved.WriteCount);
        Assert.Equal((4, "kept", false), (store.GetInt("level"), store.GetString("name"), store.HasKey("new")));
        Assert.Equal((saved.GetInt(key), saved.GetString(key), saved.HasKey(key)), (store.GetInt(key), store.GetString(key), store.HasKey(key)));
        Apply(store, change, key);
        // Deleting is not counted as a write, so only the two set changes raise the count by one.
        Assert.Equal(writes + (change == Change.Delete ? 0 : 1), saved.WriteCount);
    }
}
