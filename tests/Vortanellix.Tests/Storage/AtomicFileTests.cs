/*
 * Runs AtomicFile on real files, each test in a TempFolder of its own that is removed at the end.
 * The three write tests compare folder.Entries() with the exact names expected, so a temporary
 * file left beside the target fails them just as wrong bytes would. The last test plants
 * temporaries by hand and checks which of them the clean-up takes.
 */
using Vortanellix.Platform.Storage;


namespace Vortanellix.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_a_new_file_and_replaces_an_old_one_leaving_nothing_beside_it()
    {
        using var folder = new TempFolder();
        var target = folder.Path("out.bin");

        AtomicFile.Write(target, [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));

        AtomicFile.Write(target, [9]);
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(target));

        // Empty content is a write like the others: the old byte 9 goes and a file of length zero
        // stays.
        AtomicFile.Write(target, []);
        Assert.Empty(File.ReadAllBytes(target));
        Assert.Equal(["out.bin"], folder.Entries());
    }

    [Fact]
    public void A_failed_rename_leaves_the_target_untouched_and_removes_the_temporary_file()
    {
        using var folder = new TempFolder();
        var target = folder.Path("taken");
        // A folder with a file in it cannot be replaced by a file, so the write fails at the
        // target's name although the folder around it is writable.
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "inside.txt"), "keep me");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, [1, 2, 3]));

        Assert.Equal(["taken"], folder.Entries());
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(target, "inside.txt")));
    }

    [Fact]
    public void A_missing_folder_fails_without_creating_anything()
    {
        using var folder = new TempFolder();

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(folder.Path("missing/out.bin"), [1]));
        Assert.Empty(folder.Entries());
    }

    [Fact]
    public void Stale_temporary_files_of_the_target_are_deleted_and_recent_or_foreign_ones_kept()
    {
        using var folder = new TempFolder();
        var target = folder.Path("settings.json");
        var old = folder.Path(".settings.json.0123456789abcdef.tmp");
        var recent = folder.Path(".settings.json.fedcba9876543210.tmp");
        var foreign = folder.Path(".other.json.0123456789abcdef.tmp");
        foreach (var f in new[] { old, recent, foreign }) File.WriteAllText(f, "partial");
        // Only `old` meets both conditions: it carries the target's name and, at an hour, is past
        // the ten-minute limit. `recent` fails on age, `foreign` on name.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(foreign, DateTime.UtcNow.AddHours(-1));

        AtomicFile.DeleteStaleTemps(target, TimeSpan.FromMinutes(10));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
        Assert.True(File.Exists(foreign));
    }
}
