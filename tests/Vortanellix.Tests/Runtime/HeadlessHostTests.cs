/*
 * Checks what disposing a HeadlessHost does to its data folder: one it chose itself is deleted
 * once background work is done, and one passed in by the caller stays with its contents.
 */
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Runtime;

public class HeadlessHostTests
{
    [Fact]
    public void A_host_removes_the_data_folder_it_chose_after_the_file_work_still_running_has_finished()
    {
        var host = new HeadlessHost();
        // Read before disposal, because the path is needed afterwards to check that the folder is
        // gone.
        var folder = host.Runtime.DataDirectory;
        var written = false;
        host.Runtime.RunInBackground(() =>
        {
            // Slower than the dispose that follows: the folder must not be removed under it, nor come back after.
            Thread.Sleep(200);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "screenshot.png"), "late");
            written = true;
        });
        host.Dispose();
        Assert.True(written, "disposing did not wait for the write");
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_data_folder_given_to_the_host_is_left_as_it_is()
    {
        using var given = new TempFolder();
        File.WriteAllText(given.Path("keep.txt"), "progress");
        // Nothing runs in between, so disposal alone is tested.
        using (new HeadlessHost(dataDirectory: given.Root)) { }
        Assert.Equal(["keep.txt"], given.Entries());
    }
}
