/*
 * Pins down how sharing settings are read from JSON, merged with a player's own sharing.json and
 * handed to the share service. The two routes treat faults differently: Load throws a
 * ContentException on a bad or missing field, while WithPlayerCopy and Overlay keep the shipped
 * value for it and write a warning to the log. The hub test follows a setting from a file in the
 * data folder to the ShareManager that ServicesHub.Build sets up.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Reward;

public class SharingSettingsTests
{
    /// <summary>
    /// Valid baseline for the tests below, which swap one value or overlay it. The app id is quoted
    /// because a bare number is refused.
    /// </summary>
    const string Good = """
        { "appUrl": "https://a.test/app", "postEndpoint": "https://p.test/intent/tweet", "feedEndpoint": "https://f.test/dialog/feed",
          "fbAppID": "42", "screenshotName": "shot.png" }
        """;

    [Fact]
    public void The_shipped_settings_load_with_web_addresses_and_the_default_screenshot_name()
    {
        var s = SharingContent.LoadBuiltIn();
        Assert.StartsWith("https://", s.AppUrl);
        Assert.EndsWith("/intent/tweet", s.PostEndpoint);
        Assert.EndsWith("/dialog/feed", s.FeedEndpoint);
        Assert.Equal("screenshot.png", s.ScreenshotName);
    }

    [Theory]
    [InlineData("appUrl", "\"ftp://a.test/app\"", "not an http or https address")]
    [InlineData("appUrl", "\"app\"", "not an http or https address")]
    [InlineData("postEndpoint", "\"https://p.test/intent/tweet?x=1\"", "without '?' or '#'")]
    [InlineData("feedEndpoint", "\"javascript:alert(1)\"", "not an http or https address")]
    [InlineData("fbAppID", "\"\"", "is empty")]
    [InlineData("fbAppID", "\"42&x=1\"", "letters and digits only")]
    [InlineData("fbAppID", "42", "must be a text")]
    [InlineData("screenshotName", "\"../shot.png\"", "plain file name")]
    [InlineData("screenshotName", "\"pics/shot.png\"", "plain file name")]
    [InlineData("screenshotName", "\"pics\\\\shot.png\"", "plain file name")]
    [InlineData("screenshotName", "\"..\"", "plain file name")]
    [InlineData("screenshotName", "\"\"", "plain file name")]
    public void A_faulty_shipped_field_is_refused_at_load_naming_the_file_and_field(string field, string value, string problem)
    {
        // Swaps one field's value and leaves the rest valid, so the error can come only from that
        // field. The pattern takes a quoted text or bare digits after the field name. Dollar signs
        // are doubled because Regex.Replace reads them as group references in the replacement.
        var json = System.Text.RegularExpressions.Regex.Replace(Good, $"\"{field}\": (\"[^\"]*\"|\\d+)", $"\"{field}\": {value.Replace("$", "$$")}");
        var e = Assert.Throws<ContentException>(() => SharingContent.Load(json, "sharing-under-test.json"));
        Assert.StartsWith($"sharing-under-test.json: field '{field}' ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_shipped_field_is_refused()
    {
        // Four fields are absent here, yet the exact message names just postEndpoint, so loading
        // stops at the first gap it meets.
        var e = Assert.Throws<ContentException>(() => SharingContent.Load("""{ "appUrl": "https://a.test" }""", "s.json"));
        Assert.Equal("s.json: field 'postEndpoint' is missing", e.Message);
    }

    [Fact]
    public void The_players_copy_overrides_its_good_fields_and_a_bad_field_keeps_the_shipped_value_with_a_warning()
    {
        var shipped = SharingContent.Load(Good, "shipped.json");
        using var folder = new TempFolder();
        // One good field, one that climbs out of the folder and one unknown key, so a single
        // overlay shows all three outcomes.
        File.WriteAllText(folder.Path("sharing.json"), """
            { "appUrl": "https://mine.test/app", "screenshotName": "../../etc/x.png", "colour": "red" }
            """);
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var s = SharingContent.WithPlayerCopy(shipped, folder.Root, log);
        // Comparing the whole settings value shows that AppUrl is the sole change and that the
        // refused screenshot name left no trace.
        Assert.Equal(shipped with { AppUrl = "https://mine.test/app" }, s);
        Assert.Contains(lines.Lines, l => l.Contains("field 'screenshotName'") && l.Contains("sharing.json"));
        Assert.Contains(lines.Lines, l => l.Contains("field 'colour'"));
    }

    [Fact]
    public void A_players_copy_that_is_not_json_is_reported_and_the_shipped_settings_stay()
    {
        var shipped = SharingContent.Load(Good, "shipped.json");
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // Overlay takes the text itself, so no file is needed. Unparsable text gives back the
        // shipped settings instead of throwing as Load does.
        Assert.Equal(shipped, SharingContent.Overlay(shipped, "{ nope", "mine.json", log));
        Assert.Contains(lines.Lines, l => l.Contains("mine.json: not valid JSON"));
    }

    [Fact]
    public void The_hub_wires_the_players_copy_into_the_sharing_service()
    {
        using var folder = new TempFolder();
        // The file has to exist before Build runs. It leaves out appUrl, which is why the last
        // assertion expects the content's own address.
        File.WriteAllText(folder.Path("sharing.json"), """{ "fbAppID": "777", "screenshotName": "mine.png" }""");
        using var host = new HeadlessHost(dataDirectory: folder.Root);
        var content = new GameContent(GameContent.SharedSounds, new() { Gameplay.IngameFixture.Config(1, 100, 50, Gameplay.IngameFixture.Column(3)) },
            (_, _) => new CatalogueParts(Array.Empty<CharacterController>(), Array.Empty<Template>()));
        ServicesHub.Build(content);
        var share = ServicesManager.Instance!.ShareManager;
        Assert.Equal("777", share.fbAppID);
        Assert.Equal("mine.png", share.screenshotName);
        Assert.Equal(content.Sharing.AppUrl, share.AppUrl);
    }

    /// <summary>
    /// A separator of either kind, a leading space, a NUL or a leading ".." is enough for refusal,
    /// even in "..png", which has no separator. A space inside the name is accepted.
    /// </summary>
    [Theory]
    [InlineData("screenshot.png", true)]
    [InlineData("my shot.png", true)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("..png", false)]
    [InlineData("../b.png", false)]
    [InlineData(".", false)]
    [InlineData(" shot.png", false)]
    [InlineData("shot\0.png", false)]
    public void Only_plain_file_names_name_the_screenshot(string name, bool plain) =>
        Assert.Equal(plain, ShareManager.IsPlainFileName(name));
}
