/*
 * Checks that content loaders refuse JSON whose top level is not an object, and that a player's
 * own sharing file of that kind only causes a warning.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Os;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Content;

public class ContentTopLevelTests
{
    /// <summary>
    /// Each loader is given its key as the file name, so the theory can look for that key at the
    /// start of the message.
    /// </summary>
    static readonly Dictionary<string, Action<string>> Loaders = new()
    {
        ["levels.json"] = json => LevelContent.Load(json, "levels.json", _ => null),
        ["ads.json"] = json => AdsContent.Load(json, "ads.json"),
        ["daily-rewards.json"] = json => DailyRewardContent.Load(json, "daily-rewards.json"),
        ["sharing.json"] = json => SharingContent.Load(json, "sharing.json"),
    };

    // A content file that is a list, a text or a number where an object belongs: the message names the file and where.
    [Theory]
    [InlineData("levels.json", "[]", "a list")]
    [InlineData("ads.json", "[{\"bannerAdEnabled\":true}]", "a list")]
    [InlineData("daily-rewards.json", "[{\"day\":\"DAY_1\",\"coins\":50}]", "a list")]
    [InlineData("sharing.json", "[]", "a list")]
    [InlineData("ads.json", "\"ads\"", "a text")]
    [InlineData("daily-rewards.json", "7", "a number")]
    [InlineData("sharing.json", "null", "null")]
    public void A_content_file_whose_top_level_is_not_an_object_says_the_top_level(string file, string json, string found)
    {
        var e = Assert.Throws<ContentException>(() => Loaders[file](json));
        Assert.StartsWith($"{file}: the top level is", e.Message);
        // For levels.json only the start of the message is checked, so the 'found' text of that
        // row is not used.
        if (file != "levels.json") Assert.Equal($"{file}: the top level is {found}, not an object", e.Message);
    }

    [Fact]
    public void A_players_sharing_copy_that_is_a_list_is_reported_and_the_shipped_settings_kept()
    {
        var shipped = SharingContent.LoadBuiltIn();
        var log = new GameLog();
        var lines = new MemoryLogSink();
        // The sink has to be attached before Overlay runs, or the warning would be missed.
        log.AddSink(lines);
        // Unlike the loaders above, Overlay does not throw on such a text: it returns the settings
        // it was given and logs the reason.
        Assert.Equal(shipped, SharingContent.Overlay(shipped, "[1]", "/data/sharing.json", log));
        Assert.True(lines.Contains("warning: /data/sharing.json: the top level is a list, not an object; the game's own sharing settings are used"),
            string.Join("\n", lines.Lines));
    }
}
