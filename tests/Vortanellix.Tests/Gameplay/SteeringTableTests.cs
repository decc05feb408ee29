using System.Globalization;
using System.Numerics;
using System.Text;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

/// <summary>
/// The same drag moves the planet the same distance whether it is made fast or slow, at any frame
/// rate and window size: a table of drags from 20 to 200 pixels (of a 540-wide window, scaled with
/// the window) made in 0.1 to 1 s, at 30, 60 and 144 frames per second and 540, 720 and 1080 pixels
/// wide, through the headless host with the planet bouncing up a column as in play.
/// </summary>
public class SteeringTableTests
{
    static readonly float[] Rates = { 30f, 60f, 144f };
    static readonly (int Width, int Height)[] Sizes = { (540, 960), (720, 1280), (1080, 1920) };
    static readonly float[] Lengths = { 20f, 50f, 100f, 200f };
    static readonly float[] Durations = { 0.1f, 0.25f, 0.5f, 1f };

    [Fact]
    public void A_drag_moves_the_planet_as_far_per_pixel_at_every_pace_frame_rate_and_window_size()
    {
        var table = new StringBuilder("fps, window, px, s: units per 100 px\n");
        var perPixel = new List<float>();
        foreach (var rate in Rates)
        foreach (var (width, height) in Sizes)
        {
            using var f = new IngameFixture(new() { Config(1, 100, 50, Column(200)) });
            f.Host.StepSeconds = 1f / rate;
            f.Runtime.Screen.Width = width;
            f.Runtime.Screen.Height = height;
            f.Step();
            foreach (var pixels in Lengths)
            foreach (var seconds in Durations)
            {
                var moved = Drag(f, pixels * width / 540f, seconds);
                Assert.Equal(PlayerState.Player_Living, f.Player.PlayerState);
                perPixel.Add(moved / pixels);
                table.Append(CultureInfo.InvariantCulture,
                    $"{rate}, {width}x{height}, {pixels}, {seconds}: {moved / pixels * 100f:0.000}\n");
            }
        }
        var least = perPixel.Min();
        var most = perPixel.Max();
        Assert.True(least > 0f, table.ToString());
        Assert.True(most <= least * 1.15f, $"from {least * 100f:0.000} to {most * 100f:0.000} units per 100 px\n{table}");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_finger_held_still_while_the_view_follows_the_planet_steers_nothing(float rate)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(200)) });
        f.Host.StepSeconds = 1f / rate;
        f.Step();
        // A drag, then the finger stays down for two seconds of bouncing, the camera easing after the planet.
        Drag(f, 100f, 0.25f, release: false, settleSeconds: 2f);
        var x = f.Player.Transform.Position.X;
        f.Host.StepFor(2f);
        Assert.Equal(x, f.Player.Transform.Position.X, 4);
        Assert.Equal(PlayerState.Player_Living, f.Player.PlayerState);
    }

    [Fact]
    public void One_frame_of_a_drag_from_rest_at_60_fps_steps_as_the_gain_and_smoothing_always_have()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Step(2);
        var unitsPerPixel = PointerDriver.UnitsPerPixel(f.Runtime);
        var start = new Vector2(200f, 480f);
        var x0 = f.Player.Transform.Position.X;
        f.Host.Input.SetPointer(start, true);
        f.Step();
        Assert.Equal(x0, f.Player.Transform.Position.X);
        f.Host.Input.SetPointer(start + new Vector2(30f, 0f), true);
        f.Step();
        // The step d · gain · frame time toward which the smoothing eases from rest.
        var d = 30f * unitsPerPixel;
        var velocity = Vector3.Zero;
        var from = new Vector3(x0, 0f, 0f);
        var expected = Platform.Objects.Smoothing.SmoothDamp(from, from + new Vector3(d * f.Player.thresholdSpeed / 60f, 0f, 0f),
            ref velocity, f.Player.swipeSmoothTime, 1f / 60f).X;
        Assert.Equal(expected, f.Player.Transform.Position.X, 5);
        Assert.True(expected > x0);
    }

    // Puts the planet at the left of the column's big squares, then presses, drags right at a steady
    // pace, releases and lets the planet come to rest: what it moved.
    static float Drag(IngameFixture f, float pixels, float seconds, bool release = true, float settleSeconds = 1f)
    {
        f.Host.Input.SetPointer(f.Host.Input.PointerPosition, false);
        f.Step();
        var startX = -1.2f;
        f.HoldAbove(startX);
        var width = f.Runtime.Screen.Width;
        var start = new Vector2(width * 0.25f, f.Runtime.Screen.Height / 3f);
        var frames = Math.Max(1, (int)MathF.Round(seconds / f.Host.StepSeconds));
        f.Host.Input.SetPointer(start, true);
        f.Step();
        for (var i = 1; i <= frames; i++)
        {
            f.Host.Input.SetPointer(start + new Vector2(pixels * i / frames, 0f), true);
            f.Step();
        }
        if (release) f.Host.Input.SetPointer(start + new Vector2(pixels, 0f), false);
        f.Host.StepFor(settleSeconds);
        return f.Player.Transform.Position.X - startX;
    }
}
