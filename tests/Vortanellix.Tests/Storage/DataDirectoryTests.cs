/*
 * Checks how the data folder is chosen and then made. DataDirectory.Resolve takes the option and a
 * dictionary in place of the real environment, so its cases need neither variables set nor folders
 * present. EnsureExists is the separate step that touches the disk, and takes the path Resolve
 * returned.
 */
using Vortanellix.Platform.Storage;


namespace Vortanellix.Tests.Storage;

public class DataDirectoryTests
{
    /// <summary>
    /// Null and empty both count as not set, and a relative XDG path is passed over. The option and
    /// the override variable name the folder itself, while the XDG path gets "vortanellix" added:
    /// "/xdg/" gives "/xdg/vortanellix". A leading "~" becomes HOME, and ".." and a closing slash
    /// are tidied away.
    /// </summary>
    [Theory]
    [InlineData("/opt/saves", "/env/dir", "/xdg", "/home/ana", "/opt/saves")]
    [InlineData(null, "/env/dir", "/xdg", "/home/ana", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/ana", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/ana", "/xdg/vortanellix")]
    [InlineData(null, "", "/xdg/", "/home/ana", "/xdg/vortanellix")]
    [InlineData(null, null, "relative/xdg", "/home/ana", "/home/ana/.local/share/vortanellix")]
    [InlineData(null, null, "", "/home/ana", "/home/ana/.local/share/vortanellix")]
    [InlineData(null, null, null, "/home/ana", "/home/ana/.local/share/vortanellix")]
    [InlineData("/opt/saves/", null, null, "/home/ana", "/opt/saves")]
    [InlineData("/opt/old/../saves", null, null, "/home/ana", "/opt/saves")]
    [InlineData("~/saves", null, null, "/home/ana", "/home/ana/saves")]
    [InlineData(null, "~/env", null, "/home/ana", "/home/ana/env")]
    public void The_option_wins_then_the_variable_then_xdg_then_the_home_folder(
        string? option, string? variable, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataDirectory.OverrideVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataDirectory.Resolve(option, env));
    }

    [Fact]
    public void A_relative_choice_is_made_full_against_the_working_folder()
    {
        // HOME is set to show that it plays no part: a relative option is joined to the process's
        // current folder.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ana" };

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", env));
    }

    [Fact]
    public void Resolving_creates_nothing_and_EnsureExists_creates_the_folder()
    {
        using var folder = new TempFolder();
        var target = folder.Path("a/b");
        var env = new Dictionary<string, string?> { [DataDirectory.OverrideVariable] = target };

        var resolved = DataDirectory.Resolve(null, env);
        Assert.False(Directory.Exists(target));

        DataDirectory.EnsureExists(resolved);
        Assert.True(Directory.Exists(target));
        DataDirectory.EnsureExists(resolved); // already there is fine
    }

    [Theory]
    [InlineData("blocker")]
    [InlineData("blocker/inside")]
    public void A_folder_that_cannot_be_made_fails_with_its_name(string relative)
    {
        using var folder = new TempFolder();
        // In the first case the file has the target's own name, in the second it stands where the
        // target's parent should be.
        File.WriteAllText(folder.Path("blocker"), "a file, not a folder");
        var target = folder.Path(relative);

        // Assert.Throws wants exactly IOException; a subclass such as DirectoryNotFoundException
        // would fail here.
        var e = Assert.Throws<IOException>(() => DataDirectory.EnsureExists(target));
        Assert.Contains(target, e.Message);
    }
}
