/*
 * Feeds the level and ad loaders values outside their limits and checks the text of the
 * ContentException, which has to lead an author to the right file, entry and field. Level cases
 * start from the shipped file: EditLevels swaps one field in its third level, or in that level's
 * first group, and leaves the rest as it was. Ad cases are small JSON objects of their own, where
 * fields left out take defaults. The remaining tests load accepted content, one level filled up to
 * the platform limit and the default and shipped ad settings.
 */
using System.Text.Json.Nodes;
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Content;

/// <summary>Every count and range of the content is bounded at load, so no authored number can hang the start.</summary>
public class ContentBoundsTests
{
    /// <summary>
    /// Built once and handed to each LevelContent.Load call here; it gives a clip for a name, or
    /// null.
    /// </summary>
    static readonly Func<string, SoundClip?> music = GameContent.MusicLookup(GameContent.SharedSounds);

    // Changes to the shipped levels' third config ("Lagoon") or its first group.
    static string EditLevels(string where, string field, string value)
    {
        // The JSON parser refuses comments unless told to skip them. The returned text no longer
        // has them.
        var root = JsonNode.Parse(ContentFiles.ReadText(LevelContent.FileName), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        JsonNode node = root["levels"]![2]!;
        if (where == "group") node = node["groups"]![0]!;
        // The value is JSON text, so a text needs its own quotes ("\"square\"") while 5 becomes a
        // number. Setting a name the object lacks adds it, which is how the misspelt 'maxPlatfrom'
        // gets in.
        node[field] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    /// <summary>
    /// Joins n copies of a piece of JSON into a list: "5" three times gives [5,5,5].
    /// </summary>
    static string Repeat(string item, int n) => "[" + string.Join(",", Enumerable.Repeat(item, n)) + "]";

    const string Pair = """{ "platform": "#ffffff", "inner": "#000000" }""";
    /// <summary>
    /// Two tests find the text "minPlatform": 3, "maxPlatform": 5 by exact match and replace it.
    /// Changing those numbers or the spacing here would make the replacement do nothing, without an
    /// error.
    /// </summary>
    const string Group = """
        { "type": "SQUARE", "size": "BIG", "minPlatform": 3, "maxPlatform": 5, "platformDistance": 3, "minXAxisDevitation": -1, "maxXAxisDevitation": 1,
          "movingPlatformFrequency": 0, "movingLeftDistance": 0.5, "movingRightDistance": 0.5, "movingSpeed": 1, "lerpType": "Liner",
          "coinFrequency": 0.5, "minCoinNumber": 0, "maxCoinNumber": 3 }
        """;

    /// <summary>
    /// The cases near 2147483647 separate two refusals: the largest int is read and found out of
    /// range, while one more does not fit an int and is reported as not a whole number. 'SQUARE,
    /// HEXAGON' and '1' are texts that .NET's own enum parsing would accept, so they show that only
    /// exact names are taken. The 'many-' and 'big-' values are keywords that the test body turns
    /// into JSON.
    /// </summary>
    [Theory]
    [InlineData("group", "maxPlatform", "100000", "groups[0], field 'maxPlatform' is 100000, above its greatest value 101")]
    [InlineData("group", "maxPlatform", "2147483647", "field 'maxPlatform' is 2147483647, above its greatest value 101")]
    [InlineData("group", "maxPlatform", "2147483648", "field 'maxPlatform' must be a whole number")]
    [InlineData("group", "minPlatform", "-1", "field 'minPlatform' is -1, below its least value 0")]
    [InlineData("group", "platformDistance", "1000", "field 'platformDistance' is 1000, above its greatest value 10")]
    [InlineData("group", "minXAxisDevitation", "-50", "field 'minXAxisDevitation' is -50, outside [-3, 3]")]
    [InlineData("group", "maxXAxisDevitation", "1e30", "field 'maxXAxisDevitation' is 1E+30, outside")]
    [InlineData("group", "movingLeftDistance", "40", "field 'movingLeftDistance' is 40, outside [0, 3]")]
    [InlineData("group", "movingSpeed", "1000000", "field 'movingSpeed' is 1000000, outside [0, 10]")]
    [InlineData("group", "maxCoinNumber", "1000", "field 'maxCoinNumber' is 1000, above its greatest value 8")]
    [InlineData("group", "minCoinNumber", "-3", "field 'minCoinNumber' is -3, below its least value 0")]
    [InlineData("group", "type", "\"SQUARE, HEXAGON\"", "field 'type' is 'SQUARE, HEXAGON', not one of")]
    [InlineData("group", "type", "\"square\"", "field 'type' is 'square', not one of")]
    [InlineData("group", "size", "\"1\"", "field 'size' is '1', not one of SMALL, NORMAL, BIG")]
    [InlineData("group", "maxPlatfrom", "5", "groups[0], field 'maxPlatfrom' is not one this file has")]
    [InlineData("", "jumpSteps", "2147483647", "field 'jumpSteps' is 2147483647, above its greatest value 1000")]
    [InlineData("", "maxLevel", "10000000000", "levels[2] (Lagoon), field 'maxLevel' must be a whole number")]
    [InlineData("", "minLevel", "2147483647", "field 'minLevel' is 2147483647, above its greatest value 2147483646")]
    [InlineData("", "colors", "many-pairs", "field 'colors' has 17 entries; at most 16 are served")]
    [InlineData("", "groups", "many-groups", "field 'groups' has 17 entries; at most 16 are served")]
    [InlineData("", "groups", "big-groups", "field 'groups' may plan up to 404 platforms; a level plans at most 400")]
    [InlineData("", "colors", "[null]", "levels[2] (Lagoon), colors[0] is not an object")]
    public void A_level_count_or_range_out_of_bounds_is_refused_naming_the_file_the_config_and_the_field(string where, string field, string value, string message)
    {
        // 17 entries are one over the limit of 16. For 'big-groups' each group of 100 to 100 is
        // within its own limit but may plan one more than it draws, so four of them reach 4 * 101
        // = 404, over the 400 a level may plan.
        var text = value switch
        {
            "many-pairs" => Repeat(Pair, 17),
            "many-groups" => Repeat(Group, 17),
            "big-groups" => Repeat(Group.Replace("\"minPlatform\": 3, \"maxPlatform\": 5", "\"minPlatform\": 100, \"maxPlatform\": 100"), 4),
            _ => value,
        };
        // The file name is only a label here, since the text is passed in; it must come back as
        // the start of the message.
        var e = Assert.Throws<ContentException>(() => LevelContent.Load(EditLevels(where, field, text), "levels.json", music));
        Assert.StartsWith("levels.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_group_of_0_to_0_platforms_is_refused_since_it_would_still_give_one()
    {
        // EditLevels changes one field at a time, so the second is set on the parsed result. A
        // minimum of 0 is in range by itself; it is the maximum of 0 that gets refused.
        var root = JsonNode.Parse(EditLevels("group", "minPlatform", "0"))!;
        root["levels"]![2]!["groups"]![0]!["maxPlatform"] = 0;
        var e = Assert.Throws<ContentException>(() => LevelContent.Load(root.ToJsonString(), "levels.json", music));
        Assert.Equal("levels.json: levels[2] (Lagoon), groups[0], field 'maxPlatform' is 0, below its least value 1 " +
            "(a group plans one platform more than it draws, so 0 to 0 would still give one)", e.Message);
    }

    [Fact]
    public void A_level_at_its_bounds_loads_and_starts_with_every_platform_planned()
    {
        // Each group draws exactly 99 and plans one more, so four groups give 4 * 100 = 400, right
        // at the limit.
        var json = EditLevels("", "groups", Repeat(Group.Replace("\"minPlatform\": 3, \"maxPlatform\": 5", "\"minPlatform\": 99, \"maxPlatform\": 99"), 4));
        var levels = LevelContent.Load(json, "levels.json", music);
        var lagoon = levels[2];
        // Starting at this config's own first level makes the game play the edited config and not
        // one of the others.
        using var f = new IngameFixture(levels, testingLevel: lagoon.MinLevel);
        f.Step();
        Assert.Equal(LevelContent.MostLevelPlatforms, f.Level.listPlatformCreationData.Count);
        Assert.Equal(IngameState.Ingame_Playing, f.Level.IngameState);
    }

    /// <summary>
    /// With a minimum of 200 and no maximum given, the default maximum of 150 falls below it, so
    /// the message names the maximum and marks it as the default. Nine ad types are one over the
    /// limit of 8.
    /// </summary>
    [Theory]
    [InlineData("""{ "minRewardedCoins": 100001 }""", "field 'minRewardedCoins' is 100001, above its greatest value 100000")]
    [InlineData("""{ "minRewardedCoins": 200 }""", "field 'maxRewardedCoins' is 150 (the default), below its least value 200")]
    [InlineData("""{ "showingRewardedVideoAdDelay": 1e9 }""", "field 'showingRewardedVideoAdDelay' is 1E+09, outside [0, 10]")]
    [InlineData("""{ "showingBannerAdDelay": -1 }""", "field 'showingBannerAdDelay' is -1, outside [0, 60]")]
    [InlineData("""{ "listShowInterstitialAdConfig": [{ "GameStateCountForShowingAd": 2147483647 }] }""",
        "listShowInterstitialAdConfig[0], field 'GameStateCountForShowingAd' is 2147483647, above its greatest value 1000")]
    [InlineData("""{ "listShowInterstitialAdConfig": [{ "ShowAdDelay": 3600 }] }""", "listShowInterstitialAdConfig[0], field 'ShowAdDelay' is 3600, outside [0, 10]")]
    [InlineData("""{ "listRewardedAdType": ["AD_NETWORK", "AD_NETWORK", "AD_NETWORK", "AD_NETWORK", "AD_NETWORK", "AD_NETWORK", "AD_NETWORK", "AD_NETWORK", "AD_NETWORK"] }""",
        "field 'listRewardedAdType' has 9 entries; at most 8 are served")]
    [InlineData("""{ "listRewardedAdType": ["AD_NETWORK", "ADMOB"] }""", "field 'listRewardedAdType' is 'ADMOB', not one of ENGINE_ADS, AD_NETWORK")]
    [InlineData("""{ "house": { "rewardedVideoSeconds": 0 } }""", "house, field 'rewardedVideoSeconds' is 0, outside [1, 120]")]
    [InlineData("""{ "house": { "failLoads": "yes" } }""", "house, field 'failLoads' must be true or false")]
    [InlineData("""{ "androidBannerId": "" }""", "field 'androidBannerId' must be a non-empty text")]
    [InlineData("""{ "bannerAdEnabled": true }""", "field 'bannerAdEnabled' is not one this file has")]
    [InlineData("""{ "bannerAdType": 1 }""", "field 'bannerAdType' must be a text")]
    public void An_ad_setting_out_of_bounds_is_refused_naming_the_file_and_the_field(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => AdsContent.Load(json, "ads.json"));
        Assert.StartsWith("ads.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Ad_settings_left_out_take_their_defaults_and_the_shipped_file_loads()
    {
        var defaults = new AdsConfig();
        var loaded = AdsContent.Load("{}", "ads.json");
        Assert.Empty(loaded.Interstitials);
        Assert.Empty(loaded.RewardedAdTypes);
        // Record equality compares lists by reference, so two separate empty lists would count as
        // different. They are checked for emptiness above, then replaced with the defaults' own
        // lists so that this line compares the other settings.
        Assert.Equal(defaults, loaded with { Interstitials = defaults.Interstitials, RewardedAdTypes = defaults.RewardedAdTypes });
        // From here on the values of the shipped file are pinned; changing that file means
        // changing these lines too.
        var shipped = AdsContent.BuiltIn;
        Assert.Equal(BannerAdType.AD_NETWORK, shipped.BannerAdType);
        // Single fails on none or several and returns the one rule, which the lines below take
        // apart.
        var rule = Assert.Single(shipped.Interstitials);
        Assert.Equal((IngameState.Ingame_GameOver, 3, 0.2f), (rule.GameStateForShowingAd, rule.GameStateCountForShowingAd, rule.ShowAdDelay));
        Assert.Equal(new[] { InterstitialAdType.AD_NETWORK }, rule.ListInterstitialAdType);
        Assert.Equal(new[] { RewardedAdType.AD_NETWORK }, shipped.RewardedAdTypes);
        Assert.Equal((100, 150), (shipped.MinRewardedCoins, shipped.MaxRewardedCoins));
    }
}
