/*
 * Checks the level file from both sides: the shipped content must load, cover the levels without
 * gaps and have a template for each platform it asks for, and damaged content must be refused with
 * a message that points at the fault. The damaged cases start from the shipped JSON, change one
 * thing through Edit and pass the text to LevelContent.Load. Template checks go through
 * GameContent.CheckTemplates, once with the built-in templates and once with a template taken out.
 */
using System.Text.Json.Nodes;
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Content;

public class LevelContentTests
{
    static readonly Func<string, SoundClip?> music = GameContent.MusicLookup(GameContent.SharedSounds);

    [Fact]
    public void The_shipped_levels_load_cover_every_level_and_get_harder()
    {
        var levels = LevelContent.LoadBuiltIn(music);
        Assert.Equal(1, levels[0].MinLevel);
        // MinLevel is inclusive and MaxLevel exclusive, so a config from 1 to 3 covers levels 1
        // and 2.
        for (var level = 1; level < 1000; level++)
            Assert.Contains(levels, c => c.MinLevel <= level && level < c.MaxLevel);
        foreach (var c in levels)
        {
            Assert.InRange(c.ListPlatformColorsConfig.Count, 2, 4);
            Assert.NotNull(c.MusicClip?.AudioClip);
        }

        static float Moving(LevelConfig c) => c.ListPlatformConfig.Average(g => g.MovingPlatformFrequency);
        // Each group adds the midpoint of its range plus one: 4 to 7 platforms count as 5.5 + 1 =
        // 6.5. Dividing by 2f keeps the half.
        static float Planned(LevelConfig c) => c.ListPlatformConfig.Sum(g => (g.MinPlatform + g.MaxPlatform) / 2f + 1);
        // Averages the enum's underlying numbers, so the comparison below depends on smaller sizes
        // having smaller values in PlatformSize.
        static float Size(LevelConfig c) => c.ListPlatformConfig.Average(g => (float)g.PlatformSize);
        var first = levels[0];
        var last = levels[^1];
        // Only the two ends are compared; a config in between may be easier than the one before
        // it.
        Assert.True(Moving(last) > Moving(first));
        Assert.True(Planned(last) > Planned(first));
        Assert.True(Size(last) < Size(first));
        // The look changes every few levels.
        Assert.True(levels.Count >= 8);
        // Equal counts mean that no two configs share a top sky colour.
        Assert.Equal(levels.Count, levels.Select(l => l.BackgroundTopColor).Distinct().Count());
    }

    [Fact]
    public void Every_shape_and_size_the_levels_ask_for_has_a_template()
    {
        using var host = new Vortanellix.Platform.Runtime.HeadlessHost();
        // No assert is needed: CheckTemplates throws a ContentException for a missing template,
        // and that fails the test.
        GameContent.CheckTemplates(LevelContent.LoadBuiltIn(music));
    }

    static string Shipped() => ContentFiles.ReadText(LevelContent.FileName);

