using System.Security.Cryptography;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Desktop.Tests.Hosting;

/// <summary>
/// Two copies on one data folder: the last to save erased what the other had earned, and their logs
/// interleaved. A second start now says the game is running and leaves with code 1, having touched no file.
/// </summary>
public class DataFolderClaimTests
{
    [SkippableFact]
    public void A_second_copy_on_the_same_folder_says_the_game_is_running_exits_with_1_and_touches_no_file()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock and the signals as Linux has them");
        using var folder = new TempFolder();
        var data = folder.Root;
        using var first = new RunningProgram(["--headless", "--frames", "2000000000", "--quit-after", "120", "--seed", "3", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        first.WaitForLine("state: Ingame_Playing");
        // Held still while the second starts, so every change to the folder would be the second's.
        first.Signal(RunningProgram.SIGSTOP);
        try
        {
            var before = Snapshot(data);
            var second = ProgramProcess.Run(["--headless", "--frames", "10", "--seed", "4", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = null });

            Assert.True(second.ExitCode == 1, $"exit {second.ExitCode}: {second.Error}");
            Assert.Contains($"the game is already running with the data folder {data}", second.Error);
            Assert.Single(second.Error.Trim().Split('\n'));
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            first.Signal(RunningProgram.SIGCONT);
        }
        first.Signal(RunningProgram.SIGTERM);
        Assert.Equal(128 + RunningProgram.SIGTERM, first.WaitForExit());

        // Once the first has gone, the folder is free again.
        var third = ProgramProcess.Run(["--headless", "--frames", "10", "--seed", "4", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.Error}");
    }

    [Fact]
    public void The_lock_is_had_once_at_a_time_and_free_again_when_let_go()
    {
        using var folder = new TempFolder();
        using (var held = DataFolderLock.TryTake(folder.Root, out var elsewhere, out var problem))
        {
            Assert.NotNull(held);
            Assert.False(elsewhere);
            Assert.Null(problem);
            Assert.Null(DataFolderLock.TryTake(folder.Root, out elsewhere, out problem));
            Assert.True(elsewhere);
            Assert.Null(problem);
        }
        // A child another test starts at this moment shares the lock's descriptor from its fork until its
        // exec closes it, so the lock may come free a moment after the release.
        DataFolderLock? again = null;
        for (var tries = 0; again == null && tries < 200; tries++)
        {
            again = DataFolderLock.TryTake(folder.Root, out _, out _);
            if (again == null) Thread.Sleep(25);
        }
        using (again) Assert.NotNull(again);
    }

    // Every entry with its size, time and content: the second copy must leave them all as they were.
    static string Snapshot(string folder)
    {
        var entries = new List<string>();
        foreach (var path in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            // The lock file is empty, and locked: .NET's own reads ask for a shared lock on it and are refused.
            var content = info.Exists && info.Name != DataFolderLock.FileName ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : "";
            entries.Add(info.Exists ? $"{info.Name} {info.Length} {info.LastWriteTimeUtc.Ticks} {content}" : $"{info.Name}/");
        }
        return string.Join("\n", entries);
    }
}
