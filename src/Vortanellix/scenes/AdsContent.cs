using System.Globalization;
using System.Text.Json;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Ads;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>The advertisement settings: the network's identifiers, the banner, the interstitial rules, the rewarded videos.</summary>
public sealed record AdsConfig
{
    public string AppId { get; init; } = "house:vortanellix";
    public string BannerId { get; init; } = "house:vortanellix/banner";
    public string InterstitialId { get; init; } = "house:vortanellix/interstitial";
    public string RewardedVideoId { get; init; } = "house:vortanellix/rewarded";
    public BannerAdType BannerAdType { get; init; } = BannerAdType.NONE;
    public AdPosition BannerPosition { get; init; } = AdPosition.Bottom;
    public float ShowingBannerAdDelay { get; init; } = 0.5f;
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

    static readonly Lazy<AdsConfig> builtIn = new(() => Load(ContentFiles.ReadText(FileName), FileName));

    /// <summary>The settings the game ships with.</summary>
    public static AdsConfig BuiltIn => builtIn.Value;

    public static AdsConfig Load(string json, string fileName)
    {
        var doc = ContentFiles.ParseObject(json, fileName);
        using (doc)
        {
            var root = new Node(doc.RootElement, fileName, "");
            var d = new AdsConfig();
            var rules = new List<InterstitialAdConfig>();
            if (root.Has("listShowInterstitialAdConfig"))
                foreach (var r in root.Array("listShowInterstitialAdConfig"))
                {
                    var rule = new InterstitialAdConfig();
                    rules.Add(new InterstitialAdConfig(
                        r.Enum("GameStateForShowingAd", rule.GameStateForShowingAd),
                        r.Int("GameStateCountForShowingAd", rule.GameStateCountForShowingAd),
                        r.Float("ShowAdDelay", rule.ShowAdDelay, min: 0f),
                        r.EnumList<InterstitialAdType>("ListInterstitialAdType")));
                }
            var config = new AdsConfig
            {
                AppId = root.Id("androidAdNetworkAppId", d.AppId),
                BannerId = root.Id("androidBannerId", d.BannerId),
                InterstitialId = root.Id("androidInterstitialId", d.InterstitialId),
                RewardedVideoId = root.Id("androidRewardedBaseVideoId", d.RewardedVideoId),
                BannerAdType = root.Enum("bannerAdType", d.BannerAdType),
                BannerPosition = root.Enum("bannerPosition", d.BannerPosition),
                ShowingBannerAdDelay = root.Float("showingBannerAdDelay", d.ShowingBannerAdDelay, min: 0f),
                Interstitials = rules,
                ShowingRewardedVideoAdDelay = root.Float("showingRewardedVideoAdDelay", d.ShowingRewardedVideoAdDelay, min: 0f),
                RewardedAdTypes = root.EnumList<RewardedAdType>("listRewardedAdType"),
                MinRewardedCoins = root.Int("minRewardedCoins", d.MinRewardedCoins, min: 0),
                RewardDelay = root.Float("rewardDelay", d.RewardDelay, min: 0f),
                House = ReadHouse(root, d.House),
            };
            var max = root.Int("maxRewardedCoins", d.MaxRewardedCoins, min: config.MinRewardedCoins);
            return config with { MaxRewardedCoins = max };
        }
    }

    static HouseAdSettings ReadHouse(Node root, HouseAdSettings d)
    {
        if (!root.Has("house")) return d;
        var h = root.Object("house");
        return new HouseAdSettings
        {
            LoadSeconds = h.Float("loadSeconds", d.LoadSeconds, min: 0f, max: 60f),
            FailLoads = h.Bool("failLoads", d.FailLoads),
            RewardedVideoSeconds = h.Float("rewardedVideoSeconds", d.RewardedVideoSeconds, min: 1f, max: 120f),
            InterstitialCloseAfter = h.Float("interstitialCloseAfter", d.InterstitialCloseAfter, min: 0f, max: 60f),
        };
    }

    /// <summary>A place in the file; fields that are absent give the default passed in.</summary>
    readonly struct Node(JsonElement element, string file, string path)
    {
        ContentException Error(string field, string problem) =>
            new($"{file}: {(path.Length == 0 ? "" : path + ", ")}field '{field}' {problem}");

        public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);

        bool TryGet(string field, out JsonElement value)
        {
            if (element.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: {(path.Length == 0 ? "the top level" : path)} is not an object");
            return element.TryGetProperty(field, out value);
        }

        public Node Object(string field)
        {
            TryGet(field, out var v);
            if (v.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
            return new Node(v, file, path.Length == 0 ? field : $"{path}, {field}");
        }

        public List<Node> Array(string field)
        {
            TryGet(field, out var v);
            if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
            var list = new List<Node>();
            var i = 0;
            foreach (var item in v.EnumerateArray())
                list.Add(new Node(item, file, path.Length == 0 ? $"{field}[{i++}]" : $"{path}, {field}[{i++}]"));
            return list;
        }

        public int Int(string field, int fallback, int min = int.MinValue)
        {
            if (!TryGet(field, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var x)) throw Error(field, "must be a whole number");
            if (x < min) throw Error(field, $"is {x}, below its least value {min}");
            return x;
        }

        public float Float(string field, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        {
            if (!TryGet(field, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number) throw Error(field, "must be a number");
            var x = (float)v.GetDouble();
            if (!float.IsFinite(x) || x < min || x > max)
                throw Error(field, $"is {x.ToString(CultureInfo.InvariantCulture)}, outside [{min.ToString(CultureInfo.InvariantCulture)}, {max.ToString(CultureInfo.InvariantCulture)}]");
            return x;
        }

        public bool Bool(string field, bool fallback)
        {
            if (!TryGet(field, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(field, "must be true or false"),
            };
        }

        public string Id(string field, string fallback)
        {
            if (!TryGet(field, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Error(field, "must be a non-empty text");
            return v.GetString()!;
        }

        public T Enum<T>(string field, T fallback) where T : struct, System.Enum
        {
            if (!TryGet(field, out var v)) return fallback;
            return Parse<T>(v, field);
        }

        public List<T> EnumList<T>(string field) where T : struct, System.Enum
        {
            var result = new List<T>();
            if (!TryGet(field, out var v)) return result;
            if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
            foreach (var item in v.EnumerateArray()) result.Add(Parse<T>(item, field));
            return result;
        }

        T Parse<T>(JsonElement v, string field) where T : struct, System.Enum
        {
            var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' &&
                System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value))
                return value;
            throw Error(field, $"is '{(v.ValueKind == JsonValueKind.String ? text : v.GetRawText())}', not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }
    }
}
