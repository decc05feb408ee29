/*
 * Checks the shadow cast under the character against the real scene, stepped frame by frame. One
 * test samples a whole jump and compares neighbouring frames of the fall; the other moves the
 * character off the column and expects both shadow renderers to be off.
 */
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class ContactShadowTests
{
    [Fact]
    public void The_shadow_lies_on_the_platform_below_and_sharpens_as_the_character_falls_to_it()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(6)) });
        var shadow = f.Runtime.Objects.Find<ContactShadow>()!;
        f.Step();
        // Watch one fall from the top of a jump to the landing.
        var heights = new List<float>();
        var crisp = new List<float>();
        var landings = f.Player.TargetY;
        // A change of TargetY marks the landing and ends the loop; 120 frames is the limit if none
        // comes.
        for (var i = 0; i < 120 && f.Player.TargetY == landings; i++)
        {
            f.Step();
            // Skipped frames add to neither list, so heights[i] and crisp[i] belong to the same
            // frame.
            if (shadow.Under == null) continue;
            Assert.True(shadow.Transform.Position.Y < f.Player.Transform.Position.Y);
            Assert.Equal(f.Player.Transform.Position.X, shadow.Transform.Position.X, 4);
            heights.Add(shadow.Height01);
            crisp.Add(shadow.crispRenderer!.Material.Color.A);
        }
        var peak = heights.IndexOf(heights.Max());
        Assert.True(heights[^1] < 0.1f, $"last height {heights[^1]}");
        for (var i = peak + 1; i < heights.Count; i++)
        {
            Assert.True(heights[i] <= heights[i - 1] + 1e-5f);
            Assert.True(crisp[i] >= crisp[i - 1] - 1e-5f);
        }
    }

    [Fact]
    public void Nothing_under_the_character_shows_no_shadow()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(6)) });
        var shadow = f.Runtime.Objects.Find<ContactShadow>()!;
        f.Step(30);
        f.Player.Transform.Position += new System.Numerics.Vector3(20f, 0f, 0f);
        // The shadow needs a frame to notice the move; 20 units sideways leaves the straight
        // column behind.
        f.Step();
        Assert.Null(shadow.Under);
        Assert.False(shadow.softRenderer!.Enabled);
        Assert.False(shadow.crispRenderer!.Enabled);
    }
}
