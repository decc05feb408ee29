using System.Globalization;
using System.Text.Json;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Reads the level configuration file: one entry per range of levels, checked as it is read, so a
/// mistake fails at start-up with the file, the config and the field in the message.
/// </summary>
public static class LevelContent
{
    public const string FileName = "levels.json";

    /// <summary>The levels the game ships with.</summary>
    public static List<LevelConfig> LoadBuiltIn(Func<string, SoundClip?> music) =>
        Load(ContentFiles.ReadText(FileName), FileName, music);

    public static List<LevelConfig> Load(string json, string fileName, Func<string, SoundClip?> music)
    {
        var doc = ContentFiles.ParseJson(json, fileName);

        using (doc)
        {
            var root = new Node(doc.RootElement, fileName, "");
            var levels = root.Array("levels");
            if (levels.Count == 0) throw root.Error("levels", "needs at least one level config");
            var result = new List<LevelConfig>(levels.Count);
            for (var i = 0; i < levels.Count; i++) result.Add(ReadConfig(levels[i], music));
            CheckCoverage(result, root);
            return result;
        }
    }

    static LevelConfig ReadConfig(Node c, Func<string, SoundClip?> music)
    {
        var minLevel = c.Int("minLevel", min: 1);
        // Without a bound the config serves every level from its first on, so no level is ever left out.
        var maxLevel = c.Has("maxLevel") ? c.Int("maxLevel", min: minLevel + 1) : int.MaxValue;
        var musicName = c.Text("music");
        var clip = music(musicName) ?? throw c.Error("music", $"names no music track ('{musicName}')");

        var pairs = c.Array("colors");
        if (pairs.Count == 0) throw c.Error("colors", "needs at least one colour pair");
        var colors = new List<PlatformColorsConfig>(pairs.Count);
        foreach (var p in pairs) colors.Add(new PlatformColorsConfig(p.Color("platform"), p.Color("inner")));

        var groupNodes = c.Array("groups");
        if (groupNodes.Count == 0) throw c.Error("groups", "needs at least one platform group");
        var groups = new List<PlatformConfig>(groupNodes.Count);
        foreach (var g in groupNodes) groups.Add(ReadGroup(g));

        return new LevelConfig(
            minLevel: minLevel,
            maxLevel: maxLevel,
            backgroundTopColor: c.Color("backgroundTopColor"),
            backgroundBottomColor: c.Color("backgroundBottomColor"),
            musicClip: clip,
            jumpSteps: c.Int("jumpSteps", min: 1),
            listPlatformColorsConfig: colors,
            listPlatformConfig: groups);
    }

    static PlatformConfig ReadGroup(Node g)
    {
        var minPlatform = g.Int("minPlatform", min: 0);
        var maxPlatform = g.Int("maxPlatform", min: minPlatform);
        var minX = g.Float("minXAxisDevitation");
        var maxX = g.Float("maxXAxisDevitation", min: minX);
        var minCoins = g.Int("minCoinNumber", min: 0);
        var maxCoins = g.Int("maxCoinNumber", min: minCoins);
        return new PlatformConfig(
            platformType: g.Enum<PlatformType>("type"),
            platformSize: g.Enum<PlatformSize>("size"),
            minPlatform: minPlatform,
            maxPlatform: maxPlatform,
            platformDistance: g.Int("platformDistance", min: 1),
            minXAxisDevitation: minX,
            maxXAxisDevitation: maxX,
            movingPlatformFrequency: g.Float("movingPlatformFrequency", min: 0f, max: 1f),
            movingLeftDistance: g.Float("movingLeftDistance", min: 0f),
            movingRightDistance: g.Float("movingRightDistance", min: 0f),
            movingSpeed: g.Float("movingSpeed", min: 0f),
            lerpType: g.Enum<LerpType>("lerpType"),
            coinFrequency: g.Float("coinFrequency", min: 0f, max: 1f),
            minCoinNumber: minCoins,
            maxCoinNumber: maxCoins);
    }

    // Every level from 1 up to the highest bound must find a config, or a player would reach a level
    // with no platforms at all. The ranges are swept in order of their first level.
    static void CheckCoverage(List<LevelConfig> configs, Node root)
    {
        var ranges = new List<(int Min, int Max)>(configs.Count);
        foreach (var c in configs) ranges.Add((c.MinLevel, c.MaxLevel));
        ranges.Sort((a, b) => a.Min.CompareTo(b.Min));
        var reach = 1; // every level below this one is covered
        foreach (var (min, max) in ranges)
        {
            if (min > reach) throw root.Error("levels", $"no config covers level {reach}");
            reach = Math.Max(reach, max);
        }
    }

    /// <summary>The highest level the configs serve: every level from 1 to it plays.</summary>
    public static int HighestLevel(List<LevelConfig> configs)
    {
        var top = 1;
        foreach (var c in configs) top = Math.Max(top, c.MaxLevel - 1);
        return top;
    }

    /// <summary>A place in the file, with the path used in messages ("level 3 (Meadow), groups[1]").</summary>
    readonly struct Node(JsonElement element, string file, string path)
    {
        public ContentException Error(string field, string problem) =>
            new($"{file}: {(path.Length == 0 ? "" : path + ", ")}field '{field}' {problem}");

        JsonElement Get(string field)
        {
            RequireObject();
            return element.TryGetProperty(field, out var v) ? v : throw Error(field, "is missing");
        }

        public bool Has(string field)
        {
            RequireObject();
            return element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
        }

        void RequireObject()
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{file}: {(path.Length == 0 ? "the top level" : path)} is not an object");
        }

        public List<Node> Array(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
            var list = new List<Node>();
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? $" ({n.GetString()})" : "";
                var itemPath = path.Length == 0 ? $"{field}[{i}]{name}" : $"{path}, {field}[{i}]{name}";
                list.Add(new Node(item, file, itemPath));
                i++;
            }
            return list;
        }

        public int Int(string field, int min = int.MinValue)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var x)) throw Error(field, "must be a whole number");
            if (x < min) throw Error(field, $"is {x}, below its least value {min}");
            return x;
        }

        public float Float(string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number) throw Error(field, "must be a number");
            var x = (float)v.GetDouble();
            if (!float.IsFinite(x)) throw Error(field, "must be finite");
            if (x < min || x > max)
                throw Error(field, $"is {x.ToString(CultureInfo.InvariantCulture)}, outside [{Show(min)}, {Show(max)}]");
            return x;
        }

        static string Show(float f) => float.IsInfinity(f) ? (f < 0 ? "-inf" : "inf") : f.ToString(CultureInfo.InvariantCulture);

        public string Text(string field)
        {
            var v = Get(field);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(field, "must be a text");
        }

        public Color Color(string field)
        {
            var text = Text(field);
            try
            {
                return Platform.Rendering.Color.FromHex(text);
            }
            catch (FormatException)
            {
                throw Error(field, $"is '{text}', not a colour of the form #rrggbb");
            }
        }

        public T Enum<T>(string field) where T : struct, System.Enum
        {
            var text = Text(field);
            if (System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !char.IsDigit(text[0]))
                return value;
            throw Error(field, $"is '{text}', not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }
    }
}
