/*
 * Checks how FileSettingsStore opens when its path holds a device, a pipe or an oversized file,
 * and that a file filling the size cap still loads. The refusal tests first call SaveTwice, which
 * leaves level 2 in the settings file and level 1 in the previous copy, and then replace the file.
 * Reading level 1 afterwards therefore proves that the copy was used.
 */
using System.Diagnostics;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Storage;

/// <summary>
/// A settings path that holds something other than a file: reading a device never ends and opening a
/// named pipe waits for a writer, so each must be refused before it is opened, with the previous good
/// copy used as for any damaged file, and the odd entry only renamed, never written through.
/// </summary>
public class OddSettingsPathTests
{
    /// <summary>
    /// Reading /dev/null ends at once, so that case shows the entry is refused for its kind and not
    /// only for being endless.
    /// </summary>
    [SkippableTheory]
    [InlineData("a link to /dev/zero", "a character device")]
    [InlineData("a link to /dev/null", "a character device")]
    [InlineData("a named pipe", "a named pipe")]
    public async Task A_settings_path_that_is_not_a_file_is_refused_at_once_and_the_good_copy_is_used(string what, string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices and named pipes as Linux has them");
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        SaveTwice(file);
        File.Delete(file);
        // The old file had to be deleted first, since neither mkfifo nor a symbolic link can take
        // a name in use. The slice cuts the label down to its target, such as /dev/zero.
        if (what == "a named pipe") Run("mkfifo", file);
        else File.CreateSymbolicLink(file, what["a link to ".Length..]);
        var warnings = new List<string>();

        // Before the check this hung (the pipe) or ran out of memory (the endless device).
        var open = Task.Run(() => new FileSettingsStore(file, warnings.Add));
        using (var store = await open.WaitAsync(TimeSpan.FromSeconds(10)))
        {
            Assert.Equal(1, store.GetInt("VORTANELLIX_SAVED_LEVEL"));
            // This change is checked on disk only after the using block has disposed the store.
            store.SetInt("TOTALCOINS", 5);
        }

        var warning = Assert.Single(warnings);
        Assert.Contains($"'{file}' is damaged: it is {kind}, not an ordinary file", warning);
        Assert.Contains("restored from the previous good copy", warning);
        var kept = Assert.Single(Directory.GetFileSystemEntries(folder.Root, FileSettingsStore.FileName + ".corrupt-*"));
        Assert.Contains($"kept as '{kept}'", warning);
        // Finding both values at the path shows that it holds a readable settings file again, with
        // the restored level beside the new coins.
        Assert.Equal(5, SettingsFileReader.IntOnDisk(file, "TOTALCOINS"));
        Assert.Equal(1, SettingsFileReader.IntOnDisk(file, "VORTANELLIX_SAVED_LEVEL"));
    }

    [Fact]
    public void A_file_past_the_size_cap_is_not_read_into_memory()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        SaveTwice(file);
        using (var big = new FileStream(file, FileMode.Create)) big.SetLength(FileSettingsStore.MaxFileBytes + 1L);
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add)) Assert.Equal(1, store.GetInt("VORTANELLIX_SAVED_LEVEL"));

        Assert.Contains("larger than the 16 MiB a settings file may be", Assert.Single(warnings));
        // The matching length shows that the oversized file itself was set aside whole.
        Assert.Equal(FileSettingsStore.MaxFileBytes + 1L, new FileInfo(Assert.Single(Directory.GetFiles(folder.Root, "*.corrupt-*"))).Length);
    }

    [Fact]
    public void A_file_just_under_the_cap_is_read_as_usual()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        var body = "{\"version\":1,\"ints\":{\"TOTALCOINS\":12},\"texts\":{}}"u8.ToArray();
        // The array is exactly MaxFileBytes long, so this pins the cap as inclusive. JSON allows
        // the trailing spaces that fill it.
        var padded = new byte[FileSettingsStore.MaxFileBytes];
        Array.Fill(padded, (byte)' ');
        body.CopyTo(padded, 0);
        File.WriteAllBytes(file, padded);

        using var store = new FileSettingsStore(file, w => Assert.Fail(w));
        Assert.Equal(12, store.GetInt("TOTALCOINS"));
    }

    /// <summary>
    /// The flush between the two changes matters: without it both could land in one save, and no
    /// previous copy would hold level 1.
    /// </summary>
    static void SaveTwice(string file)
    {
        using var store = new FileSettingsStore(file, w => Assert.Fail(w));
        store.SetInt("VORTANELLIX_SAVED_LEVEL", 1);
        store.FlushAndWait();
        store.SetInt("VORTANELLIX_SAVED_LEVEL", 2);
        store.FlushAndWait();
    }

    static void Run(string program, string argument)
    {
        using var p = Process.Start(program, argument);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
