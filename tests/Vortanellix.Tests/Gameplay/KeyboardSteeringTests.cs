using Vortanellix.Gameplay;
using Vortanellix.Platform;
using static Vortanellix.Tests.Gameplay.IngameFixture;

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
        var keys = new KeyboardSteering();
        f.Step();
        var x0 = f.Player.Transform.Position.X;
        var pointer = new List<float>();
        f.Host.Input.SetKey(key, true);
        for (var i = 0; i < 40; i++)
        {
            keys.Feed(f.Runtime, realPointerDown: false);
            f.Step();
            if (f.Host.Input.PointerHeld) pointer.Add(f.Host.Input.PointerPosition.X);
        }
        var moved = f.Player.Transform.Position.X - x0;
        Assert.True(moved * direction > 1.5f, $"moved {moved}");
        // The drag is steady: equal steps between presses.
        var steps = pointer.Zip(pointer.Skip(1), (a, b) => b - a).Where(d => MathF.Abs(d) < 100f).ToList();
        Assert.All(steps, d => Assert.Equal(steps[0], d, 1));

        f.Host.Input.SetKey(key, false);
        keys.Feed(f.Runtime, realPointerDown: false);
        f.Step();
        var x1 = f.Player.Transform.Position.X;
        f.Step(10);
        Assert.Equal(x1, f.Player.Transform.Position.X);
    }

    [Fact]
    public void A_real_press_of_the_mouse_takes_precedence_over_the_keys()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        var keys = new KeyboardSteering();
        f.Step();
        var x0 = f.Player.Transform.Position.X;
        f.Host.Input.SetKey(Key.Right, true);
        f.Host.Input.SetPointer(new System.Numerics.Vector2(270, 400), true);
        for (var i = 0; i < 20; i++)
        {
            keys.Feed(f.Runtime, realPointerDown: true);
            f.Step();
        }
        Assert.Equal(x0, f.Player.Transform.Position.X, 4);
    }
}
