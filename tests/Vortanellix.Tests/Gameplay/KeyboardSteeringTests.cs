/*
 * Checks that arrow and letter keys steer the planet by dragging the game's pointer, as a finger
 * or mouse would. A short press moves it by the fixed KeyboardSteering.TapStep, while a longer
 * hold drags at a growing speed up to HoldTopSpeed. Each test sets keys on the headless host's
 * input, steps frames and reads the pointer, the player's position or its SteerTarget. The last
 * tests cover what overrides a held key: long frames, a real mouse press and a paused game.
 */
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Time;

namespace Vortanellix.Tests.Gameplay;

public class KeyboardSteeringTests
{
    /// <summary>
    /// The frame counts 1, 6 and 10 must all give the same distance, so a tap's length does not
    /// matter up to 10 / 60 = 0.17 s.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1, 1)]
    [InlineData(Key.D, 1, 6)]
    [InlineData(Key.Left, -1, 1)]
    [InlineData(Key.A, -1, 6)]
    [InlineData(Key.Right, 1, 10)] // a key released after 0.17 s is still a tap
    public void A_tap_of_a_key_moves_the_planet_one_small_fixed_step_that_way(Key key, int direction, int frames)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        var x0 = f.Player.Transform.Position.X;
        f.Host.Input.SetKey(key, true);
        f.Step(frames);
        f.Host.Input.SetKey(key, false);
        f.Host.StepFor(1f);
        var steering = f.Runtime.Objects.FindAll<KeyboardSteering>()[0];
        Assert.Equal(direction * steering.TapStep, f.Player.Transform.Position.X - x0, 2);
        // About a quarter of a platform's width.
        Assert.InRange(steering.TapStep, 0.4f, 0.8f);
        // The drag made by the key has let go of the pointer, so nothing goes on steering after
        // the tap.
        Assert.False(f.Host.Input.PointerHeld);
        var rest = f.Player.Transform.Position.X;
        f.Step(10);
        Assert.Equal(rest, f.Player.Transform.Position.X);
    }

    [Fact]
    public void Two_taps_move_two_steps_and_a_held_key_speeds_up_the_longer_it_is_held()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(60)) });
        f.Step();
        var steering = f.Runtime.Objects.FindAll<KeyboardSteering>()[0];
        var x0 = f.Player.Transform.Position.X;
        // The second press comes six frames after the first, and its step must still be added in
        // full.
        for (var tap = 0; tap < 2; tap++)
        {
            f.Host.Input.SetKey(Key.Right, true);
            f.Step(3);
            f.Host.Input.SetKey(Key.Right, false);
            f.Step(3);
        }
        f.Host.StepFor(1f);
        Assert.Equal(2f * steering.TapStep, f.Player.Transform.Position.X - x0, 2);

        // Held: each quarter second takes the planet further than the one before, up to a top speed.
        f.HoldAbove(-1.2f);
        f.Host.StepFor(0.5f);
        var marks = new List<float> { f.Player.SteerTarget };
        f.Host.Input.SetKey(Key.Right, true);
        for (var i = 0; i < 4; i++)
        {
            f.Host.StepFor(0.25f);
            marks.Add(f.Player.SteerTarget);
        }
        // Five marks give four legs, each the distance covered in one quarter second.
        var legs = marks.Zip(marks.Skip(1), (a, b) => b - a).ToList();
        var report = string.Join(", ", legs.Select(l => l.ToString("0.00")));
        Assert.True(legs[1] > legs[0] * 1.3f && legs[2] > legs[1] * 1.1f, report);
        // At top speed a quarter second covers HoldTopSpeed * 0.25; the 0.01 allows for rounding.
        Assert.True(legs[3] <= steering.HoldTopSpeed * 0.25f + 0.01f, report);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)] // a hitch drags as far as the game's capped step, no further
    public void A_held_key_drags_by_the_frames_own_game_step(float realStep)
    {
        float Dragged(float step)
        {
            using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
            f.Step();
            f.Host.Input.SetKey(Key.Right, true);
            f.Host.StepFor(0.4f);
            var before = f.Host.Input.PointerPosition.X;
            // The step length changes only after 0.4 s at the normal rate, so both runs reach the
            // measured frame at the same speed and differ in that one frame alone.
            f.Host.StepSeconds = step;
            f.Step();
            return f.Host.Input.PointerPosition.X - before;
        }
        var gameStep = MathF.Min(realStep, FrameTime.MaxDeltaTime);
        var dragged = Dragged(realStep);
        Assert.True(dragged > 0f);
        Assert.Equal(Dragged(gameStep), dragged, 2);
        // Without the cap, a 0.5 s frame would drag about twice as far as a 0.25 s one; the one
        // percent margin rules that out.
        if (realStep > FrameTime.MaxDeltaTime) Assert.True(dragged < Dragged(realStep * 0.5f) * 1.01f);
    }

    [Fact]
    public void A_real_press_of_the_mouse_takes_precedence_over_the_keys()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        var x0 = f.Player.Transform.Position.X;
        f.Host.Input.SetKey(Key.Right, true);
        // The pointer is pressed and then held still, so any movement of it or of the planet would
        // come from the key.
        f.Host.Input.SetPointer(new System.Numerics.Vector2(270, 400), true);
        f.Step(20);
        Assert.Equal(x0, f.Player.Transform.Position.X, 4);
        Assert.Equal(270f, f.Host.Input.PointerPosition.X);
    }

    [Fact]
    public void While_the_game_is_paused_a_held_key_drags_nothing()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        f.Host.Input.SetKey(Key.Left, true);
        f.Step(2);
        // The key stays down and the drag is already running, so only the zero time scale can stop
        // it.
        f.Host.Time.TimeScale = 0f;
        var before = f.Host.Input.PointerPosition.X;
        f.Step(5);
        Assert.Equal(before, f.Host.Input.PointerPosition.X);
    }
}
