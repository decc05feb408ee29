/*
 * Tests what a placed platform does by itself: carrying coins, moving sideways, dipping on a
 * bounce, recycling its parts and changing colour. Each test takes a platform from a freshly
 * set-up level, calls the behaviour directly and then steps the game, reading positions or colours
 * as time passes. Durations are counted in steps of a sixtieth of a second, so a changed step
 * length or animation time shifts the expected numbers.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Tests.Gameplay;

public class PlatformTests
{
    /// <summary>
    /// A column of 6 gives seven platforms, and the tests pick inner ones, since the first and last
    /// of a plan are treated differently at set-up.
    /// </summary>
    static IngameFixture Field(PlatformSize size = PlatformSize.BIG) => new(new() { Config(1, 100, 50, Column(6, size)) });

    [Theory]
    [InlineData(PlatformSize.SMALL, 5, 3)]
    [InlineData(PlatformSize.NORMAL, 5, 5)]
    [InlineData(PlatformSize.BIG, 9, 7)]
    [InlineData(PlatformSize.BIG, 0, 0)]
    [InlineData(PlatformSize.BIG, -2, 0)]
    public void Coins_make_a_row_above_the_centre_capped_by_size(PlatformSize size, int asked, int placed)
    {
        using var f = Field(size);
        f.Step();
        var platform = f.Placed[2];
        // Asking for more than the size can hold is cut to 3, 5 or 7 coins, and zero or a negative
        // number places none.
        platform.CreateCoin(asked);
        var coins = new List<ItemController>();
        platform.GetComponentsInChildren(coins);
        Assert.Equal(placed, coins.Count);
        var h = platform.meshRenderer!.Bounds.Size.Y;
        for (var k = 0; k < coins.Count; k++)
        {
            // The row starts at the platform's centre and runs to the right, so coins stand at x
            // offsets of 0, 0.65 and 1.3. Their height depends on the mesh, so it is taken from
            // the renderer's bounds.
            var expected = platform.Transform.Position + new Vector3(0.65f * k, h / 1.5f + 0.2f, 0);
            Assert.True(Vector3.Distance(expected, coins[k].Transform.Position) < 1e-4f, $"coin {k} at {coins[k].Transform.Position}");
        }
    }

    [Fact]
    public void A_moving_platform_crosses_in_span_over_speed_and_its_first_leg_is_the_share_of_the_way_to_its_corner()
    {
        using var f = Field();
        f.Step();
        var platform = f.Placed[3];
        var x0 = platform.Transform.Position.X;
        var data = new PlatformActionData();
        data.SetMovingPlatformFrequency(1f);
        data.SetMovingLeftDistance(-1.5f); // a negative distance acts as its size
        data.SetMovingRightDistance(1.5f);
        data.SetMovingSpeed(2f);
        data.SetLerpType(LerpType.Liner);
        platform.SetupPlatformData(data);

        // Whichever way it heads first, it reaches its corner (1.5 away) after 0.75 s, then crosses 3 units in 1.5 s.
        var xs = new List<float>();
        // The 45 steps are the 0.75 s to the first corner (1.5 units at speed 2), and the 90 are
        // the 1.5 s for the full span of 3.
        for (var i = 0; i < 45 + 90; i++)
        {
            f.Step();
            xs.Add(platform.Transform.Position.X - x0);
        }
        // Index 44 is the state after the 45th step. Its sign tells which way the platform went
        // first, and the test accepts either as long as the next corner is the opposite one.
        var corner = xs[44];
        Assert.Equal(1.5f, MathF.Abs(corner), 3);
        Assert.Equal(-corner, xs[44 + 90], 3);
        Assert.All(xs, x => Assert.InRange(x, -1.5001f, 1.5001f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, -2f)]
    public void A_zero_span_or_a_speed_that_is_not_positive_leaves_the_platform_still(float distance, float speed)
    {
        using var f = Field();
        f.Step();
        var platform = f.Placed[3];
        var x0 = platform.Transform.Position.X;
        var data = new PlatformActionData();
        data.SetMovingPlatformFrequency(1f);
        data.SetMovingLeftDistance(distance);
        data.SetMovingRightDistance(distance);
        data.SetMovingSpeed(speed);
        platform.SetupPlatformData(data);
        f.Step(30);
        // The comparison is exact because a platform that may not move must keep its x untouched,
        // not merely stay near it.
        Assert.Equal(x0, platform.Transform.Position.X);
    }

    [Fact]
    public void A_deactivated_platform_stops_moving_for_good()
    {
        using var f = Field();
        f.Step();
        var platform = f.Placed[3];
        var data = new PlatformActionData();
        data.SetMovingPlatformFrequency(1f);
        data.SetMovingSpeed(1f);
        platform.SetupPlatformData(data);
        f.Step(5);
        // Switching off ends the movement, and switching back on must not resume it. The x is read
        // after both, so the 30 steps that follow are compared with the reactivated platform.
        platform.SceneObject.SetActive(false);
        platform.SceneObject.SetActive(true);
        var x = platform.Transform.Position.X;
        f.Step(30);
        Assert.Equal(x, platform.Transform.Position.X);
    }

    [Fact]
    public void A_bounce_dips_by_0_4_and_comes_back_in_0_2_seconds_with_a_ring_on_the_platform()
    {
        using var f = Field();
        f.Step();
        var platform = f.Placed[4];
        var rest = platform.Transform.Position.Y;
        platform.Bounce();
        // Single fails on no active ring as well as on two, so one bounce must show exactly one.
        // Being a child of the platform, the ring follows the dip.
        var ring = EffectManager.Instance!.listCircleFade.Single(r => r.SceneObject.ActiveSelf);
        Assert.Same(platform.Transform, ring.Transform.Parent);
        var ys = new List<float>();
        // Fourteen steps are about 0.23 s, slightly more than the 0.2 s of the bounce, so the last
        // sample is taken at rest and the minimum finds the lowest point wherever it falls.
        for (var i = 0; i < 14; i++)
        {
            f.Step();
            ys.Add(platform.Transform.Position.Y);
        }
        Assert.Equal(rest - 0.4f, ys.Min(), 3);
        Assert.Equal(rest, ys[^1], 4);
    }

    [Fact]
    public void A_centre_is_hit_once_then_restored_when_its_platform_is_recycled_and_the_coins_go_back_to_the_pool()
    {
        using var f = Field();
        f.Step();
        var platform = f.Placed[2];
        platform.CreateCoin(3);
        var center = platform.SceneObject.GetComponentInChildren<PlatformCenterController>()!;
        var collider = center.GetComponent<Collider>()!;
        center.HandleCollidePlayer();
        // Turning the collider off is what limits the centre to one hit. It has to be on again
        // after recycling, or the reused platform's centre could not be hit.
        Assert.False(collider.Enabled);
        f.Step(40);
        Assert.Equal(2f, center.Transform.LocalScale.X, 3);
        Assert.Equal(0f, center.meshRenderer!.Material.Color.A, 3);

        // The coins are collected before DisableObject, because that call detaches them and they
        // could no longer be found through the platform.
        var coins = new List<ItemController>();
        platform.GetComponentsInChildren(coins);
        platform.DisableObject();
        Assert.True(collider.Enabled);
        Assert.Equal(1f, center.meshRenderer.Material.Color.A);
        Assert.Equal(Vector3.One, center.Transform.LocalScale);
        Assert.All(coins, c => Assert.Null(c.Transform.Parent));
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Platforms_never_share_a_colour_and_fades_end_on_the_new_pair()
    {
        using var f = Field();
        f.Step();
        var a = f.Placed[1];
        var b = f.Placed[2];
        a.ChangeColor(new PlatformColorsConfig(Blue, Red));
        // Twenty steps, a third of a second, are enough for the fade to end, so the colours can be
        // compared exactly.
        f.Step(20);
        Assert.Equal(Blue, a.meshRenderer!.Material.Color);
        Assert.Equal(Red, a.platformInnerControl!.meshRenderer!.Material.Color);
        // The neighbour keeps its red body. With one material shared by both platforms, it would
        // have turned blue together with the first.
        Assert.Equal(Red, b.meshRenderer!.Material.Color);
        Assert.NotSame(a.meshRenderer.Material, b.meshRenderer.Material);
    }
}
