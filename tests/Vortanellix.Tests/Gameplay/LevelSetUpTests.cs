/*
 * Tests how a level sets itself up in a running scene: choosing the config, planning, placing the
 * first platforms and answering questions about their heights. Each test builds a fixture with its
 * own configs, steps it so that set-up runs, and then reads the level's fields and the placed
 * platforms. Nothing is placed before that first step, so an assert made ahead of it would see an
 * empty level. Where a draw would blur the result, the group has equal bounds or a frequency of 0
 * or 1.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Gameplay;

public class LevelSetUpTests
{
    [Theory]
    [InlineData(4, 0)]   // [1, 5) serves 4
    [InlineData(5, 1)]   // the upper bound is exclusive: 5 goes to [5, 10)
    [InlineData(9, 1)]
    [InlineData(3, 0)]   // [1, 5) and [3, 8) both serve 3: the first in list order wins
    [InlineData(10, -1)] // none serves 10
    public void The_first_config_whose_range_holds_the_level_is_chosen(int level, int expected)
    {
        // The three columns plan 3, 5 and 7 platforms, so the total alone reveals which config was
        // chosen.
        var configs = new List<LevelConfig>
        {
            Config(1, 5, 10, Column(2)),
            Config(5, 10, 10, Column(4)),
            Config(3, 8, 10, Column(6)),
        };
        using var f = new IngameFixture(configs, testingLevel: level);
        f.Step();
        Assert.Equal(level, f.Level.CurrentLevel);
        if (expected < 0)
        {
            // A level that no config serves is not an error: set-up finishes with an empty plan
            // and no platforms.
            Assert.Empty(f.Level.listPlatformCreationData);
            Assert.Empty(f.Placed);
            Assert.Equal(0, f.Level.totalPlatform);
        }
        else
        {
            Assert.Same(configs[expected].ListPlatformColorsConfig, f.Level.listPlatformColorsConfig);
            Assert.Equal(configs[expected].ListPlatformConfig[0].MinPlatform + 1, f.Level.totalPlatform);
        }
    }

    [Fact]
    public void A_first_start_stores_level_one_and_a_testing_level_overrides_the_stored_one()
    {
        // Both fixtures use this one store, so it plays the part of settings that outlast a
        // session.
        var store = new MemorySettingsStore();
        using (var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, testingLevel: 0, store: store))
        {
            // A testing level of 0 leaves the stored level in charge, and as the store is still
            // empty, set-up writes 1 and plays it.
            f.Step();
            Assert.Equal(1, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
            Assert.Equal(1, f.Level.CurrentLevel);
        }
        // Stored level 4 and testing level 7 both fit the range, so only the override can explain
        // a current level of 7.
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 4);
        using (var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, testingLevel: 7, store: store))
        {
            f.Step();
            Assert.Equal(7, f.Level.CurrentLevel);
        }
    }

    [Fact]
    public void The_plan_draws_the_group_order_then_per_group_a_count_and_per_platform_an_offset_and_a_coin_count()
    {
        var random = new RecordingRandom(11);
        var a = new PlatformConfig(minPlatform: 2, maxPlatform: 4, minXAxisDevitation: -1, maxXAxisDevitation: 1, minCoinNumber: 0, maxCoinNumber: 3);
        var b = new PlatformConfig(platformType: PlatformType.CIRCLE, minPlatform: 1, maxPlatform: 2, minXAxisDevitation: -2, maxXAxisDevitation: 2, minCoinNumber: 1, maxCoinNumber: 5);
        // Building is held back so that the recording source can go in after the scene is loaded
        // and before the first step, which makes the plan. Swapped in later, it would miss the
        // draws being checked.
        using var f = new IngameFixture(new() { Config(1, 100, 10, a, b) }, build: false);
        f.Host.Load(GameScenes.Ingame);
        // The plan draws from the level's own source, reseeded by its layout seed at set-up.
        f.Level.layoutRandom = random;
        f.Step();

        var draws = random.Draws;
        var i = 0;
        var order = new List<int>();
        // The group order is drawn by index, and an index already taken is drawn again. Draws of
        // 1, 1, 0 therefore use three log entries and give the order 1, 0, which is why the loop
        // runs on distinct indexes and not on a fixed number of draws.
        while (order.Count < 2)
        {
            Assert.StartsWith("int[0,2)=", draws[i]);
            var d = int.Parse(draws[i++].Split('=')[1]);
            if (!order.Contains(d)) order.Add(d);
        }
        var total = 0;
        foreach (var g in order)
        {
            var group = g == 0 ? a : b;
            Assert.StartsWith($"int[{group.MinPlatform},{group.MaxPlatform})=", draws[i]);
            var n = int.Parse(draws[i++].Split('=')[1]);
            // The loop includes n itself, since n + 1 platforms are planned. Group b can only draw
            // n = 1, which gives 2 platforms, while group a gives 3 or 4, so the total below is 5
            // or 6.
            for (var j = 0; j <= n; j++)
            {
                // Within a platform the offset comes before the coin count. Swapping those draws
                // would change every layout a given seed produces.
                Assert.Equal($"float[{group.MinXAxisDevitation},{group.MaxXAxisDevitation}]", draws[i++]);
                Assert.StartsWith($"int[{group.MinCoinNumber},{group.MaxCoinNumber})=", draws[i++]);
            }
            total += n + 1;
        }
        Assert.Equal(total, f.Level.totalPlatform);
        Assert.Equal(total, f.Level.listPlatformCreationData.Count);
        // A group drawing n plans n + 1 platforms, of its own shape, in the drawn group order.
        Assert.Equal(order[0] == 0 ? PlatformType.SQUARE : PlatformType.CIRCLE, f.Level.listPlatformCreationData[0].PlatformType);
    }

    [Fact]
    public void Platforms_stand_their_distance_above_the_previous_at_their_drawn_x_and_the_first_at_x_zero()
    {
        // Equal bounds fix the count at 7, and a moving frequency of 0 keeps the platforms where
        // they were placed, so positions can be compared with the plan.
        var group = new PlatformConfig(platformSize: PlatformSize.BIG, minPlatform: 6, maxPlatform: 6, platformDistance: 4,
            minXAxisDevitation: -2, maxXAxisDevitation: 2, movingPlatformFrequency: 0);
        using var f = new IngameFixture(new() { Config(1, 100, 10, group) });
        f.Step();
        var plan = f.Level.listPlatformCreationData;
        Assert.Equal(new Vector3(0, 4, 0), f.Placed[0].Transform.Position);
        for (var k = 1; k < f.Placed.Count; k++)
        {
            // Heights add up from 0: with a distance of 4, platform 0 stands at 4, platform 1 at 8
            // and platform 6 at 28.
            Assert.Equal(4f * (k + 1), f.Placed[k].Transform.Position.Y, 4);
            Assert.Equal(plan[k].XAxisDevitation, f.Placed[k].Transform.Position.X);
        }
        // Without one offset other than zero, the x comparison above would also hold for a level
        // that ignored its offsets.
        Assert.Contains(plan.Skip(1), d => d.XAxisDevitation != 0f);
    }

    [Fact]
    public void The_first_and_last_platform_never_move_or_carry_coins_and_every_other_does_when_told_to()
    {
        // Frequencies of 1 make each platform that may move or carry coins do so, which leaves
        // position in the plan as the only reason for one that does not.
        var group = Column(5, size: PlatformSize.NORMAL, moving: 1f, coins: 1f, minCoins: 2, maxCoins: 2);
        using var f = new IngameFixture(new() { Config(1, 100, 10, group) });
        f.Step();
        var x0 = f.Placed.Select(p => p.Transform.Position.X).ToArray();
        f.Step(20);
        Assert.Equal(6, f.Placed.Count);
        for (var k = 0; k < 6; k++)
        {
            var coins = f.Placed[k].SceneObject.GetComponentInChildren<ItemController>() != null;
            var moved = f.Placed[k].Transform.Position.X != x0[k];
            var edge = k == 0 || k == 5;
            Assert.Equal(!edge, coins);
            Assert.Equal(!edge, moved);
        }
    }

    [Fact]
    public void Set_up_places_at_most_the_planned_platforms()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(5)) });
        f.Step();
        Assert.Equal(6, f.Placed.Count);
        // Six is the whole plan, so dataIndex already stands at its end, and the extra
        // CreateNextPlatform call below has to add nothing.
        Assert.Equal(6, f.Level.startPlatforms);
        Assert.Equal(6, f.Level.dataIndex);
        f.Level.CreateNextPlatform();
        Assert.Equal(6, f.Placed.Count);
    }

    [Fact]
    public void The_geometric_questions_answer_from_every_placed_platform()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(2)) });
        f.Step();
        // Platforms at 3, 6 and 9; the character's last landing is its start height.
        var start = f.Player.TargetY;
        Assert.True(start < 3f);
        Assert.Equal(3f, f.Level.GetHigherPlatformPoint());
        // The answer depends on whether a platform stands above the given height: 6 has one at 9
        // above it, while 9 itself and 9.5 have none.
        Assert.False(f.Level.IsHighestPoint(6f));
        Assert.True(f.Level.IsHighestPoint(9f));
        Assert.True(f.Level.IsHighestPoint(9.5f));
    }

    [Fact]
    public void With_no_platform_above_the_last_landing_the_next_point_is_that_height()
    {
        // Level 200 lies outside the range 1 to 100, which is how the test gets a level with no
        // platforms.
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(2)) }, testingLevel: 200);
        f.Step();
        Assert.Empty(f.Placed);
        Assert.Equal(f.Player.TargetY, f.Level.GetHigherPlatformPoint());
        Assert.True(f.Level.IsHighestPoint(-50f));
    }

    [Theory]
    [InlineData(PlatformSize.SMALL, 5, 3)]
    [InlineData(PlatformSize.NORMAL, 5, 5)]
    [InlineData(PlatformSize.BIG, 9, 7)]
    public void The_level_counts_the_coins_its_platforms_carry_as_each_is_placed(PlatformSize size, int coinNumber, int carried)
    {
        // Twelve planned, ten placed at set-up; the first and the last of the plan carry none.
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(11, size, coins: 1f, minCoins: coinNumber, maxCoins: coinNumber)) });
        f.Step();
        // Ten are placed and the first is bare, so nine carry coins. For the small size, 5 are
        // asked for but 3 fit, which gives 27.
        Assert.Equal(9 * carried, f.Level.CoinsGenerate);
        // The eleventh platform carries coins and the twelfth, last in the plan, does not, so two
        // more platforms add only one share: 27 becomes 30.
        f.Level.CreateNextPlatform();
        f.Level.CreateNextPlatform();
        Assert.Equal(12, f.Placed.Count);
        Assert.Equal(10 * carried, f.Level.CoinsGenerate);
    }
}
