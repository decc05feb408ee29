using Vortanellix.Platform.Os;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Reward;

/// <summary>
/// The screenshot is written over whatever its name names, at every level end: a name such as
/// "settings.json" in the player's sharing settings replaced the progress with a picture. Only a plain
/// ".png" name that is none of the game's own files is taken.
/// </summary>
public class ScreenshotNameTests
{
    [Theory]
    [InlineData("screenshot.png", true)]
    [InlineData("my best.PNG", true)]
    [InlineData("settings.json", false)]
    [InlineData("settings.json.bak", false)]
    [InlineData("settings.json.png", false)]
    [InlineData("vortanellix.log", false)]
    [InlineData("vortanellix.log.1", false)]
    [InlineData("vortanellix.lock", false)]
    [InlineData("sharing.json", false)]
    [InlineData(".png", false)]
    [InlineData(".hidden.png", false)]
    [InlineData("shot.jpg", false)]
    [InlineData("shot", false)]
    [InlineData("../shot.png", false)]
    public void Only_a_png_name_that_is_none_of_the_games_files_names_the_screenshot(string name, bool taken) =>
        Assert.Equal(taken, ShareManager.IsScreenshotName(name));

    [Fact]
    public void A_long_name_past_what_a_file_system_holds_is_refused() =>
        Assert.False(ShareManager.IsScreenshotName(new string('a', 300) + ".png"));

    [Theory]
    [InlineData("settings.json")]
    [InlineData("vortanellix.log")]
    [InlineData("shot.txt")]
    public void A_players_copy_naming_a_game_file_keeps_the_shipped_name(string name)
    {
        var shipped = SharingContent.LoadBuiltIn();
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var s = SharingContent.Overlay(shipped, $$"""{ "screenshotName": "{{name}}" }""", "mine.json", log);
        Assert.Equal(shipped.ScreenshotName, s.ScreenshotName);
        Assert.Contains("field 'screenshotName'", Assert.Single(lines.Lines));
    }
}
