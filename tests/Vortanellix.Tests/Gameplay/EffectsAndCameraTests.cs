/*
 * Checks the pooled visual effects and the camera against the real game scene, stepped headless at
 * 60 frames per second, so waits are written as frame counts. Each test builds its own
 * IngameFixture and takes one step before it reads the scene's singletons or camera. The effect
 * tests then play an effect, step past its lifetime and check that its copy goes inactive and is
 * reused instead of a new one being made. The camera tests sample positions frame by frame while
 * the character climbs.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Particles;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class EffectsAndCameraTests
{
    [Fact]
    public void Two_coin_bursts_within_two_seconds_use_two_copies_and_a_third_after_reuses_the_first()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(3)) });
        f.Step();
        var effects = EffectManager.Instance!;
        // The pool size is taken before the first burst, so the closing check shows that three
        // bursts added no copy.
        var copies = effects.listCollectCoinEffect.Count;
        effects.PlayCollectCoinEffect(new Vector3(0, 3, 0));
        // Single also fails the test if one call switches on more than one copy.
        var first = effects.listCollectCoinEffect.Single(b => b.SceneObject.ActiveSelf);
        f.Step(30);
        effects.PlayCollectCoinEffect(new Vector3(1, 3, 0));
        var second = effects.listCollectCoinEffect.Single(b => b.SceneObject.ActiveSelf && b != first);
        Assert.Equal(new Vector3(1, 3, 0), second.Transform.Position);
        // 30 + 89 puts the first burst at 119 frames, just short of its end; the two steps after
        // that bring it to 121, while the second burst is only at 91.
        f.Step(89);
        Assert.True(first.SceneObject.ActiveSelf); // two seconds are 120 frames
        f.Step(2);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        // The first copy is free and the second still busy, so this burst has to take the first
        // one and move it.
        effects.PlayCollectCoinEffect(new Vector3(2, 3, 0));
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 3, 0), first.Transform.Position);
        Assert.Equal(copies, effects.listCollectCoinEffect.Count);
    }

    [Fact]
    public void A_ring_rides_a_moving_platform_and_is_free_detached_and_at_zero_scale_after_its_fade()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(3)) });
        f.Step();
        var platform = f.Placed[2];
        EffectManager.Instance!.PlayCircleFadeEffect(platform.Transform.Position, platform.Transform);
        var ring = EffectManager.Instance.listCircleFade[0];
        var offset = ring.Transform.Position - platform.Transform.Position;
        // The platform is moved by hand with no step in between, so the ring can follow only
        // through its parent transform.
        platform.Transform.Position += new Vector3(1, 0, 0);
        Assert.True(Vector3.Distance(platform.Transform.Position + offset, ring.Transform.Position) < 1e-4f);
        f.Step(46);
        Assert.False(ring.SceneObject.ActiveSelf);
        // A ring left under the platform would go on moving with it after its fade.
        Assert.Null(ring.Transform.Parent);
        Assert.Equal(Vector3.Zero, ring.Transform.LocalScale);
        Assert.Equal(0.85f, ring.spriteRenderer!.Color.A, 3); // restored for the next landing
        var rings = EffectManager.Instance.listCircleFade.Count;
        EffectManager.Instance.PlayCircleFadeEffect(Vector3.Zero, platform.Transform);
        Assert.Equal(rings, EffectManager.Instance.listCircleFade.Count);
        Assert.True(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_splash_comes_from_its_variants_pool_at_double_scale_plays_from_the_start_and_frees_itself_when_played()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(3)) });
        f.Step();
        var systems = f.Runtime.Particles.Systems.Count;
        var effects = EffectManager.Instance!;
        var at = new Vector3(0, 300, 0); // far from where the character lands on centres
        effects.PlayColorSplashEffect(at);
        // The position is what identifies the copy that was picked, so it has to be one that no
        // other active system shares.
        var splash = f.Runtime.Particles.Systems.Single(p => p.SceneObject.ActiveSelf && p.Transform.Position == at);
        Assert.Equal(systems, f.Runtime.Particles.Systems.Count);
        Assert.Equal(new Vector3(2, 2, 2), splash.Transform.LocalScale);
        f.Step(2);
        Assert.True(splash.ParticleCount > 0);
        f.Step(120);
        Assert.False(splash.SceneObject.ActiveSelf);
        // Inactive but not destroyed, so the same copy can serve a later splash.
        Assert.False(splash.IsDestroyed);

        // Splashes keep coming from the same copies, each starting its burst afresh.
        var seen = new HashSet<ParticleSystem>();
        for (var i = 0; i < 60; i++)
        {
            // A new height each round, 301 to 360, keeps the lookup by position from matching an
            // earlier splash.
            at = new Vector3(0, 301 + i, 0);
            effects.PlayColorSplashEffect(at);
            var played = f.Runtime.Particles.Systems.Single(p => p.SceneObject.ActiveSelf && p.Transform.Position == at);
            // Read before any step is taken, so a particle found here would be left over from the
            // copy's last burst.
            Assert.Equal(0, played.ParticleCount);
            seen.Add(played);
            f.Step(80);
        }
        Assert.Equal(systems, f.Runtime.Particles.Systems.Count);
        Assert.Contains(splash, seen);
    }

    [Fact]
    public void The_camera_rises_after_higher_landings_only_while_the_character_lives_and_never_moves_down()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(8)) });
        f.Step();
        var camera = CameraController.Instance!;
        var distance = camera.originalDistance;
        var ys = new List<float>();
        for (var i = 0; i < 60 * 4; i++)
        {
            f.Step();
            ys.Add(camera.Transform.Position.Y);
            // The camera may lag behind the landing height, but may not rise past it by more than
            // originalDistance.
            Assert.True(camera.Transform.Position.Y <= f.Player.TargetY + distance + 1e-3f);
        }
        for (var i = 1; i < ys.Count; i++) Assert.True(ys[i] >= ys[i - 1] - 1e-5f);
        Assert.True(ys[^1] > ys[0] + 5f);

        // Once the run is over nothing moves it, even a higher landing height.
        f.Level.GameOver();
        f.Player.PlayerDied();
        var y = camera.Transform.Position.Y;
        f.Step(120);
        Assert.Equal(y, camera.Transform.Position.Y);
    }
}

public class FramingTests
{
    [Fact]
    public void While_the_autopilot_climbs_the_character_stays_in_the_lower_third_and_every_platform_in_view_shows_its_top()
    {
        using var f = new IngameFixture(Vortanellix.Scenes.GameContent.BuiltIn.Levels, testingLevel: 10, seed: 5, autoplay: true);
        f.Step();
        var heights = new List<float>();
        for (var i = 0; i < 3000 && f.Level.IngameState == IngameState.Ingame_Playing; i++)
        {
            f.Step();
            // The first two seconds are played but not judged, which leaves at most 2880 samples.
            if (i < 120) continue;
            var camera = f.Runtime.MainCamera!;
            heights.Add(camera.WorldToViewportPoint(f.Player.Transform.Position).Y);
            foreach (var p in f.Placed)
            {
                if (!p.SceneObject.ActiveInHierarchy) continue;
                var v = camera.WorldToViewportPoint(p.Transform.Position);
                // The position is the platform's centre, so half of BodyHeight is added to reach
                // its top face.
                if (v.Y is > 0f and < 1f) Assert.True(camera.Transform.Position.Y > p.Transform.Position.Y + Vortanellix.Scenes.PlatformTemplates.BodyHeight * 0.5f, $"a platform in view at viewport {v.Y} is seen from below: camera {camera.Transform.Position.Y}, platform {p.Transform.Position.Y}, last landing {f.Player.TargetY}");
            }
        }
        heights.Sort();
        // The list is sorted, so this index is the 90th percentile: entry 2592 of 2880. A run that
        // ends within the first 120 frames has no samples, and the lookup throws.
        Assert.True(heights[heights.Count * 9 / 10] < 1f / 3f, $"the character rose to viewport {heights[heights.Count * 9 / 10]} in a tenth of the frames");
        Assert.True(heights[heights.Count / 10] > 0.05f);
    }
}
