using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vortanellix.Scenes;

// The shapes of the content files, as written: every value may be absent (null), so the validation
// pass can say which one is missing; names, enumerations and colours stay texts until it checks them.

internal sealed record LevelsFile(List<LevelEntry?>? Levels);

/// <summary>A level config; its name is shown in messages beside its index.</summary>
internal sealed record LevelEntry(string? Name, int? MinLevel, int? MaxLevel, string? BackgroundTopColor, string? BackgroundBottomColor,
    string? Music, int? JumpSteps, List<ColorPairEntry?>? Colors, List<GroupEntry?>? Groups);

internal sealed record ColorPairEntry(string? Platform, string? Inner);

internal sealed record GroupEntry(string? Type, string? Size, int? MinPlatform, int? MaxPlatform, int? PlatformDistance,
    float? MinXAxisDevitation, float? MaxXAxisDevitation, float? MovingPlatformFrequency, float? MovingLeftDistance,
    float? MovingRightDistance, float? MovingSpeed, string? LerpType, float? CoinFrequency, int? MinCoinNumber, int? MaxCoinNumber);

internal sealed record AdsFile(string? AndroidAdNetworkAppId, string? AndroidBannerId, string? AndroidInterstitialId,
    string? AndroidRewardedBaseVideoId, string? BannerAdType, string? BannerPosition, float? ShowingBannerAdDelay,
    List<InterstitialRuleEntry?>? ListShowInterstitialAdConfig, float? ShowingRewardedVideoAdDelay, List<string?>? ListRewardedAdType,
    int? MinRewardedCoins, int? MaxRewardedCoins, float? RewardDelay, HouseEntry? House);

/// <summary>An interstitial rule, its fields named as the rule's own members are.</summary>
internal sealed record InterstitialRuleEntry(
    [property: JsonPropertyName("GameStateForShowingAd")] string? GameStateForShowingAd,
    [property: JsonPropertyName("GameStateCountForShowingAd")] int? GameStateCountForShowingAd,
    [property: JsonPropertyName("ShowAdDelay")] float? ShowAdDelay,
    [property: JsonPropertyName("ListInterstitialAdType")] List<string?>? ListInterstitialAdType);

internal sealed record HouseEntry(float? LoadSeconds, bool? FailLoads, float? RewardedVideoSeconds, float? InterstitialCloseAfter);

internal sealed record DailyRewardsFile(List<DayEntry?>? Days);

internal sealed record DayEntry(string? Day, int? Coins);

internal sealed record SharingFile(string? AppUrl, string? PostEndpoint, string? FeedEndpoint,
    [property: JsonPropertyName("fbAppID")] string? FbAppId, string? ScreenshotName);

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
