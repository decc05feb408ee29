using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Objects;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class PlayerTests
{
    static IngameFixture Straight(int platforms = 6) => new(new() { Config(1, 100, 50, Column(platforms)) });

    static List<string> Played(IngameFixture f)
    {
        var list = new List<string>();
        f.Services.SoundManager.soundSource!.Played += (clip, _) => list.Add(clip.Name);
        return list;
    }

    [Fact]
    public void The_jump_reaches_exactly_two_above_the_next_platform_in_0_35_seconds_then_falls_from_rest()
    {
        using var f = Straight();
        f.Step(); // set-up: the first jump starts toward 3 + 2
        var ys = new List<float>();
        for (var i = 0; i < 22; i++)
        {
            f.Step();
            ys.Add(f.Player.Transform.Position.Y);
        }
        // 21 steps of 1/60 s cover 0.35 s; the top is exact and the way up decelerates.
        Assert.Equal(5f, ys[19], 4);
        Assert.True(ys[1] - ys[0] > ys[15] - ys[14]);
        Assert.True(ys[21] < 5f);
    }

    [Fact]
    public void The_fall_gains_speed_down_to_its_limit_then_alternates_around_it()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(2)) }, testingLevel: 200); // no config: no platforms, it falls for ever
        f.Step(22);
        var velocities = new List<float>();
        var camera = f.Runtime.MainCamera!.Transform;
        for (var i = 0; i < 70; i++)
        {
            // Keep the character in view, so the fall is not ended by the death check.
            camera.Position = f.Player.Transform.Position + new Vector3(0, 3, 16);
            f.Step();
            velocities.Add(f.Player.currentJumpVelocity);
        }
        // It gains 1 unit/s per frame, reaches −60 after one second at 60 frames per second, then
        // alternates between −61 and −60.
        var reached = velocities.FindIndex(v => v <= -60f + 1e-3f);
        Assert.InRange(reached, 57, 61);
        for (var i = 1; i < reached; i++) Assert.Equal(-1f, velocities[i] - velocities[i - 1], 3);
        for (var i = reached + 1; i < velocities.Count; i++)
        {
            Assert.Contains(MathF.Round(velocities[i], 3), new[] { -60f, -61f });
            Assert.NotEqual(MathF.Round(velocities[i], 3), MathF.Round(velocities[i - 1], 3));
        }
    }

    [Fact]
    public void Centre_hits_climb_the_landing_notes_and_an_ordinary_landing_starts_again_at_the_first()
    {
        using var f = Straight(8);
        var played = Played(f);
        var bounces = f.Services.SoundManager.bounces.Select(b => b.AudioClip!.Name).ToArray();

        // Land on the centres of the first three platforms, then beside the centre of the next.
        f.Step();
        var reached = 0;
        while (reached < 4)
        {
            var target = f.Placed[reached];
            var offCentre = reached == 3 ? 0.9f : 0f;
            f.HoldAbove(target.Transform.Position.X + offCentre);
            f.Step();
            if (f.Player.TargetY >= target.Transform.Position.Y - 0.01f) reached++;
        }
        var notes = played.Where(bounces.Contains).ToArray();
        Assert.Equal(new[] { bounces[0], bounces[1], bounces[2], bounces[0] }, notes);
        Assert.Equal(0, f.Player.bounceIndex);
    }

    [Fact]
    public void Two_coins_in_reach_are_collected_one_per_step()
    {
        using var f = Straight();
        f.Step(22); // at the top of the first jump, about to fall
        var pool = PoolManager.Instance!;
        var p = f.Player.Transform.Position;
        for (var k = 0; k < 2; k++)
        {
            var coin = pool.GetCoinControl();
            coin.Transform.Position = p + new Vector3(0.1f * k, -0.05f, 0);
            coin.SceneObject.SetActive(true);
        }
        f.Step();
        Assert.Equal(1, f.Services.CoinManager.CollectedCoins);
        f.Step();
        Assert.Equal(2, f.Services.CoinManager.CollectedCoins);
    }

    [Fact]
    public void Once_the_level_is_won_the_bouncing_character_picks_up_no_more_coins()
    {
        using var f = Straight(3);
        Assert.True(f.Host.StepUntil(() => f.Player.PlayerState == PlayerState.Player_CompletedLevel, 60 * 8));
        var rated = f.Services.CoinManager.CommittedCollectedCoins;
        var pool = PoolManager.Instance!;
        for (var i = 0; i < 120; i++)
        {
            // A coin wherever the character is: the won level's rating and pay stay as they were.
            var coin = pool.GetCoinControl();
            coin.Transform.Position = f.Player.Transform.Position;
            coin.SceneObject.SetActive(true);
            f.Step();
        }
        Assert.Equal(rated, f.Services.CoinManager.CommittedCollectedCoins);
    }

    [Fact]
    public void Landing_on_the_top_platform_completes_the_level_once_and_the_character_keeps_bouncing_on_it()
    {
        var completions = 0;
        void Count(IngameState s) { if (s == IngameState.Ingame_CompletedLevel) completions++; }
        using var f = Straight(3);
        IngameManager.GameStateChanged += Count;
        try
        {
            f.Step(60 * 8);
            Assert.Equal(1, completions);
            Assert.Equal(PlayerState.Player_CompletedLevel, f.Player.PlayerState);
            Assert.Equal(12f, f.Player.TargetY);
            Assert.True(f.Host.LogLines.Contains("level completed: 1 stars=3"));
            var highest = 0f;
            for (var i = 0; i < 60; i++)
            {
                f.Step();
                highest = MathF.Max(highest, f.Player.Transform.Position.Y);
            }
            Assert.Equal(17f, highest, 2); // 5 above the top
        }
        finally
        {
            IngameManager.GameStateChanged -= Count;
        }
    }

    [Fact]
    public void Without_steering_over_an_offset_column_the_character_falls_out_of_view_and_the_run_ends()
    {
        var group = new PlatformConfig(platformSize: PlatformSize.SMALL, minPlatform: 6, maxPlatform: 6,
            minXAxisDevitation: 2.4f, maxXAxisDevitation: 2.4f, movingPlatformFrequency: 0f);
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(0), group) }, seed: 3);
        f.HoldAbove(3f); // beside the first platform, which stands at x = 0
        f.Step();
        var ended = f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_GameOver, 60 * 20);
        Assert.True(ended);
        Assert.Equal(PlayerState.Player_Died, f.Player.PlayerState);
        Assert.True(f.Host.LogLines.Contains("state: Ingame_GameOver level=1"));
        Assert.True(f.Runtime.MainCamera!.WorldToViewportPoint(f.Player.Transform.Position).Y <= -0.2f);
    }

    [Fact]
    public void Steering_follows_the_pointer_across_the_middle_the_press_frame_moves_nothing_and_a_released_drag_ends_its_move()
    {
        using var f = Straight();
        f.Step(2);
        var camera = f.Runtime.MainCamera!;
        Vector2 ScreenAt(float worldX)
        {
            // The screen point whose world x, ten units in front of the camera, is worldX.
            var left = camera.ScreenToWorldPoint(new Vector3(0, 480, 10)).X;
            var right = camera.ScreenToWorldPoint(new Vector3(540, 480, 10)).X;
            return new Vector2((worldX - left) / (right - left) * 540f, 480f);
        }
        var x0 = f.Player.Transform.Position.X;
        f.Host.Input.SetPointer(ScreenAt(-0.25f), true);
        f.Step();
        Assert.Equal(x0, f.Player.Transform.Position.X);

        // From -0.25 to 0.25, across the middle: a step of 0.5 · gain · (1/60) to the right, smoothed from rest.
        f.Host.Input.SetPointer(ScreenAt(0.25f), true);
        f.Step();
        var velocity = Vector3.Zero;
        var start = new Vector3(x0, 0, 0);
        var step = 0.5f * f.Player.thresholdSpeed / 60f;
        var expected = Smoothing.SmoothDamp(start, start + new Vector3(step, 0, 0), ref velocity, 0.08f, 1f / 60f).X;
        Assert.Equal(expected, f.Player.Transform.Position.X, 2);
        Assert.True(expected > x0);

        // Released: it goes on to the end of the drag's move, and rests there.
        f.Host.Input.SetPointer(ScreenAt(0.25f), false);
        f.Step(40);
        Assert.Equal(x0 + step, f.Player.Transform.Position.X, 3);
        f.Step(5);
        Assert.Equal(x0 + step, f.Player.Transform.Position.X, 3);
    }
}
