using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Time;

namespace Vortanellix.Tests.Gameplay;

public class KeyboardSteeringTests
{
    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Holding_a_key_drags_the_pointer_steadily_and_steers_that_way(Key key, int direction)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        var x0 = f.Player.Transform.Position.X;
        var pointer = new List<float>();
        f.Host.Input.SetKey(key, true);
        for (var i = 0; i < 40; i++)
        {
            f.Step();
            if (f.Host.Input.PointerHeld) pointer.Add(f.Host.Input.PointerPosition.X);
        }
        var moved = f.Player.Transform.Position.X - x0;
        Assert.True(moved * direction > 1.5f, $"moved {moved}");
        // The drag is steady: equal steps between presses.
        var steps = pointer.Zip(pointer.Skip(1), (a, b) => b - a).Where(d => MathF.Abs(d) < 100f).ToList();
        Assert.All(steps, d => Assert.Equal(steps[0], d, 1));

        f.Host.Input.SetKey(key, false);
        f.Step();
        var x1 = f.Player.Transform.Position.X;
        f.Step(10);
        Assert.Equal(x1, f.Player.Transform.Position.X);
    }

    [Fact]
    public void A_real_press_of_the_mouse_takes_precedence_over_the_keys()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        var x0 = f.Player.Transform.Position.X;
        f.Host.Input.SetKey(Key.Right, true);
        f.Host.Input.SetPointer(new System.Numerics.Vector2(270, 400), true);
        f.Step(20);
        Assert.Equal(x0, f.Player.Transform.Position.X, 4);
        Assert.Equal(270f, f.Host.Input.PointerPosition.X);
    }

    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.5f, FrameTime.MaxDeltaTime)] // a hitch drags as far as the game's capped step, no further
    public void A_held_key_drags_by_the_frames_own_game_step(float realStep, float gameStep)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        f.Host.Input.SetKey(Key.Right, true);
        f.Step(2);
        var before = f.Host.Input.PointerPosition.X;
        f.Host.StepSeconds = realStep;
        f.Step();
        var draggedPixels = f.Host.Input.PointerPosition.X - before;
        var camera = f.Runtime.MainCamera!;
        var screen = f.Runtime.Screen;
        // Pixels per world unit at the steering depth.
        var left = camera.ScreenToWorldPoint(new System.Numerics.Vector3(0f, screen.Height * 0.5f, 10f)).X;
        var right = camera.ScreenToWorldPoint(new System.Numerics.Vector3(screen.Width, screen.Height * 0.5f, 10f)).X;
        var pixelsPerUnit = screen.Width / (right - left);
        var steering = f.Runtime.Objects.FindAll<KeyboardSteering>()[0];
        Assert.Equal(steering.DragSpeed * gameStep * pixelsPerUnit, draggedPixels, 2);
    }

    [Fact]
    public void While_the_game_is_paused_a_held_key_drags_nothing()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        f.Host.Input.SetKey(Key.Left, true);
        f.Step(2);
        f.Host.Time.TimeScale = 0f;
        var before = f.Host.Input.PointerPosition.X;
        f.Step(5);
        Assert.Equal(before, f.Host.Input.PointerPosition.X);
    }
}
