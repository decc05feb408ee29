/*
 * Tests the planner without a scene: a level config and a random source go in, and a flat list of
 * planned platforms comes out. Three static groups with different shapes serve as input, so the
 * shape of a planned platform tells which group it came from. Because the plan depends on random
 * draws, the tests either fix the seed and compare whole plans, or run many seeds and check
 * ranges. The last test covers the earlier step of picking the config for a level number.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Os;

namespace Vortanellix.Tests.Gameplay;

public class LevelPlannerTests
{
    /// <summary>
    /// The platform bounds 2 and 4 let n be 2 or 3, so this group yields 3 or 4 platforms, each
    /// with 0 to 2 coins.
    /// </summary>
    static readonly PlatformConfig Squares = new(platformType: PlatformType.SQUARE, platformSize: PlatformSize.BIG, minPlatform: 2, maxPlatform: 4,
        platformDistance: 3, minXAxisDevitation: -1, maxXAxisDevitation: 1, coinFrequency: 0.5f, minCoinNumber: 0, maxCoinNumber: 3);
    /// <summary>
    /// The bounds 0 and 1 leave only n = 0, so this group is a single platform. Its speed of 4
    /// differs from the default of 1, which lets the speed check catch a value taken from the wrong
    /// group.
    /// </summary>
    static readonly PlatformConfig Circles = new(platformType: PlatformType.CIRCLE, platformSize: PlatformSize.SMALL, minPlatform: 0, maxPlatform: 1,
        platformDistance: 5, minXAxisDevitation: -2, maxXAxisDevitation: 2, movingSpeed: 4, minCoinNumber: 1, maxCoinNumber: 5);
    /// <summary>
    /// Equal bounds are the edge case here: the offset can only be 0 and the coin count only 2.
    /// </summary>
    static readonly PlatformConfig Octagons = new(platformType: PlatformType.OCTAGON, platformSize: PlatformSize.NORMAL, minPlatform: 1, maxPlatform: 3,
        platformDistance: 4, minXAxisDevitation: 0, maxXAxisDevitation: 0, minCoinNumber: 2, maxCoinNumber: 2);

    static LevelConfig Level(params PlatformConfig[] groups) => new(listPlatformConfig: groups.ToList());

    /// <summary>
    /// Flattens a plan into text so that two plans compare in one assert. The R format writes
    /// floats in round-trip form, so offsets that differ slightly still give different text.
    /// </summary>
    static string Shape(IReadOnlyList<PlatformCreationData> plan) =>
        string.Join(" ", plan.Select(d => $"{d.PlatformType}:{d.XAxisDevitation:R}:{d.CoinNumber}"));

    [Fact]
    public void One_config_and_one_seed_give_one_plan_and_another_seed_another()
    {
        var level = Level(Squares, Circles, Octagons);
        var plan = LevelPlanner.Plan(level, new RandomSource(42));
        // Each plan gets a new source, because drawing advances a source and a second plan from
        // the same one would start further along its sequence.
        Assert.Equal(Shape(plan), Shape(LevelPlanner.Plan(level, new RandomSource(42))));
        Assert.NotEqual(Shape(plan), Shape(LevelPlanner.Plan(level, new RandomSource(43))));
    }

    [Fact]
    public void Every_group_is_planned_once_as_one_run_of_n_plus_one_platforms_with_its_draws_in_range()
    {
        var groups = new[] { Squares, Circles, Octagons };
        var firsts = new HashSet<PlatformType>();
        for (ulong seed = 0; seed < 60; seed++)
        {
            var plan = LevelPlanner.Plan(Level(groups), new RandomSource(seed));
            var runs = new List<(PlatformType Type, int Length)>();
            foreach (var d in plan)
            {
                // Folds neighbours of one shape into runs: three squares, a circle and two
                // octagons become (SQUARE, 3), (CIRCLE, 1), (OCTAGON, 2).
                if (runs.Count > 0 && runs[^1].Type == d.PlatformType) runs[^1] = (d.PlatformType, runs[^1].Length + 1);
                else runs.Add((d.PlatformType, 1));
                var g = groups.Single(c => c.PlatformType == d.PlatformType);
                Assert.Equal(g.PlatformSize, d.PlatformSize);
                Assert.Equal(g.PlatformDistance, d.PlatformDistance);
                Assert.InRange(d.XAxisDevitation, g.MinXAxisDevitation, g.MaxXAxisDevitation);
                // Math.Max covers equal bounds: for 2 and 2 the exclusive limit would give 1,
                // below the minimum, so the top of the range stays at 2.
                Assert.InRange(d.CoinNumber, g.MinCoinNumber, Math.Max(g.MinCoinNumber, g.MaxCoinNumber - 1));
                Assert.Equal(g.CoinFrequency, d.CoinFrequency);
                Assert.Equal(g.MovingSpeed, d.PlatformActionData.MovingSpeed);
            }
            // The two counts together show that each group forms one unbroken run. A group split
            // in two would give four runs, and a group left out would give only two shapes.
            Assert.Equal(groups.Length, runs.Count);
            Assert.Equal(groups.Length, runs.Select(r => r.Type).Distinct().Count());
            foreach (var (type, length) in runs)
            {
                var g = groups.Single(c => c.PlatformType == type);
                // n is drawn from [MinPlatform, MaxPlatform), n = MinPlatform when they are equal, and n + 1 are planned.
                Assert.InRange(length - 1, g.MinPlatform, Math.Max(g.MinPlatform, g.MaxPlatform - 1));
            }
            firsts.Add(plan[0].PlatformType);
        }
        // The groups are planned in a drawn order, not in list order.
        Assert.Equal(3, firsts.Count);
    }

    [Fact]
    public void A_config_without_groups_plans_nothing_and_draws_nothing()
    {
        var random = new RecordingRandom(5);
        Assert.Empty(LevelPlanner.Plan(Level(), random));
        Assert.Empty(random.Draws);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(3, 0)]
    [InlineData(10, -1)]
    [InlineData(0, -1)]
    public void The_config_is_the_first_in_list_order_whose_range_holds_the_level(int level, int expected)
    {
        // The ranges overlap on purpose. Level 5 lies outside the first, whose upper bound is
        // exclusive, but inside both the second and the third, so index 1 must win. Levels 0 and
        // 10 lie outside all three and give null.
        var configs = new List<LevelConfig> { new(minLevel: 1, maxLevel: 5), new(minLevel: 5, maxLevel: 10), new(minLevel: 3, maxLevel: 8) };
        var chosen = LevelPlanner.ConfigFor(configs, level);
        if (expected < 0) Assert.Null(chosen);
        else Assert.Same(configs[expected], chosen);
    }
}