    /// <summary>
    /// Parses the shipped text afresh on each call, so one case's change can't leak into another
    /// and the fault under test is the one just made.
    /// </summary>
    static string Edit(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Shipped())!;
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The first argument is a path below levels[2], empty for the config itself. The third is JSON
    /// text, so a string value carries its own quotes inside the C# ones.
    /// </summary>
    [Theory]
    [InlineData("groups[0]", "coinFrequency", "1.5", "levels[2] (Lagoon), groups[0], field 'coinFrequency' is 1.5, outside [0, 1]")]
    [InlineData("groups[1]", "movingPlatformFrequency", "-0.1", "field 'movingPlatformFrequency' is -0.1, outside [0, 1]")]
    [InlineData("", "maxLevel", "6", "levels[2] (Lagoon), field 'maxLevel' is 6, below its least value 7")]
    [InlineData("groups[0]", "maxPlatform", "1", "field 'maxPlatform' is 1, below its least value 4")]
    [InlineData("groups[0]", "type", "\"TRIANGLE\"", "field 'type' is 'TRIANGLE', not one of SQUARE, HEXAGON, HEPTAGON, OCTAGON, CIRCLE")]
    [InlineData("groups[0]", "lerpType", "\"Bouncy\"", "field 'lerpType' is 'Bouncy'")]
    [InlineData("", "music", "\"polka\"", "field 'music' names no music track ('polka')")]
    [InlineData("", "backgroundTopColor", "\"blue\"", "field 'backgroundTopColor' is 'blue', not a colour")]
    [InlineData("", "jumpSteps", "0", "field 'jumpSteps' is 0, below its least value 1")]
    [InlineData("", "colors", "[]", "field 'colors' needs at least one colour pair")]
    [InlineData("", "groups", "[]", "field 'groups' needs at least one platform group")]
    [InlineData("groups[0]", "platformDistance", "\"far\"", "field 'platformDistance' must be a whole number")]
    public void A_malformed_level_file_names_the_file_the_config_and_the_field(string where, string field, string value, string message)
    {
        var json = Edit(root =>
        {
            JsonNode node = root["levels"]![2]!;
            // Cuts the seven characters of "groups[" and the closing bracket, so "groups[1]"
            // leaves "1".
            if (where.StartsWith("groups")) node = node["groups"]![int.Parse(where[7..^1])]!;
            // Assigning to a name that isn't there adds a property instead of replacing one, so a
            // row must spell its field as the file does.
            node[field] = JsonNode.Parse(value);
        });
        var e = Assert.Throws<ContentException>(() => LevelContent.Load(json, "levels.json", music));
        Assert.StartsWith("levels.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_field_a_gap_in_the_levels_and_broken_json_are_reported()
    {
        var missing = Edit(root => root["levels"]![0]!["groups"]![0]!.AsObject().Remove("maxCoinNumber"));
        Assert.Contains("levels[0] (First Hops), groups[0], field 'maxCoinNumber' is missing",
            Assert.Throws<ContentException>(() => LevelContent.Load(missing, "levels.json", music)).Message);

        // Starting the second config at 4 leaves levels 2 and 3 uncovered; the message names the
        // first of them.
        var gap = Edit(root => root["levels"]![1]!["minLevel"] = 4);
        Assert.Contains("no config covers level 2", Assert.Throws<ContentException>(() => LevelContent.Load(gap, "levels.json", music)).Message);

        Assert.StartsWith("levels.json: not valid JSON", Assert.Throws<ContentException>(() => LevelContent.Load("{ \"levels\": [", "levels.json", music)).Message);

        // This text is valid JSON with the wrong root, so it must get a different message from the
        // cut-off text above.
        Assert.Equal("levels.json: the top level is a list, not an object",
            Assert.Throws<ContentException>(() => LevelContent.Load("[1, 2]", "levels.json", music)).Message);
    }

    [Fact]
    public void The_last_shipped_config_is_open_ended_so_every_level_a_player_can_reach_plays()
    {
        var levels = LevelContent.LoadBuiltIn(music);
        // The upper bound is exclusive, so a last config ending at int.MaxValue reaches one level
        // less.
        Assert.Equal(int.MaxValue - 1, LevelContent.HighestLevel(levels));
        foreach (var level in new[] { 99_999, 100_000, 1_000_000, int.MaxValue - 1 })
            Assert.Contains(levels, c => c.MinLevel <= level && level < c.MaxLevel);
    }

    [Fact]
    public void A_shape_without_a_template_is_reported_at_load_with_its_type_and_size()
    {
        using var host = new Vortanellix.Platform.Runtime.HeadlessHost();
        var levels = LevelContent.LoadBuiltIn(music);
        var templates = PlatformTemplates.BuildAll(new SharedContent());
        // Works only while the shipped levels ask for a small octagon; if none did, CheckTemplates
        // would have nothing to miss. Single also requires exactly one OCTAGON entry.
        templates.Single(b => b.PlatformType == PlatformType.OCTAGON).ListPlatformControl.RemoveAll(t => t.PlatformSize == PlatformSize.SMALL);
        var e = Assert.Throws<ContentException>(() => GameContent.CheckTemplates(levels, templates));
        Assert.Equal("no platform template for type OCTAGON and size SMALL", e.Message);
    }
}
