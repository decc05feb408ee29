using System.Numerics;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

/// <summary>
/// How far drags move the planet with the shipped steering gain and smoothing: a quick flick stays
/// within about one platform offset, small drags still make small moves, and the same gesture (as a
/// share of the window) moves the planet the same distance at every window size.
/// </summary>
public class SteeringFeelTests
{
    // A big platform's half width: a flick should not carry the planet further than this.
    const float OnePlatformOffset = 1.55f;

    [Theory]
    // drag length (pixels on a 540 x 960 window), duration (s), least and most distance (world units)
    [InlineData(10f, 0.2f, 0.02f, 0.15f)]   // a nudge
    [InlineData(40f, 0.5f, 0.15f, 0.6f)]    // a careful drag
    [InlineData(40f, 0.15f, 0.15f, 0.6f)]
    [InlineData(100f, 0.25f, 0.4f, OnePlatformOffset)] // a quick flick
    [InlineData(100f, 0.1f, 0.4f, OnePlatformOffset)]
    [InlineData(100f, 1f, 0.4f, 2f)]       // the same length slowly: the view follows, so a little further
    [InlineData(200f, 0.5f, 0.8f, 2.5f)]    // across two platforms
    public void A_drag_moves_the_planet_by_its_length_at_every_window_size(float pixels, float seconds, float least, float most)
    {
        var table = new List<string>();
        var moves = new List<float>();
        foreach (var (width, height) in new[] { (540, 960), (720, 1280), (1080, 1920) })
        {
            var moved = Drag(width, height, pixels * width / 540f, seconds);
            moves.Add(moved);
            table.Add($"{width}x{height}: {pixels * width / 540f:0} px in {seconds} s moved {moved:0.00}");
        }
        var report = string.Join("; ", table);
        foreach (var moved in moves) Assert.True(moved >= least && moved <= most, report);
        Assert.True(moves.Max() - moves.Min() <= 0.05f * moves.Max() + 0.01f, report);
    }

    // Presses at a third of the height, drags right at a steady pace, releases, and lets it settle.
    static float Drag(int width, int height, float pixels, float seconds)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(30)) });
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        f.Step(5);
        var x0 = f.Player.Transform.Position.X;
        var start = new Vector2(width / 2f, height / 3f);
        var frames = (int)MathF.Round(seconds / f.Host.StepSeconds);
        f.Host.Input.SetPointer(start, true);
        f.Step();
        for (var i = 1; i <= frames; i++)
        {
            f.Host.Input.SetPointer(start + new Vector2(pixels * i / frames, 0f), true);
            f.Step();
        }
        f.Host.Input.SetPointer(start + new Vector2(pixels, 0f), false);
        f.Step(30);
        return f.Player.Transform.Position.X - x0;
    }
}
