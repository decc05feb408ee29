/*
 * Defines the advertisement settings and builds them from the JSON text of a settings file.
 * BuiltIn loads the shipped file on first use and keeps the result, while Load can be called
 * directly with other text. Load parses the text into an object whose fields may be null, then
 * fills an AdsConfig from it. Values pass through a ContentPlace together with their default and
 * bounds, so that it can name the file and field when one is wrong. Small helpers read the nested
 * house section and the lists of enum names.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>The advertisement settings: the network's identifiers, the banner, the interstitial rules, the rewarded videos.</summary>
public sealed record AdsConfig
{
    /// <summary>
    /// These initial values are also the loader's defaults: Load creates a plain AdsConfig and
    /// falls back to it field by field. Changing one here changes the meaning of a file that omits
    /// that field.
    /// </summary>
    public string AppId { get; init; } = "house:vortanellix";
    public string BannerId { get; init; } = "house:vortanellix/banner";
    public string InterstitialId { get; init; } = "house:vortanellix/interstitial";
    public string RewardedVideoId { get; init; } = "house:vortanellix/rewarded";
    public BannerAdType BannerAdType { get; init; } = BannerAdType.NONE;
    public AdPosition BannerPosition { get; init; } = AdPosition.Bottom;
    public float ShowingBannerAdDelay { get; init; } = 0.5f;
    /// <summary>
    /// Record equality compares this list by reference, so two configs loaded from the same text
    /// are not equal.
    /// </summary>
    public List<InterstitialAdConfig> Interstitials { get; init; } = new();
    public float ShowingRewardedVideoAdDelay { get; init; } = 0.2f;
    public List<RewardedAdType> RewardedAdTypes { get; init; } = new();
    public int MinRewardedCoins { get; init; } = 100;
    public int MaxRewardedCoins { get; init; } = 150;
    public float RewardDelay { get; init; } = 0.2f;
    public HouseAdSettings House { get; init; } = new();

    /// <summary>The banner and interstitials are off for this run of the program (--no-ads).</summary>
    public bool SwitchedOffForRun { get; init; }
}

/// <summary>
/// Reads the advertisement settings file. Every field may be left out and then takes its default;
/// a field that is given is checked, and a mistake fails at start-up naming the file and the field.
/// </summary>
public static class AdsContent
{
    public const string FileName = "ads.json";

    // Bounds: a delay of more than these many seconds would look like a hang, and no list needs more entries.
    public const float MostDelay = 10f;
    /// <summary>
    /// The banner may be delayed longer than the 10 seconds allowed for interstitials, rewarded
    /// videos and rewards.
    /// </summary>
    public const float MostBannerDelay = 60f;
    public const int MostRules = 16;
    /// <summary>
    /// Caps the ad type list inside each interstitial rule as well as the rewarded list.
    /// </summary>
    public const int MostNetworks = 8;
    public const int MostShowCount = 1000;
    public const int MostRewardedCoins = 100_000;
    public const int MostIdLength = 200;

    /// <summary>
    /// Lazy runs the load once, even with several threads asking; if it throws, the same exception
    /// is thrown again on later access without another try.
    /// </summary>
    static readonly Lazy<AdsConfig> builtIn = new(() => Load(ContentFiles.ReadText(FileName), FileName));

    /// <summary>The settings the game ships with.</summary>
    public static AdsConfig BuiltIn => builtIn.Value;

    public static AdsConfig Load(string json, string fileName)
    {
        var file = ContentFiles.Read(json, fileName, ContentJson.Default.AdsFile);
        var at = new ContentPlace(fileName);
        // Made anew for each call, so the House object that is handed on when the section is
        // missing is not shared between loads.
        var d = new AdsConfig();

        var rules = new List<InterstitialAdConfig>();
        // A missing list and an empty one both leave the game without interstitial rules.
        if (file.ListShowInterstitialAdConfig is { } entries)
        {
            at.Count(entries, "listShowInterstitialAdConfig", 0, MostRules, "rule");
            for (var i = 0; i < entries.Count; i++)
            {
                // Narrows the place to this entry, so a mistake is reported against its own rule,
                // not the whole list.
                var ruleAt = at.Item("listShowInterstitialAdConfig", i);
                var r = ruleAt.Entry(entries[i]);
                // Serves only as the source of defaults for fields this rule leaves out.
                var rule = new InterstitialAdConfig();
                rules.Add(new InterstitialAdConfig(
                    ruleAt.Enum(r.GameStateForShowingAd, rule.GameStateForShowingAd, "GameStateForShowingAd"),
                    // 1, 0 or less all show on every occurrence: 0 says it, and no count needs more.
                    ruleAt.Int(r.GameStateCountForShowingAd, rule.GameStateCountForShowingAd, "GameStateCountForShowingAd", 0, MostShowCount),
                    ruleAt.Float(r.ShowAdDelay, rule.ShowAdDelay, "ShowAdDelay", 0f, MostDelay),
                    EnumList<InterstitialAdType>(r.ListInterstitialAdType, ruleAt, "ListInterstitialAdType")));
            }
        }

        // Read before the rest because it is the lower bound of the maximum: with a minimum of
        // 120, the maximum must lie between 120 and 100,000.
        var minCoins = at.Int(file.MinRewardedCoins, d.MinRewardedCoins, "minRewardedCoins", 0, MostRewardedCoins);
        // SwitchedOffForRun is not read from the file, so it is false in every loaded config.
        return new AdsConfig
        {
            AppId = at.Id(file.AndroidAdNetworkAppId, d.AppId, "androidAdNetworkAppId", MostIdLength),
            BannerId = at.Id(file.AndroidBannerId, d.BannerId, "androidBannerId", MostIdLength),
            InterstitialId = at.Id(file.AndroidInterstitialId, d.InterstitialId, "androidInterstitialId", MostIdLength),
            RewardedVideoId = at.Id(file.AndroidRewardedBaseVideoId, d.RewardedVideoId, "androidRewardedBaseVideoId", MostIdLength),
            BannerAdType = at.Enum(file.BannerAdType, d.BannerAdType, "bannerAdType"),
            BannerPosition = at.Enum(file.BannerPosition, d.BannerPosition, "bannerPosition"),
            ShowingBannerAdDelay = at.Float(file.ShowingBannerAdDelay, d.ShowingBannerAdDelay, "showingBannerAdDelay", 0f, MostBannerDelay),
            Interstitials = rules,
            ShowingRewardedVideoAdDelay = at.Float(file.ShowingRewardedVideoAdDelay, d.ShowingRewardedVideoAdDelay, "showingRewardedVideoAdDelay", 0f, MostDelay),
            RewardedAdTypes = EnumList<RewardedAdType>(file.ListRewardedAdType, at, "listRewardedAdType"),
            MinRewardedCoins = minCoins,
            MaxRewardedCoins = at.Int(file.MaxRewardedCoins, d.MaxRewardedCoins, "maxRewardedCoins", minCoins, MostRewardedCoins),
            RewardDelay = at.Float(file.RewardDelay, d.RewardDelay, "rewardDelay", 0f, MostDelay),
            House = ReadHouse(file.House, at.Inner("house"), d.House),
        };
    }

    /// <summary>
    /// Without a house section the defaults are returned as they are; with one, each omitted field
    /// falls back separately.
    /// </summary>
    static HouseAdSettings ReadHouse(HouseEntry? h, ContentPlace at, HouseAdSettings d) => h == null ? d : new HouseAdSettings
    {
        LoadSeconds = at.Float(h.LoadSeconds, d.LoadSeconds, "loadSeconds", 0f, 60f),
        FailLoads = h.FailLoads ?? d.FailLoads,
        RewardedVideoSeconds = at.Float(h.RewardedVideoSeconds, d.RewardedVideoSeconds, "rewardedVideoSeconds", 1f, 120f),
        InterstitialCloseAfter = at.Float(h.InterstitialCloseAfter, d.InterstitialCloseAfter, "interstitialCloseAfter", 0f, 60f),
    };

    /// <summary>
    /// A missing list gives an empty one. File order and repeated names are kept, and entries have
    /// no default to fall back on.
    /// </summary>
    static List<T> EnumList<T>(List<string?>? names, ContentPlace at, string field) where T : struct, Enum
    {
        var result = new List<T>();
        if (names == null) return result;
        at.Count(names, field, 0, MostNetworks, "network");
        foreach (var name in names) result.Add(at.Enum<T>(name, field));
        return result;
    }
}
