/*
 * Exercises the platform and coin pool and the recycler that feeds on it, in a live fixture. The
 * first step of a fixture runs the set-up that places the planned platforms, so pool and placed
 * list are read only after it. A disabled object is free to be handed out again, and a new one is
 * made when no free one fits. The recycler closes the loop: a platform that drops into its box
 * below the view comes back as the next one on top.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class PoolTests
{
    [Fact]
    public void A_free_platform_of_the_same_shape_and_size_is_reused_the_earliest_first_and_another_size_is_made()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(2)) });
        f.Step();
        var pool = PoolManager.Instance!;
        var made = pool.listPlatformControl.Count;
        var first = f.Placed[0];
        var second = f.Placed[1];
        second.DisableObject();
        first.DisableObject();
        // The second platform was freed before the first, yet the first comes back: the order
        // follows the pool's own list, not the time of release.
        Assert.Same(first, pool.GetPlatformControl(PlatformType.SQUARE, PlatformSize.BIG));
        var other = pool.GetPlatformControl(PlatformType.SQUARE, PlatformSize.SMALL);
        Assert.Equal(made + 1, pool.listPlatformControl.Count);
        Assert.Equal(PlatformSize.SMALL, other.PlatformSize);
        // A platform comes out of the pool inactive, so the caller has to activate it after
        // placing it.
        Assert.False(other.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collected_coin_goes_back_to_the_pool_and_is_reused_with_its_spin()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(2)) });
        f.Step();
        var pool = PoolManager.Instance!;
        var coin = pool.GetCoinControl();
        coin.SceneObject.SetActive(true);
        f.Step();
        var speed = coin.rotatingSpeed;
        Assert.InRange(speed, coin.minRotatingSpeed, coin.maxRotatingSpeed);
        coin.HandleCollidePlayer();
        Assert.Equal(1, f.Services.CoinManager.CollectedCoins);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Same(coin, pool.GetCoinControl());
        coin.SceneObject.SetActive(true);
        f.Step();
        // The speed is the same after reuse, so going through the pool does not draw a new one
        // from the range.
        Assert.Equal(speed, coin.rotatingSpeed);
    }

    [Fact]
    public void A_coin_turns_about_the_vertical_axis_at_its_speed()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(2)) });
        f.Step();
        var coin = PoolManager.Instance!.GetCoinControl();
        coin.SceneObject.SetActive(true);
        f.Step();
        var y0 = coin.Transform.EulerAngles.Y;
        f.Step(6);
        // Adding 360 before the remainder carries the angle over the wrap: from 350 to 8 degrees
        // gives (8 - 350 + 360) % 360 = 18.
        var turned = (coin.Transform.EulerAngles.Y - y0 + 360f) % 360f;
        Assert.Equal(coin.rotatingSpeed * 6f / 60f, turned, 1);
    }

    [Fact]
    public void The_recycler_takes_one_platform_per_frame_ignores_the_last_one_and_places_the_next_planned()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(14)) });
        // Must be set before the first step, which places this many; the other planned platforms
        // wait for the recycler.
        f.Level.startPlatforms = 6;
        f.Step();
        var resetter = f.Runtime.Objects.Find<ObjectResetter>()!;
        var first = f.Placed[0];
        var second = f.Placed[1];

        // Drop the two lowest platforms into the box; they leave one per frame, and the pool hands
        // each straight back out as the next planned platform on top.
        var box = resetter.Transform.Position;
        first.Transform.Position = box;
        second.Transform.Position = box + new Vector3(1, 0, 0);
        f.Step();
        Assert.Equal(7, f.Placed.Count);
        Assert.Same(first, f.Placed[6]);
        // Platforms stand 3 apart from y = 3, so the seventh, at index 6, belongs at 7 · 3 = 21.
        Assert.Equal(21f, first.Transform.Position.Y, 3);
        Assert.Equal(box.Y, second.Transform.Position.Y, 3);
        f.Step();
        Assert.Equal(8, f.Placed.Count);
        Assert.Same(second, f.Placed[7]);

        // The platform it took last, put back in the box, is left alone.
        second.Transform.Position = box;
        f.Step();
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(8, f.Placed.Count);
    }

    [Fact]
    public void The_recycler_box_lies_below_every_platform_ahead()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(20)) });
        f.Step(200);
        var resetter = f.Runtime.Objects.Find<ObjectResetter>()!;
        var top = resetter.Transform.Position.Y + resetter.halfExtents.Y;
        Assert.True(top < f.Player.TargetY, $"box top {top} reaches the last landing {f.Player.TargetY}");
        // A platform in the box lies below the line under which the character counts as fallen out of view.
        var camera = f.Runtime.MainCamera!;
        var atTop = camera.WorldToViewportPoint(new Vector3(camera.Transform.Position.X, top + 0.6f, 0f));
        // Viewport y is 0 at the bottom edge of the view, so -0.2 lies a fifth of its height below
        // that edge.
        Assert.True(atTop.Y < -0.2f, $"the box top shows at viewport y {atTop.Y}");
    }
}
