using System.Diagnostics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Xunit.Abstractions;

namespace Vortanellix.Tests.Storage;

/// <summary>
/// A disk whose every sync takes half a second, under the whole game on autopilot: the frames that ask
/// for a save (each level end) must not wait for it. Before, such a frame ran the two syncs itself and
/// took over a second. No sync may run on the frame's thread, which holds however busy the machine is;
/// the frames' time is bounded by one sync (a quiet machine gives under 10 ms), so only waiting on the
/// disk can break it. The first level is played before counting, so compiling the code is not counted.
/// </summary>
public class SlowDiskTests(ITestOutputHelper output)
{
    const int SyncMilliseconds = 500;
    const double FrameBoundMilliseconds = SyncMilliseconds;

    sealed class SlowDisk : DiskSync
    {
        public int Syncs;
        public volatile int FrameThread = -1;
        public volatile bool SyncedOnFrameThread;

        public override void SyncFile(FileStream stream)
        {
            if (Environment.CurrentManagedThreadId == FrameThread) SyncedOnFrameThread = true;
            Thread.Sleep(SyncMilliseconds);
            Interlocked.Increment(ref Syncs);
            base.SyncFile(stream);
        }

        public override void SyncFolder(string folder)
        {
            if (Environment.CurrentManagedThreadId == FrameThread) SyncedOnFrameThread = true;
            Thread.Sleep(SyncMilliseconds);
            base.SyncFolder(folder);
        }
    }

    [Fact]
    public void Frames_that_ask_for_a_save_never_wait_for_a_slow_disk_and_exit_saves_it_all()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var disk = new SlowDisk();
        var store = new FileSettingsStore(file, w => Assert.Fail(w), disk);
        int savedLevel;
        var worst = 0.0;
        var counted = 0;
        using (var host = new HeadlessHost(7, store, dataDirectory: folder.Root))
        {
            GameScenes.Open(host.Runtime, new LaunchOptions { Autoplay = true });
            // Warm up: the first level end, with everything it runs for the first time.
            Assert.True(host.StepUntil(() => store.FlushRequests > 0, 60 * 60 * 5), "no level ended");
            var clock = new Stopwatch();
            disk.FrameThread = Environment.CurrentManagedThreadId;
            // Level ends and the end-game claims both ask for saves: go on until three levels are won.
            for (var frame = 0; frame < 60 * 60 * 10 && store.GetInt(SettingsKey.SAVED_LEVEL_PPK) < 4; frame++)
            {
                var asked = store.FlushRequests;
                // Collections stop every thread of the process, and the other tests running beside this one
                // cause them: their pauses are not the frame's own waiting.
                var paused = GC.GetTotalPauseDuration();
                clock.Restart();
                host.Step();
                clock.Stop();
                if (store.FlushRequests == asked) continue;
                counted++;
                worst = Math.Max(worst, (clock.Elapsed - (GC.GetTotalPauseDuration() - paused)).TotalMilliseconds);
            }
            // The exit waits for the disk on this thread, as it should.
            disk.FrameThread = -1;
            savedLevel = store.GetInt(SettingsKey.SAVED_LEVEL_PPK);
        }

        output.WriteLine($"{counted} frames asked for a save with each sync taking {SyncMilliseconds} ms: worst {worst:0.0} ms; {disk.Syncs} file syncs");
        Assert.True(counted >= 3, $"only {counted} frames asked for a save");
        Assert.False(disk.SyncedOnFrameThread, "a frame synced the disk itself");
        Assert.True(worst < FrameBoundMilliseconds, $"a frame that asked for a save took {worst:0.0} ms");
        // The exit waited for the writer: what the game held last is what the file holds.
        Assert.Equal(savedLevel, SettingsFileReader.IntOnDisk(file, SettingsKey.SAVED_LEVEL_PPK));
        Assert.True(savedLevel >= 4);
        Assert.NotNull(SettingsFileReader.IntOnDisk(file + ".bak", SettingsKey.SAVED_LEVEL_PPK));
    }

    sealed class FailingDisk : DiskSync
    {
        public override void SyncFile(FileStream stream) => throw new IOException("Input/output error");
    }

    [Fact]
    public void A_sync_that_fails_is_reported_and_the_save_is_not_taken_for_done()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var warnings = new List<string>();
        using (var store = new FileSettingsStore(file, w => { lock (warnings) warnings.Add(w); }, new FailingDisk()))
        {
            store.SetInt("TOTALCOINS", 12);
            store.FlushAndWait();
            Assert.Equal(12, store.GetInt("TOTALCOINS"));
        }
        Assert.Contains("Input/output error", Assert.Single(warnings));
        Assert.Contains("Cannot save the settings", warnings[0]);
        // The file never got past its temporary name: there is nothing half-synced in its place.
        Assert.False(File.Exists(file));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp", SearchOption.AllDirectories));
    }

    sealed class RecordingDisk(string target) : DiskSync
    {
        public readonly List<string> Calls = new();
        public override void SyncFile(FileStream stream) => Calls.Add($"file {(File.Exists(target) ? "renamed" : "not yet renamed")}");
        public override void SyncFolder(string folder) => Calls.Add($"folder {(File.Exists(target) ? "renamed" : "not yet renamed")}");
    }

    // Syncing the file alone leaves the rename in memory: a power cut could bring back the old file.
    [Fact]
    public void A_replace_syncs_the_bytes_before_the_rename_and_the_folder_after_it()
    {
        using var folder = new TempFolder();
        var file = folder.Path("state.json");
        var disk = new RecordingDisk(file);
        AtomicFile.Write(file, "{}"u8, disk);
        Assert.Equal(["file not yet renamed", "folder renamed"], disk.Calls);
    }
}
