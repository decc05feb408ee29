using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vortanellix.Scenes;

// The shapes of the content files, as written: every value may be absent (null), so the validation
// pass can say which one is missing; names, enumerations and colours stay texts until it checks them.

internal sealed class LevelsFile
{
    public List<LevelEntry?>? Levels { get; init; }
}

internal sealed class LevelEntry
{
    /// <summary>Shown in messages beside the entry's index.</summary>
    public string? Name { get; init; }
    public int? MinLevel { get; init; }
    public int? MaxLevel { get; init; }
    public string? BackgroundTopColor { get; init; }
    public string? BackgroundBottomColor { get; init; }
    public string? Music { get; init; }
    public int? JumpSteps { get; init; }
    public List<ColorPairEntry?>? Colors { get; init; }
    public List<GroupEntry?>? Groups { get; init; }
}

internal sealed class ColorPairEntry
{
    public string? Platform { get; init; }
    public string? Inner { get; init; }
}

internal sealed class GroupEntry
{
    public string? Type { get; init; }
    public string? Size { get; init; }
    public int? MinPlatform { get; init; }
    public int? MaxPlatform { get; init; }
    public int? PlatformDistance { get; init; }
    public float? MinXAxisDevitation { get; init; }
    public float? MaxXAxisDevitation { get; init; }
    public float? MovingPlatformFrequency { get; init; }
    public float? MovingLeftDistance { get; init; }
    public float? MovingRightDistance { get; init; }
    public float? MovingSpeed { get; init; }
    public string? LerpType { get; init; }
    public float? CoinFrequency { get; init; }
    public int? MinCoinNumber { get; init; }
    public int? MaxCoinNumber { get; init; }
}

internal sealed class AdsFile
{
    public string? AndroidAdNetworkAppId { get; init; }
    public string? AndroidBannerId { get; init; }
    public string? AndroidInterstitialId { get; init; }
    public string? AndroidRewardedBaseVideoId { get; init; }
    public string? BannerAdType { get; init; }
    public string? BannerPosition { get; init; }
    public float? ShowingBannerAdDelay { get; init; }
    public List<InterstitialRuleEntry?>? ListShowInterstitialAdConfig { get; init; }
    public float? ShowingRewardedVideoAdDelay { get; init; }
    public List<string?>? ListRewardedAdType { get; init; }
    public int? MinRewardedCoins { get; init; }
    public int? MaxRewardedCoins { get; init; }
    public float? RewardDelay { get; init; }
    public HouseEntry? House { get; init; }
}

/// <summary>An interstitial rule, its fields named as the rule's own members are.</summary>
internal sealed class InterstitialRuleEntry
{
    [JsonPropertyName("GameStateForShowingAd")] public string? GameStateForShowingAd { get; init; }
    [JsonPropertyName("GameStateCountForShowingAd")] public int? GameStateCountForShowingAd { get; init; }
    [JsonPropertyName("ShowAdDelay")] public float? ShowAdDelay { get; init; }
    [JsonPropertyName("ListInterstitialAdType")] public List<string?>? ListInterstitialAdType { get; init; }
}

internal sealed class HouseEntry
{
    public float? LoadSeconds { get; init; }
    public bool? FailLoads { get; init; }
    public float? RewardedVideoSeconds { get; init; }
    public float? InterstitialCloseAfter { get; init; }
}

internal sealed class DailyRewardsFile
{
    public List<DayEntry?>? Days { get; init; }
}

internal sealed class DayEntry
{
    public string? Day { get; init; }
    public int? Coins { get; init; }
}

internal sealed class SharingFile
{
    public string? AppUrl { get; init; }
    public string? PostEndpoint { get; init; }
    public string? FeedEndpoint { get; init; }
    [JsonPropertyName("fbAppID")] public string? FbAppId { get; init; }
    public string? ScreenshotName { get; init; }
}

/// <summary>The reader of the content files, made by the compiler: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelsFile))]
[JsonSerializable(typeof(AdsFile))]
[JsonSerializable(typeof(DailyRewardsFile))]
[JsonSerializable(typeof(SharingFile))]
internal sealed partial class ContentJson : JsonSerializerContext;
