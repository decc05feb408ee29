/*
 * Checks when home tells the player about trouble with the settings file. Each test prepares a
 * store (damaged, impossible to write, sound, or in memory), hands it to ScreensFixture, steps
 * some frames and reads the notice's texts, its alpha and IsShowing. The file stores live in a
 * temporary folder, and disposal runs in reverse order of declaration: the fixture first, then the
 * store, then the folder.
 */
using Vortanellix.Platform.Storage;
using Vortanellix.Screens;

namespace Vortanellix.Tests.Screens;

public class StoreNoticeTests
{
    [Fact]
    public void Damaged_progress_restored_from_its_copy_is_told_on_home_once_for_a_few_seconds()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using (var first = new FileSettingsStore(file))
        {
            // Two saves, each waited for, so that an earlier good state exists to fall back on
            // when the file is damaged. The inner using closes this store before the file is
            // overwritten.
            first.SetInt("TOTALCOINS", 5);
            first.FlushAndWait();
            first.SetInt("TOTALCOINS", 9);
            first.FlushAndWait();
        }
        // The text stops in the middle of a name, so it cannot be parsed as JSON. It must be in
        // place before the next store opens the file.
        File.WriteAllText(file, "{\"version\":1,\"ints\":{\"TOTALCOI");
        using var store = new FileSettingsStore(file, _ => { });
        using var f = new ScreensFixture(store: store);
        var notice = f.Runtime.Objects.Find<StoreNoticeController>()!;

        f.StepFor(0.5f);
        Assert.Equal("Saved progress was damaged.", notice.headlineTxt!.Text);
        Assert.Equal("The last good copy of it was restored.", notice.detailTxt!.Text);
        Assert.Equal(1f, notice.noticeCanvasGroup!.Alpha);
        // One second beyond the showing time leaves room for the notice to fade, so the alpha can
        // be compared with exactly 0.
        f.StepFor(StoreNoticeController.ShowSeconds + 1f);
        Assert.Equal(0f, notice.noticeCanvasGroup.Alpha);
        Assert.False(notice.IsShowing);
        // Told once: going on looking at home does not bring it back.
        f.StepFor(2f);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void Saving_that_fails_is_told_on_home()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: nothing can be made under it, even by root.
        File.WriteAllText(folder.Path("blocker"), "");
        using var store = new FileSettingsStore(folder.Path("blocker/vortanellix/" + FileSettingsStore.FileName), _ => { });
        using var f = new ScreensFixture(store: store);
        var notice = f.Runtime.Objects.Find<StoreNoticeController>()!;

        // Home's start asks for a save of its own, which the writer may try first; either failure is the one told.
        store.SetInt("TOTALCOINS", 3);
        // Waits until the write has been tried, so the failure is already known when the frames
        // below are stepped.
        store.FlushAndWait();
        f.StepFor(0.5f);
        Assert.True(notice.IsShowing);
        Assert.Equal("Progress cannot be saved right now.", notice.headlineTxt!.Text);
        Assert.Equal(1f, notice.noticeCanvasGroup!.Alpha);
    }

    [Fact]
    public void A_sound_file_and_a_store_in_memory_show_nothing()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path(FileSettingsStore.FileName), _ => { });
        foreach (var s in new ISettingsStore[] { store, new MemorySettingsStore() })
        {
            // Declared inside the loop, so each store gets a game of its own that is closed before
            // the next one opens.
            using var f = new ScreensFixture(store: s);
            var notice = f.Runtime.Objects.Find<StoreNoticeController>()!;
            f.StepFor(2f);
            Assert.False(notice.IsShowing);
            Assert.Equal(0f, notice.noticeCanvasGroup!.Alpha);
        }
    }
}
