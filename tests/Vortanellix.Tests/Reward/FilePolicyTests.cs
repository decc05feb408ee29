/*
 * Checks that FilePolicy.IsFileInside accepts a path only when it names an existing file that
 * really lies within the data folder. Each case builds a real folder tree on disk, because links,
 * folders and missing files all affect the answer.
 */
using Vortanellix.Platform.Os;

namespace Vortanellix.Tests.Reward;

public class FilePolicyTests
{
    [Theory]
    [InlineData("screenshot.png", true)]
    [InlineData("sub/inner.png", true)]
    [InlineData("missing.png", false)]
    [InlineData("sub", false)]                 // a folder, not a file
    [InlineData("../outside.png", false)]
    [InlineData("sub/../../outside.png", false)]
    [InlineData("link.png", false)]            // a link that leads out of the folder
    [InlineData("", false)]
    public void Only_existing_files_inside_the_data_folder_are_handed_to_the_system(string relative, bool allowed)
    {
        using var outer = new TempFolder();
        var data = Path.Combine(outer.Root, "data");
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        File.WriteAllText(Path.Combine(data, "screenshot.png"), "x");
        File.WriteAllText(Path.Combine(data, "sub", "inner.png"), "x");
        // This target of the '..' cases and of the link exists, so their refusal comes from where
        // it lies and not from a missing file.
        File.WriteAllText(Path.Combine(outer.Root, "outside.png"), "x");
        File.CreateSymbolicLink(Path.Combine(data, "link.png"), Path.Combine(outer.Root, "outside.png"));
        // Path.Combine(data, "") would give the data folder itself, so the empty case is passed on
        // as it is.
        var path = relative.Length == 0 ? "" : Path.Combine(data, relative);
        Assert.Equal(allowed, FilePolicy.IsFileInside(data, path));
        // A sibling folder whose name starts like the data folder is outside too.
        Directory.CreateDirectory(data + "2");
        File.WriteAllText(Path.Combine(data + "2", "x.png"), "x");
        Assert.False(FilePolicy.IsFileInside(data, Path.Combine(data + "2", "x.png")));
    }
}
