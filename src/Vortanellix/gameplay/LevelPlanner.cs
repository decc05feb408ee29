using System.Collections.ObjectModel;
using Vortanellix.Platform.Os;

namespace Vortanellix.Gameplay;

/// <summary>
/// Draws a level's plan from its config: the groups in a random order, then per group a count n and
/// n + 1 platforms of the group's shape, each with its own x offset and coin count. The draws come in
/// exactly that order from the source it is given, so one config and one seed give one plan.
/// </summary>
public static class LevelPlanner
{
    /// <summary>The first config, in list order, whose range [MinLevel, MaxLevel) holds the level; null when none does.</summary>
    public static LevelConfig? ConfigFor(IReadOnlyList<LevelConfig> configs, int level)
    {
        for (var i = 0; i < configs.Count; i++)
            if (configs[i].MinLevel <= level && level < configs[i].MaxLevel) return configs[i];
        return null;
    }

    /// <summary>The planned platforms in placement order; they draw from <paramref name="random"/>, which the caller has seeded.</summary>
    public static IReadOnlyList<PlatformCreationData> Plan(LevelConfig config, RandomSource random)
    {
        var groups = config.ListPlatformConfig;
        var order = new List<int>(groups.Count);
        while (order.Count < groups.Count)
        {
            var d = random.Range(0, groups.Count);
            if (!order.Contains(d)) order.Add(d);
        }

        var plan = new List<PlatformCreationData>();
        foreach (var index in order)
        {
            var group = groups[index];
            var n = random.Range(group.MinPlatform, group.MaxPlatform);
            for (var j = 0; j <= n; j++) plan.Add(Planned(group, random));
        }
        return new ReadOnlyCollection<PlatformCreationData>(plan.ToArray());
    }

    // The x offset is drawn before the coin count.
    static PlatformCreationData Planned(PlatformConfig group, RandomSource random)
    {
        var data = new PlatformCreationData();
        data.SetPlatformType(group.PlatformType);
        data.SetPlatformSize(group.PlatformSize);
        data.SetPlatformDistance(group.PlatformDistance);
        data.SetXAxisDevitation(random.Range(group.MinXAxisDevitation, group.MaxXAxisDevitation));
        data.SetCoinFrequency(group.CoinFrequency);
        data.SetCoinNumber(random.Range(group.MinCoinNumber, group.MaxCoinNumber));
        var action = new PlatformActionData();
        action.SetMovingPlatformFrequency(group.MovingPlatformFrequency);
        action.SetMovingLeftDistance(group.MovingLeftDistance);
        action.SetMovingRightDistance(group.MovingRightDistance);
        action.SetMovingSpeed(group.MovingSpeed);
        action.SetLerpType(group.LerpType);
        data.SetPlatformActionData(action);
        return data;
    }
}
