/*
 * Checks gamepad steering in two halves: how far a given SteerAxis drags the pointer in the
 * running game, and how DesktopWindow.StickSteer turns a raw axis reading into that lean. Dragged
 * makes a fresh game for each measurement, so two runs differ only in the input held.
 */
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Input;
using Vortanellix.Desktop.Window;

namespace Vortanellix.Tests.Gameplay;

public class GamepadSteeringTests
{
    // How far the pointer moves in ten frames with the stick at a lean, against the full-speed key.
    static float Dragged(Action<InputState> hold)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step();
        hold(f.Host.Input);
        // The drag gets two frames to start, so only its steady part is measured.
        f.Step(2);
        var before = f.Host.Input.PointerPosition.X;
        f.Step(10);
        return f.Host.Input.PointerPosition.X - before;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(-0.25f)]
    public void the_stick_steers_in_proportion_to_its_lean(float lean)
    {
        var key = Dragged(i => i.SteerAxis = 1f);
        var stick = Dragged(i => i.SteerAxis = lean);
        Assert.Equal(key * lean, stick, 2);
    }

    [Fact]
    public void a_key_held_against_the_stick_wins()
    {
        var key = Dragged(i => i.SetKey(Key.Left, true));
        Assert.Equal(key, Dragged(i =>
        {
            i.SetKey(Key.Left, true);
            i.SteerAxis = 1f;
        }), 2);
    }

    /// <summary>
    /// The lean is rescaled beyond a dead zone of 0.25: 0.625 gives (0.625 - 0.25) / 0.75 = 0.5.
    /// Readings past 1 are clamped, and NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)] // some pads report a little past the rim
    [InlineData(float.NaN, 0f)]
    public void the_stick_rests_inside_its_dead_zone_and_reaches_full_lean_at_the_rim(float axis, float steer)
    {
        Assert.Equal(steer, DesktopWindow.StickSteer(axis), 4);
    }
}
