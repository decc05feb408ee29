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

    // The bounds of what a level may ask for. The level's set-up plans and pools every platform before
    // the first frame, so a count without a bound (100,000 platforms) would hang the start.
    public const int MostConfigs = 1000;
    public const int MostColorPairs = 16;
    public const int MostGroups = 16;
    public const int MostJumpSteps = 1000;
    /// <summary>The most platforms one group may draw (its upper bound is exclusive, so maxPlatform may be one more).</summary>
    public const int MostGroupPlatforms = 100;
    /// <summary>The most platforms a level may plan, over all its groups at their largest draws.</summary>
    public const int MostLevelPlatforms = 400;
    public const int MostPlatformDistance = 10;
    /// <summary>The column is about eight units wide at the camera's distance: further out a platform leaves the view.</summary>
    public const float MostXAxisDevitation = 3f;
    public const float MostMovingDistance = 3f;
    public const float MostMovingSpeed = 10f;
    /// <summary>A small platform carries up to 3 coins, the others up to 7; the upper bound is exclusive.</summary>
    public const int MostCoinNumber = 8;

    /// <summary>The levels the game ships with.</summary>
    public static List<LevelConfig> LoadBuiltIn(Func<string, SoundClip?> music) =>
        Load(ContentFiles.ReadText(FileName), FileName, music);

    public static List<LevelConfig> Load(string json, string fileName, Func<string, SoundClip?> music)
    {
        var file = ContentFiles.Read(json, fileName, ContentJson.Default.LevelsFile);
        var root = new ContentPlace(fileName);
        var entries = root.List(file.Levels, "levels");
        root.Count(entries, "levels", 1, MostConfigs, "level config");
        var result = new List<LevelConfig>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = root.Item("levels", i).Entry(entries[i]);
            result.Add(ReadConfig(entry, root.Item("levels", i, entry.Name), music));
        }
        CheckCoverage(result, root);
        return result;
    }

    static LevelConfig ReadConfig(LevelEntry c, ContentPlace at, Func<string, SoundClip?> music)
    {
        var minLevel = at.Int(c.MinLevel, "minLevel", 1, int.MaxValue - 1);
        // Without a bound the config serves every level from its first on, so no level is ever left out.
        var maxLevel = c.MaxLevel == null ? int.MaxValue : at.Int(c.MaxLevel, "maxLevel", minLevel + 1, int.MaxValue);
        var musicName = at.Text(c.Music, "music");
        var clip = music(musicName) ?? throw at.Error("music", $"names no music track ('{musicName}')");

        var pairs = at.List(c.Colors, "colors");
        at.Count(pairs, "colors", 1, MostColorPairs, "colour pair");
        var colors = new List<PlatformColorsConfig>(pairs.Count);
        for (var i = 0; i < pairs.Count; i++)
        {
            var pairAt = at.Item("colors", i);
            var p = pairAt.Entry(pairs[i]);
            colors.Add(new PlatformColorsConfig(pairAt.Color(p.Platform, "platform"), pairAt.Color(p.Inner, "inner")));
        }

        var groupEntries = at.List(c.Groups, "groups");
        at.Count(groupEntries, "groups", 1, MostGroups, "platform group");
        var groups = new List<PlatformConfig>(groupEntries.Count);
        var planned = 0;
        for (var i = 0; i < groupEntries.Count; i++)
        {
            var groupAt = at.Item("groups", i);
            var group = ReadGroup(groupAt.Entry(groupEntries[i]), groupAt);
            groups.Add(group);
            // The largest draw is one below the exclusive bound (or the bound itself when they are equal), and one more is planned.
            planned += Math.Max(group.MinPlatform, group.MaxPlatform - 1) + 1;
        }
        if (planned > MostLevelPlatforms)
            throw at.Error("groups", $"may plan up to {planned} platforms; a level plans at most {MostLevelPlatforms}");

        return new LevelConfig(
            minLevel: minLevel,
            maxLevel: maxLevel,
            backgroundTopColor: at.Color(c.BackgroundTopColor, "backgroundTopColor"),
            backgroundBottomColor: at.Color(c.BackgroundBottomColor, "backgroundBottomColor"),
            musicClip: clip,
            jumpSteps: at.Int(c.JumpSteps, "jumpSteps", 1, MostJumpSteps),
            listPlatformColorsConfig: colors,
            listPlatformConfig: groups);
    }

    static PlatformConfig ReadGroup(GroupEntry g, ContentPlace at)
    {
        var minPlatform = at.Int(g.MinPlatform, "minPlatform", 0, MostGroupPlatforms);
        // The set-up plans one platform more than it draws, so 0 to 0 would still give one: a group
        // that asks for platforms asks for at least one.
        if (g.MaxPlatform is 0 && minPlatform == 0)
            throw at.Error("maxPlatform", "is 0, below its least value 1 (a group plans one platform more than it draws, so 0 to 0 would still give one)");
        var maxPlatform = at.Int(g.MaxPlatform, "maxPlatform", Math.Max(minPlatform, 1), MostGroupPlatforms + 1);
        var minX = at.Float(g.MinXAxisDevitation, "minXAxisDevitation", -MostXAxisDevitation, MostXAxisDevitation);
        var maxX = at.Float(g.MaxXAxisDevitation, "maxXAxisDevitation", minX, MostXAxisDevitation);
        var minCoins = at.Int(g.MinCoinNumber, "minCoinNumber", 0, MostCoinNumber);
        var maxCoins = at.Int(g.MaxCoinNumber, "maxCoinNumber", minCoins, MostCoinNumber);
        return new PlatformConfig(
            platformType: at.Enum<PlatformType>(g.Type, "type"),
            platformSize: at.Enum<PlatformSize>(g.Size, "size"),
            minPlatform: minPlatform,
            maxPlatform: maxPlatform,
            platformDistance: at.Int(g.PlatformDistance, "platformDistance", 1, MostPlatformDistance),
            minXAxisDevitation: minX,
            maxXAxisDevitation: maxX,
            movingPlatformFrequency: at.Float(g.MovingPlatformFrequency, "movingPlatformFrequency", 0f, 1f),
            movingLeftDistance: at.Float(g.MovingLeftDistance, "movingLeftDistance", 0f, MostMovingDistance),
            movingRightDistance: at.Float(g.MovingRightDistance, "movingRightDistance", 0f, MostMovingDistance),
            movingSpeed: at.Float(g.MovingSpeed, "movingSpeed", 0f, MostMovingSpeed),
            lerpType: at.Enum<LerpType>(g.LerpType, "lerpType"),
            coinFrequency: at.Float(g.CoinFrequency, "coinFrequency", 0f, 1f),
            minCoinNumber: minCoins,
            maxCoinNumber: maxCoins);
    }

    // Every level from 1 up to the highest bound must find a config, or a player would reach a level
    // with no platforms at all. The ranges are swept in order of their first level.
    static void CheckCoverage(List<LevelConfig> configs, ContentPlace root)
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
        // MaxLevel is exclusive, hence the minus one; a config without a bound gives int.MaxValue
        // - 1.
        foreach (var c in configs) top = Math.Max(top, c.MaxLevel - 1);
        return top;
    }
}
